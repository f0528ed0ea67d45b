using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Input;

/// <summary>
/// A key that picks this node from the keyboard ("1", "Q"…). Its badge (a child the game styles) shows only
/// while the keyboard is the device in use.
/// </summary>
public sealed class KeyHint : Component
{
    public string Key { get; set; } = "";
    public Node? Badge
    {
        get => badge;
        set { badge = value; SyncBadge(); }
    }

    private Node? badge;

    protected override void OnEnable() => SyncBadge();

    /// <summary>Shows or hides the badge for the device in use (also called when the device changes).</summary>
    public void SyncBadge()
    {
        bool show = Key.Length > 0 && NavigationInput.Current?.LastDevice == InputDevice.Keyboard;
        if (Badge is { IsDestroyed: false } b && b.ActiveSelf != show) b.SetActive(show);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["key"] = Key;
}
