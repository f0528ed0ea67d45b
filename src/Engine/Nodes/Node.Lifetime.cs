namespace Quillmarsh.Engine.Nodes;

public sealed partial class Node
{
    /// <summary>Marks the node for destruction at the end of the frame (it stops updating at once).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        DestroyQueued = true;
        DestroyQueue.Enqueue(this);
    }

    /// <summary>Destroys at once; used by scene unloads and the end-of-frame flush.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        foreach (var child in children.ToArray()) child.DestroyImmediate();
        bool wasActive = ActiveInHierarchy;
        foreach (var c in components.ToArray())
        {
            if (wasActive) c.RaiseDisable();
            c.RaiseDestroy();
        }
        IsDestroyed = true;
        Parent?.children.Remove(this);
        OwnerScene?.RemoveRoot(this);
        OwnerScene = null;
        Parent = null;
        Destroyed?.Invoke(this);
    }

    /// <summary>Raised once when the node is gone (routines owned by it stop here).</summary>
    public event Action<Node>? Destroyed;

    public void DestroyChildren()
    {
        foreach (var c in children.ToArray()) c.Destroy();
    }
}
