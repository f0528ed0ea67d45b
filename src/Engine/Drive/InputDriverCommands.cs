using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;

namespace Quillmarsh.Engine.Drive;

/// <summary>The driver's keyboard and gamepad: "key" and "pad" press one key or button through the input system.</summary>
public static class InputDriverCommands
{
    public static void Register(DriverCommands commands, EngineHost host)
    {
        commands.Register("key", r =>
        {
            var key = r["key"]?.GetValue<string>() ?? throw new DriverException("missing \"key\"");
            if (!host.Navigation.Key(key))
                throw new DriverException($"unknown key '{key}' (keys: {string.Join(", ", Input.NavigationInput.NamedKeys)}, 0-9, A-Z)");
            return Answer(host);
        });
        commands.Register("pad", r =>
        {
            var button = r["button"]?.GetValue<string>() ?? throw new DriverException("missing \"button\"");
            if (!host.Navigation.Pad(button))
                throw new DriverException($"unknown button '{button}' (buttons: {string.Join(", ", Input.NavigationInput.PadButtons)})");
            return Answer(host);
        });
    }

    /// <summary>Where the focus stands after the press, and whether the game is held.</summary>
    private static JsonObject Answer(EngineHost host) => new()
    {
        ["focus"] = host.Navigation.Focus.Focused?.FindPath,
        ["held"] = host.IsHeld,
    };
}
