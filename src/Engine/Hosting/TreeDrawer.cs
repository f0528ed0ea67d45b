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
        foreach (var r in drawn) DrawNode(r, Matrix3x2.Identity, 1f, ctx);
    }

    private static void DrawNode(Node node, Matrix3x2 parentWorld, float parentAlpha, DrawContext ctx)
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
                ctx.Renderer.PushClip(Vector2.Min(a, b), Vector2.Max(a, b));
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
        for (int i = 0; i < node.Children.Count; i++) DrawNode(node.Children[i], world, alpha, ctx);
        if (clipped) ctx.Renderer.PopClip();
    }
}
