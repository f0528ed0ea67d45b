using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>One kind of dinosaur piece: its id on the board, name, body colour and silhouette.</summary>
public sealed record DinoBreed(int Id, string Name, SKColor Body, DinoShape Shape)
{
    /// <summary>The twelve species; ids 1..12 in the colour-blind-safe order.</summary>
    public static readonly IReadOnlyList<DinoBreed> All =
    [
        new(1, "triceratops", new SKColor(0xE7, 0xBE, 0x34), DinoShape.Triceratops),
        new(2, "stegosaurus", new SKColor(0x9C, 0xDC, 0xFF), DinoShape.Stegosaurus),
        new(3, "tyrannosaur", new SKColor(0x1B, 0x8D, 0x8A), DinoShape.Tyrannosaur),
        new(4, "brachiosaur", new SKColor(0xFF, 0xFF, 0x06), DinoShape.Brachiosaur),
        new(5, "ankylosaur", new SKColor(0x1A, 0x54, 0x87), DinoShape.Ankylosaur),
        new(6, "parasaurolophus", new SKColor(0xA1, 0x48, 0x04), DinoShape.Parasaurolophus),
        new(7, "pachycephalosaur", new SKColor(0xC1, 0x6C, 0xCC), DinoShape.Pachycephalosaur),
        new(8, "spinosaur", new SKColor(0x87, 0x48, 0xF3), DinoShape.Spinosaur),
        new(9, "raptor", new SKColor(0x64, 0x65, 0x64), DinoShape.Raptor),
        new(10, "diplodocus", new SKColor(0x44, 0xFF, 0xCC), DinoShape.Diplodocus),
        new(11, "pterosaur", new SKColor(0xF9, 0x83, 0x81), DinoShape.Pterosaur),
        new(12, "iguanodon", new SKColor(0x9C, 0x96, 0x17), DinoShape.Iguanodon),
    ];

    /// <summary>The species with this id, or null when the id is outside 1..12.</summary>
    public static DinoBreed? ById(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;
}
