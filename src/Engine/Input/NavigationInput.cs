using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Input;

/// <summary>
/// Keyboard and gamepad presses by name, from the window or the driver alike: arrows and the D-pad move the
/// focus, Enter, Space and A tap it, hint keys tap their node, Esc and B go back, P and Start pause.
/// </summary>
public sealed class NavigationInput
{
    /// <summary>Keys handed out as hints, in order (P is the pause key, so never a hint).</summary>
    public static readonly IReadOnlyList<string> HintKeys =
        "1234567890QWERTYUIOASDFGHJKLZXCVBNM".Select(c => c.ToString()).ToArray();

    public static readonly IReadOnlyList<string> NamedKeys =
        ["Enter", "Space", "Escape", "Left", "Right", "Up", "Down", "P"];

    public static readonly IReadOnlyList<string> PadButtons =
        ["a", "b", "x", "y", "up", "down", "left", "right", "start", "select"];

    private readonly Func<IReadOnlyList<Node>> roots;

    public NavigationInput(Func<IReadOnlyList<Node>> roots)
    {
        this.roots = roots;
        Current = this;
        Focus = new FocusNavigator(roots);
    }

    public FocusNavigator Focus { get; }
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The running host's navigation (the host makes one as it starts); key hints read its device.</summary>
    public static NavigationInput? Current
    {
        get => EngineContext.Current.Get(CurrentKey);
        private set => EngineContext.Current.Set(CurrentKey, value);
    }

    private static readonly ContextKey<NavigationInput?> CurrentKey = new(() => null);
    public bool ShowsFocus => LastDevice != InputDevice.Pointer;

    /// <summary>Esc or the gamepad's B: close the topmost pop-up.</summary>
    public event Action? BackPressed;
    /// <summary>P or the gamepad's Start.</summary>
    public event Action? PausePressed;
    public event Action<InputDevice>? DeviceChanged;

    public static bool IsKey(string name) => NamedKeys.Contains(name) || HintKeys.Contains(name);

    /// <summary>A key press by name ("1", "Q", "Enter", "Left"…); false for a name this input does not know.</summary>
    public bool Key(string name)
    {
        if (!IsKey(name)) return false;
        Use(InputDevice.Keyboard);
        switch (name)
        {
            case "Enter" or "Space": Focus.Activate(); break;
            case "Escape": BackPressed?.Invoke(); break;
            case "P": PausePressed?.Invoke(); break;
            case "Left" or "Right" or "Up" or "Down": Focus.Move(Direction(name)); break;
            default: PressHint(name); break;
        }
        return true;
    }

    /// <summary>A gamepad button by name ("a", "b", "up"…); false for an unknown one.</summary>
    public bool Pad(string button)
    {
        if (!PadButtons.Contains(button)) return false;
        Use(InputDevice.Gamepad);
        switch (button)
        {
            case "a": Focus.Activate(); break;
            case "b": BackPressed?.Invoke(); break;
            case "start": PausePressed?.Invoke(); break;
            case "up" or "down" or "left" or "right": Focus.Move(Direction(button)); break;
        }
        return true;
    }

    /// <summary>The mouse moved or pressed: focus and hints hide.</summary>
    public void UsePointer() => Use(InputDevice.Pointer);

    /// <summary>Per frame: a focus that went away (under a pop-up, off the screen) is replaced while it shows.</summary>
    public void Refresh()
    {
        if (ShowsFocus) Focus.Refresh();
    }

    private void PressHint(string key)
    {
        foreach (var root in roots())
            foreach (var hint in root.GetComponentsInChildren<KeyHint>())
                if (hint.Key == key && Focus.Activate(hint.Node)) return;
    }

    private void Use(InputDevice device)
    {
        if (LastDevice == device) return;
        LastDevice = device;
        foreach (var root in roots())
            foreach (var hint in root.GetComponentsInChildren<KeyHint>(includeInactive: true)) hint.SyncBadge();
        DeviceChanged?.Invoke(device);
    }

    private static Vector2 Direction(string name) => name.ToLowerInvariant() switch
    {
        "left" => -Vector2.UnitX,
        "right" => Vector2.UnitX,
        "up" => Vector2.UnitY,
        _ => -Vector2.UnitY,
    };
}
