using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tests.Layout;

/// <summary>Small helpers to read laid-out rects in canvas coordinates.</summary>
internal static class LayoutTestKit
{
    public static (Vector2 min, Vector2 max) CanvasRect(Node n)
    {
        var (min, max) = n.Rect.LocalRect;
        var m = n.Rect.WorldMatrix;
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public static Vector2 TopLeft(Node n)
    {
        var (min, max) = CanvasRect(n);
        return new Vector2(min.X, max.Y);
    }

    /// <summary>A node pinned by its top-left corner at a canvas point (under a full-canvas root).</summary>
    public static Node PinnedTopLeft(Node canvas, string name, Vector2 topLeft, Vector2 size)
    {
        var n = canvas.CreateChild(name, size: size);
        n.Rect.Pivot = new Vector2(0, 1);
        n.Rect.LocalPosition = topLeft;
        return n;
    }
}
