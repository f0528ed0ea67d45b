namespace Quillmarsh.Game.App;

public sealed partial class GameSession
{
    /// <summary>The game this session runs (null until it is built).</summary>
    public GameApp? App { get; internal set; }

    /// <summary>Sets the wall clock for the driver; the game installs the real handler.</summary>
    internal Action<long> SetWallClock { get; set; } = _ => throw new Engine.Drive.DriverException("the wall clock cannot be set in this build");

    /// <summary>Raised by the driver's setpref after writing, so owners of cached values can re-read them.</summary>
    internal event Action<string>? PreferenceWritten;

    internal void RaisePreferenceWritten(string key) => PreferenceWritten?.Invoke(key);

    public GalleryScene.State Gallery { get; } = new();
    public EmbeddedServer.State EmbeddedServer { get; } = new();
}
