/*
 * Grows a node's own rect over its tappable graphics into one axis-aligned box, whose centre
 * FocusNavigator taps and whose edges it measures gaps between.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Input;

/// <summary>The canvas box a focusable node occupies: its rect and every tappable graphic inside it.</summary>
public static class FocusBounds
{
    public static Bounds2 Of(Node node)
    {
        var (min, max) = WorldBox(node);
        foreach (var g in node.GetComponentsInChildren<Graphic>())
        {
            // The starting box already covers the node itself.
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.Node == node) continue;
            var (a, b) = WorldBox(g.Node);
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return new Bounds2(min, max);
    }

    private static (Vector2, Vector2) WorldBox(Node node)
    {
        var (lo, hi) = node.Rect.LocalRect;
        var m = node.Rect.WorldMatrix;
        // All four corners count: turned 45 degrees, a square's lo and hi share one x, and those
        // two alone would give zero width.
        var a = Vector2.Transform(lo, m);
        var b = Vector2.Transform(hi, m);
        var c = Vector2.Transform(new Vector2(lo.X, hi.Y), m);
        var d = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
