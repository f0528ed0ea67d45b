using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Where an image is sure to paint opaque pixels over everything drawn before it, and drawing around that place:
/// a pop-up's dark layer under its panel is fill a software renderer pays for and nobody sees.
/// </summary>
internal static class OpaqueCover
{
    /// <summary>A tint this close to 1 is drawn at full alpha (it rounds to 255).</summary>
    private const float FullAlpha = 0.998f;
    /// <summary>Canvas units the hole keeps inside the cover's opaque part, so no pixel on its edge is left out.</summary>
    private const float Inset = 1f;

    /// <summary>The canvas rect the cover paints opaque this frame; null when it is hidden, see-through, turned or clipped.</summary>
    public static (Vector2 min, Vector2 max)? CanvasRect(Image cover)
    {
        var node = cover.Node;
        if (!cover.Enabled || node.IsDestroyed || !node.ActiveInHierarchy) return null;
        float alpha = cover.Color.A;
        for (var n = node; n is not null; n = n.Parent)
            foreach (var c in n.Components)
            {
                if (c is CanvasGroup g) alpha *= g.Alpha;
                // a clip may cut the cover short of its rect
                else if (c is Mask { Enabled: true }) return null;
            }
        if (alpha < FullAlpha || cover.OpaqueLocalRect() is not { } local) return null;
        var w = cover.Rect.WorldMatrix;
        if (w.M12 != 0 || w.M21 != 0) return null;
        var a = Vector2.Transform(local.min, w);
        var b = Vector2.Transform(local.max, w);
        var min = Vector2.Min(a, b) + new Vector2(Inset);
        var max = Vector2.Max(a, b) - new Vector2(Inset);
        return min.X < max.X && min.Y < max.Y ? (min, max) : null;
    }

    /// <summary>
    /// Draws min..max (local) less the hole (canvas) as up to four bands: below, above, left and right of it.
    /// False when the node is turned, so the caller draws the whole rect.
    /// </summary>
    public static bool DrawAround(DrawContext ctx, Texture? tex, Vector2 min, Vector2 max, Vector4 uv, Color4 tint, (Vector2 min, Vector2 max) hole)
    {
        var w = ctx.World;
        if (w.M12 != 0 || w.M21 != 0 || !Matrix3x2.Invert(w, out var toLocal)) return false;
        var p = Vector2.Transform(hole.min, toLocal);
        var q = Vector2.Transform(hole.max, toLocal);
        var h0 = Vector2.Clamp(Vector2.Min(p, q), min, max);
        var h1 = Vector2.Clamp(Vector2.Max(p, q), min, max);
        if (h0.X >= h1.X || h0.Y >= h1.Y) return false;
        var size = max - min;
        void Band(Vector2 a, Vector2 b)
        {
            if (b.X - a.X <= 0 || b.Y - a.Y <= 0) return;
            // v runs down the picture while y runs up the canvas.
            float U(float x) => uv.X + (uv.Z - uv.X) * (x - min.X) / size.X;
            float V(float y) => uv.Y + (uv.W - uv.Y) * (max.Y - y) / size.Y;
            ctx.DrawRect(tex, a, b, new Vector4(U(a.X), V(b.Y), U(b.X), V(a.Y)), tint);
        }
        Band(min, new Vector2(max.X, h0.Y));
        Band(new Vector2(min.X, h1.Y), max);
        Band(new Vector2(min.X, h0.Y), new Vector2(h0.X, h1.Y));
        Band(new Vector2(h1.X, h0.Y), new Vector2(max.X, h1.Y));
        return true;
    }
}
