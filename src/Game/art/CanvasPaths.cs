using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>Lets painters hand path builders straight to the canvas (paths themselves are immutable now).</summary>
internal static class CanvasPaths
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void ClipPath(this SKCanvas canvas, SKPathBuilder builder, SKClipOperation operation = SKClipOperation.Intersect, bool antialias = true)
    {
        using var path = builder.Snapshot();
        canvas.ClipPath(path, operation, antialias);
    }

    public static SKRect Bounds(this SKPathBuilder builder)
    {
        using var path = builder.Snapshot();
        return path.Bounds;
    }
}
