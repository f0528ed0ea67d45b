namespace Quillmarsh.Engine.Nodes;

/// <summary>A named set of root nodes; loading another scene destroys them.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Node> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Adds a node as a root of this scene (detaching it from any parent).</summary>
    public Node AddRoot(Node node)
    {
        node.SetParent(null);
        node.OwnerScene = this;
        roots.Add(node);
        return node;
    }

    public Node CreateRoot(string name) => AddRoot(new Node(name));

    internal void RemoveRoot(Node node) => roots.Remove(node);
    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    /// <summary>Finds a node by path whose first element names a root ("Canvas/UIParent").</summary>
    public Node? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var (name, index) = Node.SplitIndex(parts[0]);
        int seen = 0;
        foreach (var r in roots)
        {
            if (r.Name != name || r.IsDestroyed) continue;
            if (seen++ != index) continue;
            return parts.Length == 1 ? r : r.Find(parts[1]);
        }
        return null;
    }

    internal void DestroyAll()
    {
        foreach (var r in roots.ToArray()) r.DestroyImmediate();
        roots.Clear();
        IsLoaded = false;
    }
}
