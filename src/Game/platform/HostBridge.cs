namespace Quillmarsh.Game.Platform;

/// <summary>Which host bridge the game talks to; the desktop stand-in unless a test swaps it.</summary>
public static class HostBridge
{
    public static IHostBridge Current { get; set; } = new DesktopHostBridge();

    /// <summary>Back to a fresh desktop stand-in (a new game must not inherit a test's bridge).</summary>
    public static void Reset() => Current = new DesktopHostBridge();
}
