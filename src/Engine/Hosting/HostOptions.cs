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

    /// <summary>True when a window can be opened here (raylib crashes instead of failing without a display).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11Probe.CanOpenDisplay());
}
