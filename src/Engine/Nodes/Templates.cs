namespace Quillmarsh.Engine.Nodes;

/// <summary>Screen and prefab templates: named builders that make a fresh node tree on demand.</summary>
public static class Templates
{
    private static readonly ContextKey<Dictionary<string, Func<Node>>> Key = new(() => new Dictionary<string, Func<Node>>());

    // This game's registered templates.
    private static Dictionary<string, Func<Node>> Builders => EngineContext.Current.Get(Key);

    public static void Register(string path, Func<Node> build) => Builders[path] = build;
    public static bool Exists(string path) => Builders.ContainsKey(path);
    /// <summary>Forgets a template (tests that stand in for a screen, or check its absence).</summary>
    public static bool Unregister(string path) => Builders.Remove(path);
    public static IEnumerable<string> Paths => Builders.Keys.OrderBy(k => k, StringComparer.Ordinal);

    /// <summary>Builds the template under a parent; null when no template has that path.</summary>
    public static Node? Instantiate(string path, Node? parent = null)
    {
        if (!Builders.TryGetValue(path, out var build)) return null;
        var node = build();
        if (parent is not null) node.SetParent(parent);
        return node;
    }
}
