namespace Quillmarsh.Engine.Nodes;

/// <summary>Nodes waiting for the end-of-frame destruction, so a handler may destroy its own node safely.</summary>
public static class DestroyQueue
{
    private static readonly ContextKey<Queue<Node>> Key = new(() => new Queue<Node>());

    // This game's nodes waiting for the end of its frame.
    private static Queue<Node> Pending => EngineContext.Current.Get(Key);

    internal static void Enqueue(Node n) => Pending.Enqueue(n);

    /// <summary>Destroys every queued node; called by the frame loop after drawing.</summary>
    public static void Flush()
    {
        var pending = Pending;
        while (pending.Count > 0)
        {
            var n = pending.Dequeue();
            n.DestroyImmediate();
        }
    }
}
