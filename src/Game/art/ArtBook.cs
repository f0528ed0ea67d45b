using System.Collections.Concurrent;
using Quillmarsh.Engine;
using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>
/// All of the game's pictures, painted by code on first request and kept for the rest of the run.
/// Safe to call from any thread; each image is painted at most once.
/// </summary>
public static class ArtBook
{
    private static readonly Lazy<IReadOnlyDictionary<string, ArtRecipe>> Recipes = new(ArtCatalog.Build);
    private static readonly ConcurrentDictionary<string, Lazy<ArtImage>> Cache = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Recipes.Value.Keys;

    public static bool Contains(string name) => Recipes.Value.ContainsKey(name);

    /// <summary>The named image; an unknown name logs a warning and yields a small white square.</summary>
    public static ArtImage Get(string name)
    {
        if (!Recipes.Value.ContainsKey(name))
        {
            Log.Warning($"Art: no image named \"{name}\", using a white square");
            return Get(ArtNames.White);
        }
        return Cache.GetOrAdd(name, n => new Lazy<ArtImage>(() => Render(n, Recipes.Value[n]))).Value;
    }

    private static ArtImage Render(string name, ArtRecipe recipe)
    {
        var info = new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        recipe.Paint(canvas);
        canvas.Flush();
        using var image = surface.Snapshot();
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("raster surface without pixels");
        // A light zlib level: these are decoded once per run, speed of painting matters more than size.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 1))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return new ArtImage(name, data.ToArray(), recipe.Width, recipe.Height,
            recipe.BorderLeft, recipe.BorderTop, recipe.BorderRight, recipe.BorderBottom,
            recipe.PivotX, recipe.PivotY);
    }
}
