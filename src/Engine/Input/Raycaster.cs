/*
 * Searches the node tree for the front node under a point, then climbs from it through its parents
 * to a component that handles the event; PointerInput chains both steps for presses, releases and
 * wheel turns.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Engine.Input;

/// <summary>Finds the topmost graphic under a canvas point, honouring masks and canvas groups.</summary>
public static class Raycaster
{
    public static Node? Hit(IReadOnlyList<Node> rootsInDrawOrder, Vector2 point)
    {
        // Later roots draw on top, so going backwards makes the first hit the topmost.
        for (int i = rootsInDrawOrder.Count - 1; i >= 0; i--)
            if (HitNode(rootsInDrawOrder[i], point) is { } n) return n;
        return null;
    }

    private static Node? HitNode(Node node, Vector2 p)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.DestroyQueued) return null;
        var group = node.GetComponent<CanvasGroup>();
        // This drops the whole subtree, children included.
        if (group is { BlocksRaycasts: false }) return null;
        if (node.GetComponent<Mask>() is { Enabled: true } && !node.Rect.ContainsCanvasPoint(p)) return null;
        // Children come before the node's own graphics, so a label inside a button is hit first.
        for (int i = node.Children.Count - 1; i >= 0; i--)
            if (HitNode(node.Children[i], p) is { } hit) return hit;
        foreach (var c in node.Components)
            if (c is Graphic { RaycastTarget: true, Enabled: true } && node.Rect.ContainsCanvasPoint(p))
                return node;
        return null;
    }

    /// <summary>The nearest node from the hit upward that has a handler of type T.</summary>
    public static T? HandlerFor<T>(Node? from) where T : class
    {
        // A disabled handler is passed over, and the climb continues.
        for (var n = from; n is not null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T t && c.Enabled) return t;
        return null;
    }
}
