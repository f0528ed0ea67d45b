using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Render;
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>
/// Every dinosaur rig part on one texture page. A board draws a few hundred parts a frame; from one texture they
/// batch into a handful of draw calls instead of one per part.
/// </summary>
public static class DinoAtlas
{
    private const int PageWidth = 2048;
    private const int Padding = 4;

    /// <summary>The art names packed on the page: every rig part of every species.</summary>
    public static IEnumerable<string> Members() =>
        Enumerable.Range(1, ArtNames.SpeciesCount).SelectMany(id => DinoRig.Parts(id).Select(p => p.Sprite)).Distinct();

    /// <summary>
    /// Packs the members (shelf by shelf, tallest first) and loads the page; region sprites by name. With
    /// <paramref name="keep"/> the page is painted once per build and read back on later loads: a level that comes back
    /// after the page was released decodes one picture instead of packing it again.
    /// </summary>
    public static Dictionary<string, Sprite> Build(IRenderer renderer, Func<string, SpriteSource?> source,
        Func<string, Func<byte[]>, byte[]>? keep = null)
    {
        var parts = new List<(string name, SpriteSource src, int width, int height)>();
        foreach (var name in Members())
            if (source(name) is { } src && ImageHeader.ReadSize(src.Encoded) is { } size) parts.Add((name, src, size.width, size.height));
        var places = new Dictionary<string, (int x, int y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, _, width, height) in parts.OrderByDescending(p => p.height))
        {
            if (x + width + Padding > PageWidth) { x = Padding; y += shelf + Padding; shelf = 0; }
            places[name] = (x, y);
            x += width + Padding;
            shelf = Math.Max(shelf, height);
        }
        int pageHeight = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf + Padding));
        byte[] Paint() => PaintPage(parts.Select(p => (p.src.Encoded, places[p.name])), pageHeight);
        var texture = renderer.LoadTexture("dino-atlas", keep is null ? Paint() : keep("art-dino-atlas", Paint), keepTexels: true);
        var sprites = new Dictionary<string, Sprite>();
        if (texture is null)
        {
            Log.Warning("The dinosaur atlas could not be loaded; parts load one by one");
            return sprites;
        }
        foreach (var (name, src, width, height) in parts)
        {
            var (px, py) = places[name];
            sprites[name] = new Sprite(name, texture, src.Border, src.Pivot, new Vector4(px, py, width, height));
        }
        return sprites;
    }

    private static byte[] PaintPage(IEnumerable<(byte[] encoded, (int x, int y) at)> parts, int height)
    {
        using var page = new SKBitmap(new SKImageInfo(PageWidth, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(page))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (encoded, at) in parts)
            {
                using var image = SKImage.FromEncodedData(encoded);
                if (image is not null) canvas.DrawImage(image, at.x, at.y, SKSamplingOptions.Default);
            }
        }
        using var png = page.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
