using Quillmarsh.Engine.Drive;
using Quillmarsh.Engine.Hosting;

namespace Quillmarsh.Game.App;

/// <summary>
/// What a starting game hands the feature modules: its session, engine host and driver, and how it runs.
/// The event lives here, below the modules, so they hook in without naming the game that raises it.
/// </summary>
public sealed class GameStart(GameSession session, EngineHost host, DriverCommands driver, string? server, bool isWindowed)
{
    public GameSession Session { get; } = session;
    public EngineHost Host { get; } = host;
    public DriverCommands Driver { get; } = driver;
    /// <summary>The server address the game was started with (an address, "offline", or null for the default).</summary>
    public string? Server { get; } = server;
    public bool IsWindowed { get; } = isWindowed;

    /// <summary>Runs once the host and documents are ready, before the first scene loads (services hook in here).</summary>
    public static event Action<GameStart>? Starting;

    internal void Raise() => Starting?.Invoke(this);
}
