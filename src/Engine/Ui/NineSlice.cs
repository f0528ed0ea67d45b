using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>Draws a sprite as nine quads so corners keep their size while the middle stretches.</summary>
internal static class NineSlice
{
    public static void Draw(DrawContext ctx, Sprite s, Vector2 min, Vector2 max, Color4 tint)
    {
        var (xs, ys, us, vs) = Cuts(s, min, max);
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0) continue;
            ctx.DrawRect(s.Texture, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), tint);
        }
    }

    /// <summary>The middle slice's rect, when every texel it samples is opaque.</summary>
    public static (Vector2 min, Vector2 max)? SolidMiddle(Sprite s, Vector2 min, Vector2 max)
    {
        var (xs, ys, us, vs) = Cuts(s, min, max);
        if (xs[2] <= xs[1] || ys[2] <= ys[1]) return null;
        return s.Texture.Ink?.IsSolid(new Vector4(us[1], vs[2], us[2], vs[1])) == true ? (new Vector2(xs[1], ys[1]), new Vector2(xs[2], ys[2])) : null;
    }

    /// <summary>Where the slices meet: x and y in the rect, u and v in the texture.</summary>
    private static (float[] xs, float[] ys, float[] us, float[] vs) Cuts(Sprite s, Vector2 min, Vector2 max)
    {
        var b = s.Border; // left, bottom, right, top in pixels
        float w = s.Width, h = s.Height;
        var size = max - min;
        // Shrink borders proportionally when the rect is smaller than both borders together.
        float kx = MathF.Min(1, size.X / MathF.Max(1, b.X + b.Z));
        float ky = MathF.Min(1, size.Y / MathF.Max(1, b.Y + b.W));
        float[] xs = { min.X, min.X + b.X * kx, max.X - b.Z * kx, max.X };
        float[] ys = { min.Y, min.Y + b.Y * ky, max.Y - b.W * ky, max.Y };
        // Border fractions of the sprite, mapped into its region of the texture (v runs downward).
        var uv = s.Uv;
        float U(float f) => uv.X + (uv.Z - uv.X) * f;
        float V(float f) => uv.Y + (uv.W - uv.Y) * f;
        float[] us = { U(0), U(b.X / w), U(1 - b.Z / w), U(1) };
        float[] vs = { V(1), V(1 - b.Y / h), V(b.W / h), V(0) };
        return (xs, ys, us, vs);
    }
}
