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

    /// <summary>One outline around several overlapping shapes, so a head and its snout read as one.</summary>
    public static SKPathBuilder Union(params SKPathBuilder[] parts)
    {
        var result = parts[0].Snapshot();
        foreach (var part in parts.Skip(1))
        {
            using var next = part.Snapshot();
            var merged = result.Op(next, SKPathOp.Union) ?? result;
            if (!ReferenceEquals(merged, result)) result.Dispose();
            result = merged;
        }
        var builder = new SKPathBuilder(result);
        result.Dispose();
        return builder;
    }

    /// <summary>A tapered tube along a quadratic curve with round ends: necks, tails, limbs.</summary>
    public static SKPathBuilder Tube(SKPoint from, SKPoint control, SKPoint to, float widthFrom, float widthTo)
    {
        const int steps = 18;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            var p = new SKPoint(u * u * from.X + 2 * u * t * control.X + t * t * to.X,
                u * u * from.Y + 2 * u * t * control.Y + t * t * to.Y);
            var d = new SKPoint(2 * u * (control.X - from.X) + 2 * t * (to.X - control.X),
                2 * u * (control.Y - from.Y) + 2 * t * (to.Y - control.Y));
            var len = MathF.Max(0.001f, MathF.Sqrt(d.X * d.X + d.Y * d.Y));
            var n = new SKPoint(-d.Y / len, d.X / len);
            var w = (widthFrom + (widthTo - widthFrom) * t) / 2;
            left.Add(new SKPoint(p.X + n.X * w, p.Y + n.Y * w));
            right.Add(new SKPoint(p.X - n.X * w, p.Y - n.Y * w));
        }
        var body = new SKPathBuilder();
        body.MoveTo(left[0]);
        foreach (var p in left.Skip(1)) body.LineTo(p);
        for (var i = right.Count - 1; i >= 0; i--) body.LineTo(right[i]);
        body.Close();
        using var start = Brush.Circle(from.X, from.Y, widthFrom / 2);
        using var end = Brush.Circle(to.X, to.Y, widthTo / 2);
        var tube = Union(body, start, end);
        body.Dispose();
        return tube;
    }
}
