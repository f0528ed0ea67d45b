using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
using Quillmarsh.Server;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game;

/// <summary>The game server running inside the game's process on loopback, for the default "play" command.</summary>
public static class EmbeddedServer
{
    public static string? BaseUrl => GameSession.Current.LocalServer?.BaseUrl;

    /// <summary>
    /// Waits up to the timeout for a first start's picture catalogue to be painted; false while it is still
    /// painting or when no server runs in the process.
    /// </summary>
    public static bool WaitForCatalogue(TimeSpan timeout) => GameSession.Current.LocalServer?.CataloguePainted.Wait(timeout) == true;

    /// <summary>Starts the server on a free loopback port with its data in the profile; null (logged) when it cannot start.</summary>
    public static string? Start()
    {
        var settings = ServerSettingsLoader.Load(Array.Empty<string>());
        settings.Host = "127.0.0.1";
        settings.Port = 0;
        settings.DataFolder = DataFolder.GetSubfolder("server");
        settings.ConfigSeedPath = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json");
        // A first start's painting would hold the first frame for seconds; pictures arrive once painted.
        settings.PaintCatalogueInBackground = true;
        // Both ends must share the body key: the game's own settings decide it.
        var game = Net.NetSettings.Load(null, Net.NetModule.SettingsPath, Environment.GetEnvironmentVariable);
        if (game.HasValidKey) settings.CipherKey = game.CipherKey;
        try
        {
            // Start-up is awaited here on purpose: the game must know the address before its first request.
            GameSession.Current.LocalServer = GameServer.StartAsync(settings, CancellationToken.None).GetAwaiter().GetResult();
            Log.Info($"Local game server at {GameSession.Current.LocalServer.BaseUrl}");
            return GameSession.Current.LocalServer.BaseUrl;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException or InvalidDataException)
        {
            Log.Error($"The local game server did not start: {e.Message}; playing offline");
            return null;
        }
    }

    public static void Stop()
    {
        GameSession.Current.LocalServer?.StopAsync().GetAwaiter().GetResult();
        GameSession.Current.LocalServer = null;
    }
}
