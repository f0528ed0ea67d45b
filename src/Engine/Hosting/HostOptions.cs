namespace Quillmarsh.Engine.Hosting;

/// <summary>How the engine runs: a window or headless, and the window's first size.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string Title { get; init; } = "Quillmarsh";
    public int TargetFps { get; init; } = 60;
    /// <summary>Where the window was last time (null: centred at the given size).</summary>
    public WindowPlacement? Placement { get; init; }
    /// <summary>Whether losing focus or being minimised holds game time (a driven window leaves time to its driver).</summary>
    public bool PauseWhenAway { get; init; } = true;
    /// <summary>True when the size was asked for (--size): it wins over the saved one.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>How long to wait for the display to accept a connection before giving up.</summary>
    public TimeSpan DisplayPatience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>True when a display is named (DISPLAY or WAYLAND_DISPLAY): a window is worth trying.</summary>
    public static bool DisplayNamed =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>True when a window can be opened here now (raylib crashes instead of failing without a display).</summary>
    public static bool DisplayAvailable
    {
        get
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
            using var c = X11Connection.Open(TimeSpan.Zero);
            return c is not null;
        }
    }
}
