using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Layout;

/// <summary>Runs the layout components each frame: children first, so a fitter knows its content.</summary>
public static class LayoutSystem
{
    public static void Run(IEnumerable<Node> roots)
    {
        foreach (var r in roots) Visit(r);
    }

    /// <summary>Lays out one subtree at once (the "rebuild immediately" of screens that measure right after filling).</summary>
    public static void RebuildImmediate(Node node) => Visit(node);

    private static void Visit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        for (int i = 0; i < node.Children.Count; i++) Visit(node.Children[i]);
        foreach (var c in node.Components)
            if (c is ILayoutController { Enabled: true } lc) lc.Apply();
    }
}

/// <summary>A component that positions children or sizes its node during the layout pass.</summary>
public interface ILayoutController
{
    bool Enabled { get; }
    void Apply();
}
