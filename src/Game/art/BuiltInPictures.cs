using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>The nine pictures shipped with the game (res/img/1..9), painted by code.</summary>
public static class BuiltInPictures
{
    public const int Count = 9;
    public const int Width = 1080;
    public const int Height = 1920;

    /// <summary>Paints picture n (1..9) and encodes it as JPEG.</summary>
    public static byte[] Jpeg(int n, int quality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, Count);
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        ScenePainter.Paint(surface.Canvas, n, Width, Height);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality) ?? throw new InvalidOperationException("JPEG encoding failed");
        return data.ToArray();
    }
}
