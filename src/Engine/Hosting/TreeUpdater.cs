using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Hosting;

/// <summary>Calls Update on every active, enabled component, parents before children.</summary>
public static class TreeUpdater
{
    // Each game's own buffer, kept between frames so steady frames allocate nothing.
    private static readonly ContextKey<List<Component>> BatchKey = new(() => new List<Component>(4096));

    public static void Update(IEnumerable<Node> roots)
    {
        var batch = EngineContext.Current.Get(BatchKey);
        batch.Clear();
        foreach (var r in roots) Collect(r, batch);
        // Collected first so components added or destroyed during updates do not disturb the walk.
        foreach (var c in batch)
            if (c.IsActiveAndEnabled) c.RunUpdate();
        batch.Clear();
    }

    private static void Collect(Node node, List<Component> batch)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.DestroyQueued) return;
        foreach (var c in node.Components) batch.Add(c);
        for (int i = 0; i < node.Children.Count; i++) Collect(node.Children[i], batch);
    }
}
