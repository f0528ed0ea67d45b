namespace Quillmarsh.Engine.Nodes;

/// <summary>Loads scenes by name from registered builders and keeps the persistent nodes across loads.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private string? pending;

    public SceneManager() => Persistent = new Scene("DontDestroyOnLoad");

    /// <summary>Nodes that survive scene loads.</summary>
    public Scene Persistent { get; }
    public Scene? Active { get; private set; }

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<Scene>? SceneLoaded;
    /// <summary>Raised just before the old scene is destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Asks for a scene; it replaces the current one at the start of the next frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Unknown scene '{name}'", nameof(name));
        pending = name;
    }

    public bool HasPending => pending is not null;

    /// <summary>Performs a requested load; called by the frame loop.</summary>
    public void ApplyPending()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the current scene at once.</summary>
    public Scene LoadNow(string name)
    {
        if (Active is { } old)
        {
            SceneUnloading?.Invoke(old);
            old.DestroyAll();
        }
        var scene = new Scene(name);
        Active = scene;
        builders[name](scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Moves a root node into the persistent set.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        if (root.OwnerScene == Persistent) return;
        Persistent.AddRoot(root);
    }

    /// <summary>Finds a node by path in the active scene first, then among the persistent roots.</summary>
    public Node? Find(string path) => Active?.Find(path) ?? Persistent.Find(path);

    /// <summary>Roots in drawing order: the active scene's, then the persistent ones.</summary>
    public IEnumerable<Node> AllRoots()
    {
        if (Active is not null)
            foreach (var r in Active.Roots.ToArray()) yield return r;
        foreach (var r in Persistent.Roots.ToArray()) yield return r;
    }
}
