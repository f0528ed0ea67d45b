using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>
/// Builds a silhouette as separate closed parts. Filled together in one path, parts drawn in opposite
/// directions would cancel where they overlap and leave pale slivers; filled one by one they just overlap.
/// </summary>
internal sealed class ShapeParts : IDisposable
{
    private readonly List<SKPath> parts = [];
    private SKPathBuilder? open;

    public IReadOnlyList<SKPath> Parts
    {
        get
        {
            Flush();
            return parts;
        }
    }

    public void MoveTo(float x, float y)
    {
        Flush();
        open = new SKPathBuilder();
        open.MoveTo(x, y);
    }

    public void LineTo(float x, float y) => Open().LineTo(x, y);

    public void CubicTo(float x1, float y1, float x2, float y2, float x3, float y3) => Open().CubicTo(x1, y1, x2, y2, x3, y3);

    public void Close() => Open().Close();

    public void AddOval(SKRect rect)
    {
        Flush();
        using var b = new SKPathBuilder();
        b.AddOval(rect, SKPathDirection.Clockwise);
        parts.Add(b.Detach());
    }

    public void AddRoundRect(SKRect rect, float rx, float ry)
    {
        Flush();
        using var b = new SKPathBuilder();
        b.AddRoundRect(rect, rx, ry, SKPathDirection.Clockwise);
        parts.Add(b.Detach());
    }

    public void Draw(SKCanvas canvas, SKPaint paint)
    {
        foreach (var part in Parts)
            canvas.DrawPath(part, paint);
    }

    public void Dispose()
    {
        Flush();
        foreach (var part in parts)
            part.Dispose();
        parts.Clear();
    }

    private SKPathBuilder Open() => open ?? throw new InvalidOperationException("MoveTo first");

    private void Flush()
    {
        if (open is null)
            return;
        parts.Add(open.Detach());
        open.Dispose();
        open = null;
    }
}
