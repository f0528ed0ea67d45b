namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    /// <summary>Sets the wall clock for the driver; the game installs the real handler.</summary>
    internal Action<long> SetWallClock { get; set; } = _ => throw new Engine.Drive.DriverException("the wall clock cannot be set in this build");

    /// <summary>Raised by the driver's setpref after writing, so owners of cached values can re-read them.</summary>
    internal event Action<string>? PreferenceWritten;

    internal void RaisePreferenceWritten(string key) => PreferenceWritten?.Invoke(key);

    /// <summary>The one screen the gallery shows; null walks through all of them.</summary>
    internal string? GalleryScreen { get; set; }
    internal float GallerySecondsPerScreen { get; set; } = 3f;

    /// <summary>The game server this game started in its process, if any.</summary>
    internal Server.RunningServer? LocalServer { get; set; }
}
