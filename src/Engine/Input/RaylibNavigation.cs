using Raylib_cs;

namespace Quillmarsh.Engine.Input;

/// <summary>Reads the window's keyboard and first gamepad through raylib and hands the presses on by name.</summary>
public sealed class RaylibNavigation
{
    /// <summary>How far the stick must lean to count as a direction, and how far back it must come to re-arm.</summary>
    private const float Lean = 0.6f, Rest = 0.3f;

    private static readonly (GamepadButton button, string name)[] Buttons =
    [
        (GamepadButton.RightFaceDown, "a"),
        (GamepadButton.RightFaceRight, "b"),
        (GamepadButton.RightFaceLeft, "x"),
        (GamepadButton.RightFaceUp, "y"),
        (GamepadButton.LeftFaceUp, "up"),
        (GamepadButton.LeftFaceDown, "down"),
        (GamepadButton.LeftFaceLeft, "left"),
        (GamepadButton.LeftFaceRight, "right"),
        (GamepadButton.MiddleRight, "start"),
        (GamepadButton.MiddleLeft, "select"),
    ];

    private bool stickArmed = true;

    /// <summary>Keys pressed this frame that navigation does not use (F11 and the like) go to this.</summary>
    public event Action<KeyboardKey>? OtherKey;

    public void Poll(NavigationInput input)
    {
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (Name(k) is not { } name || !input.Key(name)) OtherKey?.Invoke(k);
        // Held arrows repeat at the system's rate; the first press came through above.
        foreach (var k in (ReadOnlySpan<KeyboardKey>)[KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down])
            if (Raylib.IsKeyPressedRepeat(k)) input.Key(Name(k)!);
        if (!Raylib.IsGamepadAvailable(0)) return;
        foreach (var (button, name) in Buttons)
            if (Raylib.IsGamepadButtonPressed(0, button)) input.Pad(name);
        PollStick(input);
    }

    private void PollStick(NavigationInput input)
    {
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        float lean = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        if (lean < Rest) { stickArmed = true; return; }
        if (!stickArmed || lean < Lean) return;
        stickArmed = false;
        // Raylib's stick y grows downwards.
        input.Pad(MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? "right" : "left") : (y > 0 ? "down" : "up"));
    }

    /// <summary>The navigation name of a raylib key, or null for a key navigation does not use.</summary>
    public static string? Name(KeyboardKey k) => k switch
    {
        KeyboardKey.Enter or KeyboardKey.KpEnter => "Enter",
        KeyboardKey.Space => "Space",
        KeyboardKey.Escape => "Escape",
        KeyboardKey.Left => "Left",
        KeyboardKey.Right => "Right",
        KeyboardKey.Up => "Up",
        KeyboardKey.Down => "Down",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)k).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((char)('0' + (k - KeyboardKey.Kp0))).ToString(),
        >= KeyboardKey.A and <= KeyboardKey.Z => ((char)k).ToString(),
        _ => null,
    };
}
