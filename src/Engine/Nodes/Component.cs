namespace Quillmarsh.Engine.Nodes;

/// <summary>Behaviour or visual attached to a node. Lifecycle: Awake, OnEnable, Start, Update…, OnDisable, OnDestroy.</summary>
public abstract class Component
{
    private bool started;

    public Node Node { get; internal set; } = null!;
    public RectTransform Rect => Node.Rect;
    public bool Enabled { get; set; } = true;

    /// <summary>True while the node is active in the hierarchy and the component enabled.</summary>
    public bool IsActiveAndEnabled => Enabled && Node is { ActiveInHierarchy: true, DestroyQueued: false };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    /// <summary>Called once a frame while active.</summary>
    public virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Adds the fields the automation driver shows for this component.</summary>
    public virtual void Describe(IDictionary<string, object?> fields) { }

    internal void RaiseAwake() => Awake();
    internal void RaiseEnable() => OnEnable();
    internal void RaiseDisable() => OnDisable();
    internal void RaiseDestroy() => OnDestroy();

    internal void RunUpdate()
    {
        if (!started)
        {
            started = true;
            Start();
            if (!IsActiveAndEnabled) return;
        }
        Update();
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
}
