using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Layout;

/// <summary>
/// Runs the layout components each frame. Per axis (widths first, because wrapped text heights depend on
/// them): size fitters children first, so a fitter knows its content; then layout groups parents first, so
/// a nested group lays out inside the size its parent gave it. Other controllers run last, children first.
/// </summary>
public static class LayoutSystem
{
    // Each game's own buffer, kept between frames so steady frames allocate nothing.
    private static readonly ContextKey<List<Node>> OrderedKey = new(() => new List<Node>(256));

    public static void Run(IEnumerable<Node> roots)
    {
        var ordered = EngineContext.Current.Get(OrderedKey);
        ordered.Clear();
        foreach (var r in roots) Collect(r, ordered);
        RunPasses(ordered);
        ordered.Clear();
    }

    /// <summary>Lays out one subtree at once (the "rebuild immediately" of screens that measure right after filling).</summary>
    public static void RebuildImmediate(Node node)
    {
        // Own list: this may be called from inside a component while a frame pass is running.
        var list = new List<Node>();
        Collect(node, list);
        RunPasses(list);
    }

    private static void RunPasses(List<Node> nodes)
    {
        if (nodes.Count == 0) return;
        for (int axis = 0; axis < 2; axis++)
        {
            using var pass = LayoutUtility.BeginPass();
            for (int i = nodes.Count - 1; i >= 0; i--) SetAxis(nodes[i], axis, selfControllers: true);
            for (int i = 0; i < nodes.Count; i++) SetAxis(nodes[i], axis, selfControllers: false);
        }
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (node.IsDestroyed) continue;
            foreach (var c in node.Components)
                if (c is ILayoutController { Enabled: true } lc and not ILayoutAxisController) lc.Apply();
        }
    }

    private static void SetAxis(Node node, int axis, bool selfControllers)
    {
        if (node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutAxisController { Enabled: true } ac && ac.IsSelfController == selfControllers)
                ac.SetLayout(axis);
    }

    /// <summary>Active nodes that carry a layout controller, parents before children.</summary>
    private static void Collect(Node node, List<Node> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.DestroyQueued) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ILayoutController)
            {
                into.Add(node);
                break;
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}

/// <summary>A component that positions children or sizes its node during the layout pass.</summary>
public interface ILayoutController
{
    bool Enabled { get; }
    void Apply();
}

/// <summary>
/// A layout controller that works one axis at a time (0 = horizontal, 1 = vertical). Self controllers size
/// their own node; the others place and size their children.
/// </summary>
public interface ILayoutAxisController : ILayoutController
{
    bool IsSelfController { get; }
    void SetLayout(int axis);
}

/// <summary>A component that tells layout groups and fitters how big its node wants to be.</summary>
public interface ILayoutElement
{
    bool Enabled { get; }
    /// <summary>Higher priorities override lower ones; equal priorities take the largest value.</summary>
    int LayoutPriority { get; }
    /// <summary>Min, preferred and flexible size on one axis; a negative value means "no opinion".</summary>
    LayoutSizes GetLayoutSizes(int axis);
    /// <summary>True when layout groups should leave this node alone.</summary>
    bool IgnoreLayout => false;
}
