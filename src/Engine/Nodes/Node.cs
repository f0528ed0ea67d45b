/*
 * Keeps the links of the scene tree and tells components when their node becomes active or
 * inactive. AddChild and CreateChild go through SetParent, and Scene.AddRoot calls it with null
 * before claiming a node, so a node has a Parent, an OwnerScene or neither. Active state is worked
 * out from the ancestors on each read; SetActive and SetParent therefore compare it before and
 * after a change and send a difference down the subtree through NotifyActiveChanged.
 */
using System.Numerics;

namespace Quillmarsh.Engine.Nodes;

/// <summary>An element of the scene tree: a name, a rect transform, ordered children and components.</summary>
public sealed partial class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public Node(string name = "Node")
    {
        Name = name;
        Rect = new RectTransform(this);
    }

    public string Name { get; set; }
    public RectTransform Rect { get; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene this node's root belongs to; null while detached.</summary>
    public Scene? Scene => Root.OwnerScene;
    /// <summary>
    /// Set only on a root; descendants reach it through Root.
    /// </summary>
    internal Scene? OwnerScene { get; set; }
    public Node Root => Parent is null ? this : Parent.Root;

    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Set by Destroy ahead of the real destruction; ActiveInHierarchy ignores it, but
    /// Component.IsActiveAndEnabled does not.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Shows or hides the node and its subtree; components hear OnEnable/OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // Under an inactive parent both readings are false, so flipping the flag raises nothing.
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy) NotifyActiveChanged(ActiveInHierarchy);
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        // Loops over copies, because a callback may add or remove components or children.
        foreach (var c in components.ToArray())
        {
            if (nowActive) c.RaiseEnable(); else c.RaiseDisable();
        }
        // A child switched off itself was inactive before and stays so, so its branch hears
        // nothing.
        foreach (var child in children.ToArray())
            if (child.activeSelf) child.NotifyActiveChanged(nowActive);
    }

    /// <summary>Re-parents this node at the given sibling index (-1 = last), keeping local values.</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        // A cycle would make Root, Path and ActiveInHierarchy recurse without end.
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own subtree");
        bool wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        OwnerScene?.RemoveRoot(this);
        OwnerScene = null;
        Parent = parent;
        if (parent is not null)
        {
            // The index counts siblings after this node has left its old list: in A, B, C, moving
            // A to index 2 of the same parent gives B, C, A.
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
        }
        if (wasActive != ActiveInHierarchy) NotifyActiveChanged(ActiveInHierarchy);
    }

    /// <summary>
    /// A node is not its own descendant, hence the separate equality test in SetParent.
    /// </summary>
    public bool IsDescendantOf(Node other)
    {
        for (var p = Parent; p is not null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    public Node AddChild(Node child, int index = -1)
    {
        child.SetParent(this, index);
        return child;
    }

    /// <summary>Creates a named child with the given anchored position and size.</summary>
    public Node CreateChild(string name, Vector2? position = null, Vector2? size = null)
    {
        var n = new Node(name);
        n.SetParent(this);
        if (position is { } p) n.Rect.AnchoredPosition = p;
        if (size is { } s) n.Rect.SizeDelta = s;
        return n;
    }

    /// <summary>
    /// A root reports its place among its scene's roots, a detached node 0.
    /// </summary>
    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? OwnerScene?.IndexOfRoot(this) ?? 0;

    /// <summary>
    /// Does nothing on a root. The clamp uses the count after removal, so with three siblings
    /// int.MaxValue becomes 2, the last place.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node GetChild(int index) => children[index];
    public int ChildCount => children.Count;

    /// <summary>Full path from the root, for logs and the driver.</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    public override string ToString() => Path;
}
