namespace Quillmarsh.Engine.Nodes;

public sealed partial class Node
{
    /// <summary>
    /// Finds a descendant by a path of child names joined by "/"; "name#i" picks the i-th child of that
    /// name (counted from 0). Inactive children are found too.
    /// </summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    /// <summary>A direct child by "name" or "name#i".</summary>
    public Node? FindChild(string nameWithIndex)
    {
        var (name, index) = SplitIndex(nameWithIndex);
        int seen = 0;
        foreach (var c in children)
        {
            if (c.Name != name || c.IsDestroyed) continue;
            if (seen++ == index) return c;
        }
        return null;
    }

    /// <summary>The path Find takes back to this node: "name#i" wherever siblings share the name.</summary>
    public string FindPath
    {
        get
        {
            if (Parent is null) return Name;
            int index = -1, same = 0;
            foreach (var c in Parent.children)
            {
                if (c == this) index = same;
                if (c.Name == Name && !c.IsDestroyed) same++;
            }
            return $"{Parent.FindPath}/{Name}" + (same > 1 ? $"#{index}" : "");
        }
    }

    /// <summary>Depth-first search for the first descendant with this name.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name && !c.IsDestroyed) return c;
            if (c.FindDeep(name) is { } found) return found;
        }
        return null;
    }

    internal static (string name, int index) SplitIndex(string part)
    {
        int hash = part.LastIndexOf('#');
        if (hash > 0 && int.TryParse(part.AsSpan(hash + 1), out int i)) return (part[..hash], i);
        return (part, 0);
    }
}
