using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>Renders still pictures: portrait 1080 x 1920, JPEG or PNG by the file's extension.</summary>
internal static class PictureRenderer
{
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>
    /// Paints at half size and scales up: the scenes are soft shapes and gradients, so the picture looks the
    /// same while painting costs a quarter.
    /// </summary>
    public static void RenderStill(int seed, string path)
    {
        using var half = Paint(seed, 0, Width / 2, Height / 2);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not create a surface.");
        surface.Canvas.DrawImage(half, new SKRect(0, 0, Width, Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        Save(surface.Snapshot(), path);
    }

    /// <summary>One frame of a scene at the given size, as a raster image.</summary>
    public static SKImage Paint(int seed, float time, int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not create a surface.");
        var canvas = surface.Canvas;
        canvas.Scale(width / ScenePainter.Width, height / ScenePainter.Height);
        new ScenePainter(seed).Paint(canvas, time);
        return surface.Snapshot();
    }

    public static void Save(SKImage image, string path)
    {
        using (image)
        {
            var png = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            using var pixels = image.PeekPixels() ?? throw new InvalidOperationException("Skia image has no pixels");
            // Smooth gradients compress well with one filter and light zlib; the default effort triples the time.
            using var data = (png
                ? pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 3))
                : pixels.Encode(new SKJpegEncoderOptions(88, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore)))
                ?? throw new InvalidOperationException("Skia could not encode " + Path.GetFileName(path));
            var temp = AtomicFile.TempFor(path);
            using (var file = File.Create(temp))
                data.SaveTo(file);
            AtomicFile.Commit(temp, path);
        }
    }
}
