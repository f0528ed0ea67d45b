using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Hosting;

/// <summary>Calls Update on every active, enabled component, parents before children.</summary>
public static class TreeUpdater
{
    private static readonly List<Component> Batch = new(4096);

    public static void Update(IEnumerable<Node> roots)
    {
        Batch.Clear();
        foreach (var r in roots) Collect(r);
        // Collected first so components added or destroyed during updates do not disturb the walk.
        foreach (var c in Batch)
            if (c.IsActiveAndEnabled) c.RunUpdate();
        Batch.Clear();
    }

    private static void Collect(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.DestroyQueued) return;
        foreach (var c in node.Components) Batch.Add(c);
        for (int i = 0; i < node.Children.Count; i++) Collect(node.Children[i]);
    }
}
