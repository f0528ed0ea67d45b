using System.Collections.Concurrent;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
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

    /// <summary>
    /// The named image; an unknown name logs a warning and yields a small white square. With <paramref name="kept"/>,
    /// a picture painted by an earlier launch of this build is read from there instead of painted again.
    /// </summary>
    public static ArtImage Get(string name, DerivedFiles? kept = null)
    {
        if (!Recipes.Value.ContainsKey(name))
        {
            Log.Warning($"Art: no image named \"{name}\", using a white square");
            return Get(ArtNames.White, kept);
        }
        return Cache.GetOrAdd(name, n => new Lazy<ArtImage>(() => Render(n, Recipes.Value[n], kept))).Value;
    }

    private static ArtImage Render(string name, ArtRecipe recipe, DerivedFiles? kept)
    {
        var png = kept is null ? Paint(recipe) : kept.GetOrAdd("art-" + name, () => Paint(recipe));
        return new ArtImage(name, png, recipe.Width, recipe.Height,
            recipe.BorderLeft, recipe.BorderTop, recipe.BorderRight, recipe.BorderBottom,
            recipe.PivotX, recipe.PivotY);
    }

    private static byte[] Paint(ArtRecipe recipe)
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
        return data.ToArray();
    }
}
