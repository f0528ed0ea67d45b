using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Where the images that hide what is under them (<see cref="Image.HidesWhatIsUnder"/>) are sure to paint opaque
/// pixels this frame, and drawing around those places: a pop-up's dark layer under its panel is fill a software
/// renderer pays for and nobody sees. What such a place wholly hides is not drawn at all (see DrawContext).
/// </summary>
public static class OpaqueCover
{
    /// <summary>A tint this close to 1 is drawn at full alpha (it rounds to 255).</summary>
    internal const float FullAlpha = 0.998f;

    private static readonly ContextKey<List<Image>> Key = new(() => new List<Image>());

    internal static void Register(Image cover)
    {
        var registered = EngineContext.Current.Get(Key);
        lock (registered)
            if (!registered.Contains(cover)) registered.Add(cover);
    }

    /// <summary>
    /// Before a frame is drawn: which covers will be drawn opaque, in the roots being drawn (a cover outside them,
    /// a pop-up not on screen, hides nothing). The draw keeps them until each is drawn.
    /// </summary>
    public static void BeginFrame(IReadOnlyCollection<Nodes.Node> roots, DrawContext ctx)
    {
        var registered = EngineContext.Current.Get(Key);
        ctx.Covers.Clear();
        lock (registered)
        {
            registered.RemoveAll(i => i.Node.IsDestroyed || !i.HidesWhatIsUnder);
            foreach (var cover in registered)
                if (roots.Contains(cover.Node.Root) && CanvasRect(cover) is { } r) ctx.Covers.Add((cover, r.min, r.max));
        }
    }

    /// <summary>The cover is drawn: what comes after it is over it.</summary>
    internal static void Drawn(DrawContext ctx, Image cover)
    {
        var pending = ctx.Covers;
        for (int i = 0; i < pending.Count; i++)
            if (pending[i].cover == cover) pending.RemoveAt(i--);
    }

    /// <summary>
    /// Draws min..max (local) less the largest part a cover still to be drawn will hide; the whole rect when none does.
    /// </summary>
    internal static void DrawAroundCovers(DrawContext ctx, Texture? tex, Vector2 min, Vector2 max, Vector4 uv, Color4 tint)
    {
        var pending = ctx.Covers;
        (Vector2 min, Vector2 max)? best = null;
        float bestArea = 0;
        if (pending.Count > 0)
        {
            var w = ctx.World;
            var a = Vector2.Transform(min, w);
            var b = Vector2.Transform(max, w);
            Vector2 qmin = Vector2.Min(a, b), qmax = Vector2.Max(a, b);
            foreach (var (_, hmin, hmax) in pending)
            {
                var size = Vector2.Min(qmax, hmax) - Vector2.Max(qmin, hmin);
                if (size.X > 0 && size.Y > 0 && size.X * size.Y > bestArea) (best, bestArea) = ((hmin, hmax), size.X * size.Y);
            }
        }
        if (best is not { } hole || !DrawAround(ctx, tex, min, max, uv, tint, hole)) ctx.DrawRect(tex, min, max, uv, tint);
    }

    /// <summary>Canvas units the hole keeps inside the cover's opaque part, so no pixel on its edge is left out.</summary>
    private const float Inset = 1f;

    /// <summary>The canvas rect the cover paints opaque this frame; null when it is hidden, see-through, turned or clipped.</summary>
    internal static (Vector2 min, Vector2 max)? CanvasRect(Image cover)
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
    private static bool DrawAround(DrawContext ctx, Texture? tex, Vector2 min, Vector2 max, Vector4 uv, Color4 tint, (Vector2 min, Vector2 max) hole)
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
