namespace Quillmarsh.Engine.Nodes;

/// <summary>Nodes waiting for the end-of-frame destruction, so a handler may destroy its own node safely.</summary>
public static class DestroyQueue
{
    private static readonly Queue<Node> Pending = new();

    internal static void Enqueue(Node n) => Pending.Enqueue(n);

    /// <summary>Destroys every queued node; called by the frame loop after drawing.</summary>
    public static void Flush()
    {
        while (Pending.Count > 0)
        {
            var n = Pending.Dequeue();
            n.DestroyImmediate();
        }
    }
}
