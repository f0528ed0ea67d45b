using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>One kind of dinosaur piece: its id on the board, name, body colour and silhouette.</summary>
public sealed record DinoBreed(int Id, string Name, SKColor Body, DinoShape Shape)
{
    /// <summary>The twelve species; ids 1..12 in the colour-blind-safe order.</summary>
    public static readonly IReadOnlyList<DinoBreed> All =
    [
        new(1, "triceratops", new SKColor(0xE6, 0x9F, 0x00), DinoShape.Triceratops),
        new(2, "stegosaurus", new SKColor(0x56, 0xB4, 0xE9), DinoShape.Stegosaurus),
        new(3, "tyrannosaur", new SKColor(0x00, 0x9E, 0x73), DinoShape.Tyrannosaur),
        new(4, "brachiosaur", new SKColor(0xF0, 0xE4, 0x42), DinoShape.Brachiosaur),
        new(5, "ankylosaur", new SKColor(0x00, 0x72, 0xB2), DinoShape.Ankylosaur),
        new(6, "parasaurolophus", new SKColor(0xD5, 0x5E, 0x00), DinoShape.Parasaurolophus),
        new(7, "pachycephalosaur", new SKColor(0xCC, 0x79, 0xA7), DinoShape.Pachycephalosaur),
        new(8, "spinosaur", new SKColor(0x7B, 0x61, 0xFF), DinoShape.Spinosaur),
        new(9, "raptor", new SKColor(0x8D, 0x6E, 0x63), DinoShape.Raptor),
        new(10, "diplodocus", new SKColor(0x26, 0xA6, 0x9A), DinoShape.Diplodocus),
        new(11, "pterosaur", new SKColor(0xFF, 0x8A, 0x80), DinoShape.Pterosaur),
        new(12, "iguanodon", new SKColor(0x9E, 0x9D, 0x24), DinoShape.Iguanodon),
    ];

    /// <summary>The species with this id, or null when the id is outside 1..12.</summary>
    public static DinoBreed? ById(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;
}
