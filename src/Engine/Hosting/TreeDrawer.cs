using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Hosting;

/// <summary>Draws the tree depth first; only reads state.</summary>
public static class TreeDrawer
{
    public static void Draw(IEnumerable<Node> roots, DrawContext ctx)
    {
        var drawn = roots as IReadOnlyCollection<Node> ?? roots.ToList();
        OpaqueCover.BeginFrame(drawn, ctx);
        foreach (var r in drawn) DrawNode(r, Matrix3x2.Identity, 1f, null, ctx);
    }

    private static void DrawNode(Node node, Matrix3x2 parentWorld, float parentAlpha, (Vector2 Min, Vector2 Max)? clip, DrawContext ctx)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var world = node.Rect.LocalMatrix * parentWorld;
        float alpha = parentAlpha;
        bool clipped = false;
        foreach (var c in node.Components)
        {
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is Mask { Enabled: true })
            {
                var (min, max) = node.Rect.LocalRect;
                var a = Vector2.Transform(min, world);
                var b = Vector2.Transform(max, world);
                var box = (Vector2.Min(a, b), Vector2.Max(a, b));
                ctx.Renderer.PushClip(box.Item1, box.Item2);
                clip = clip is { } outer ? (Vector2.Max(outer.Min, box.Item1), Vector2.Min(outer.Max, box.Item2)) : box;
                clipped = true;
            }
        }
        if (alpha <= 0.001f)
        {
            if (clipped) ctx.Renderer.PopClip();
            return;
        }
        ctx.World = world;
        ctx.Alpha = alpha;
        foreach (var c in node.Components)
            if (c is IDrawable d && c.Enabled) d.Draw(ctx);
        bool listsItems = clip is not null && node.GetComponent<LayoutGroup>() is { Enabled: true };
        for (int i = 0; i < node.Children.Count; i++)
        {
            var child = node.Children[i];
            // A long scrolled list (the lobby's strip grows with every level) only costs what is near its view.
            if (listsItems && IsFarOutside(child, world, clip!.Value)) continue;
            DrawNode(child, world, alpha, clip, ctx);
        }
        if (clipped) ctx.Renderer.PopClip();
    }

    /// <summary>
    /// A laid-out item whose rect, widened by its own size on every side, misses the clip: its art sits inside its
    /// rect, and the margin covers what pokes out of it (a scaled badge, a label under a card).
    /// </summary>
    internal static bool IsFarOutside(Node item, Matrix3x2 parentWorld, (Vector2 Min, Vector2 Max) clip)
    {
        var (min, max) = item.Rect.LocalRect;
        var size = max - min;
        if (size.X <= 0 || size.Y <= 0) return false;
        var world = item.Rect.LocalMatrix * parentWorld;
        var a = Vector2.Transform(min - size, world);
        var b = Vector2.Transform(max + size, world);
        var c = Vector2.Transform(new Vector2(min.X - size.X, max.Y + size.Y), world);
        var d = Vector2.Transform(new Vector2(max.X + size.X, min.Y - size.Y), world);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return hi.X < clip.Min.X || lo.X > clip.Max.X || hi.Y < clip.Min.Y || lo.Y > clip.Max.Y;
    }
}
