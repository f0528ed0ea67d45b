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
        // One outline with round caps, no boolean ops: plants draw hundreds of these.
        var tube = new SKPathBuilder();
        tube.MoveTo(left[0]);
        foreach (var p in left.Skip(1)) tube.LineTo(p);
        Cap(tube, to, Angle(left[^1], right[^1], to), widthTo / 2);
        for (var i = right.Count - 1; i >= 0; i--) tube.LineTo(right[i]);
        Cap(tube, from, Angle(left[0], right[0], from) + 180, widthFrom / 2);
        tube.Close();
        return tube;
    }

    /// <summary>Direction (degrees) the tube faces at a cap, from the side points about its centre.</summary>
    private static float Angle(SKPoint left, SKPoint right, SKPoint centre)
    {
        var nx = left.X - right.X;
        var ny = left.Y - right.Y;
        // The left side lies at +90 degrees from the direction of travel.
        return MathF.Atan2(ny, nx) * 180 / MathF.PI - 90;
    }

    private static void Cap(SKPathBuilder path, SKPoint centre, float facing, float radius)
    {
        if (radius < 0.01f) return;
        var oval = new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
        path.ArcTo(oval, facing + 90, -180, false);
    }
}
