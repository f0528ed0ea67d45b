namespace Quillmarsh.Engine.Input;

/// <summary>The kind of device the player used last; it decides whether focus and key hints show.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
