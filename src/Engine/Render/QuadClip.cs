using System.Numerics;

namespace Quillmarsh.Engine.Render;

/// <summary>
/// Fits a quad into a clip rect on the CPU, so it needs no scissor and can share a batch with quads drawn outside
/// that clip. An axis-aligned quad is cut to the rect with its uv cut in step: uv is linear across it, so every pixel
/// samples where it did under the scissor. Other shapes keep the scissor unless they lie inside the rect.
/// </summary>
public static class QuadClip
{
    public enum Fit
    {
        /// <summary>Inside the rect already: the clip changes none of its pixels.</summary>
        Inside,
        /// <summary>Cut to the rect.</summary>
        Cut,
        /// <summary>No pixel of it is inside the rect.</summary>
        Outside,
        /// <summary>Turned or skewed across the rect's edge: only the scissor clips it.</summary>
        NeedsScissor,
    }

    /// <summary>Corners as the renderer keeps them (tl, bl, br, tr, y down) with uv (u0, v0)-(u1, v1) from tl to br.</summary>
    public static Fit Into(Vector2 min, Vector2 max, ref Vector2 tl, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector4 uv)
    {
        // Nested clips that do not meet leave an empty rect.
        if (max.X <= min.X || max.Y <= min.Y) return Fit.Outside;
        var low = Vector2.Min(Vector2.Min(tl, bl), Vector2.Min(br, tr));
        var high = Vector2.Max(Vector2.Max(tl, bl), Vector2.Max(br, tr));
        if (low.X >= min.X && low.Y >= min.Y && high.X <= max.X && high.Y <= max.Y) return Fit.Inside;
        // Pixels are drawn where their centre is inside both, so a box that only touches the rect draws nothing.
        if (high.X <= min.X || high.Y <= min.Y || low.X >= max.X || low.Y >= max.Y || high.X <= low.X || high.Y <= low.Y) return Fit.Outside;
        if (tl.X != bl.X || tr.X != br.X || tl.Y != tr.Y || bl.Y != br.Y) return Fit.NeedsScissor;

        // Clamping each edge keeps a mirrored quad mirrored.
        float left = Math.Clamp(tl.X, min.X, max.X), right = Math.Clamp(tr.X, min.X, max.X);
        float top = Math.Clamp(tl.Y, min.Y, max.Y), bottom = Math.Clamp(bl.Y, min.Y, max.Y);
        var (x0, y0, width, height, was) = (tl.X, tl.Y, tr.X - tl.X, bl.Y - tl.Y, uv);
        float U(float x) => was.X + (x - x0) / width * (was.Z - was.X);
        float V(float y) => was.Y + (y - y0) / height * (was.W - was.Y);
        uv = new Vector4(U(left), V(top), U(right), V(bottom));
        (tl, bl, br, tr) = (new(left, top), new(left, bottom), new(right, bottom), new(right, top));
        return Fit.Cut;
    }
}
