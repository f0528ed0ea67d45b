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

    /// <summary>Packs the members (shelf by shelf, tallest first) and loads the page; region sprites by name.</summary>
    public static Dictionary<string, Sprite> Build(IRenderer renderer, Func<string, SpriteSource?> source)
    {
        var images = new List<(string name, SKBitmap bitmap, SpriteSource src)>();
        foreach (var name in Members())
        {
            if (source(name) is not { } src) continue;
            var bitmap = SKBitmap.Decode(src.Encoded);
            if (bitmap is null) continue;
            images.Add((name, bitmap, src));
        }
        var places = new Dictionary<string, (int x, int y)>();
        int x = Padding, y = Padding, shelf = 0;
        foreach (var (name, bitmap, _) in images.OrderByDescending(i => i.bitmap.Height))
        {
            if (x + bitmap.Width + Padding > PageWidth) { x = Padding; y += shelf + Padding; shelf = 0; }
            places[name] = (x, y);
            x += bitmap.Width + Padding;
            shelf = Math.Max(shelf, bitmap.Height);
        }
        int height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + shelf + Padding));
        using var page = new SKBitmap(new SKImageInfo(PageWidth, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(page))
        {
            canvas.Clear(SKColors.Transparent);
            foreach (var (name, bitmap, _) in images)
            {
                using var image = SKImage.FromBitmap(bitmap);
                canvas.DrawImage(image, places[name].x, places[name].y, SKSamplingOptions.Default);
            }
        }
        using var png = page.Encode(SKEncodedImageFormat.Png, 100);
        var texture = renderer.LoadTexture("dino-atlas", png.ToArray());
        var sprites = new Dictionary<string, Sprite>();
        if (texture is null)
        {
            Log.Warning("The dinosaur atlas could not be loaded; parts load one by one");
            return sprites;
        }
        foreach (var (name, bitmap, src) in images)
        {
            var (px, py) = places[name];
            sprites[name] = new Sprite(name, texture, src.Border, src.Pivot, new Vector4(px, py, bitmap.Width, bitmap.Height));
            bitmap.Dispose();
        }
        return sprites;
    }
}
