/*
 * Attaches components to a node and looks them up by type on the node itself, down its subtree or
 * up its ancestors. Both AddComponent overloads go through Attach, which links the component and
 * raises its first callbacks. Lookups scan the component lists in the order of adding, so the
 * earliest match wins, and T may be an interface as well as a component class.
 */
namespace Quillmarsh.Engine.Nodes;

public sealed partial class Node
{
    /// <summary>Adds a component; it is awoken at once and started before its first update.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.Node is not null) throw new InvalidOperationException("Component already attached");
        // Node and the list entry are set before Awake runs, so Awake can already use Node and
        // GetComponent.
        c.Node = this;
        components.Add(c);
        c.RaiseAwake();
        // Under an inactive node OnEnable waits until NotifyActiveChanged reaches the component.
        if (ActiveInHierarchy) c.RaiseEnable();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Lazy over the live list: adding or removing a component during enumeration throws.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    /// <summary>First component of the type on this node or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive node ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Node n, List<T> into, bool inactive)
        {
            if (!inactive && !n.ActiveInHierarchy) return;
            into.AddRange(n.components.OfType<T>());
            foreach (var ch in n.children) Collect(ch, into, inactive);
        }
    }

    /// <summary>
    /// The search starts at this node itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.Parent)
            if (n.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>
    /// Raises no callback and leaves the component's Node set, so Attach would still reject it.
    /// </summary>
    internal void RemoveComponent(Component c) => components.Remove(c);
}
