/*
 * Starts a server before the first test of a class and stops it after the last, as xUnit does for
 * a class fixture. It takes the client's shipped cipher key, so both ends can read each other's
 * bodies.
 */
using Quillmarsh.Game.Net;
using Quillmarsh.Server;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>One real game server on 127.0.0.1 with a temporary data folder, shared by a test class.</summary>
public sealed class LocalServerFixture : IAsyncLifetime
{
    private RunningServer? server;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quillmarsh-net-server-" + Guid.NewGuid().ToString("N"));

    public string BaseUrl => server?.BaseUrl ?? throw new InvalidOperationException("server not started");

    public async Task InitializeAsync()
    {
        var shipped = NetSettings.Load(null, Path.Combine(AppContext.BaseDirectory, "res", NetSettings.FileName), _ => null);
        // Port 0 asks the system for a free port, so the address is known only after the start.
        var settings = new ServerSettings
        {
            Port = 0,
            CipherKey = shipped.CipherKey,
            DataFolder = Folder,
            ConfigSeedPath = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"),
            PicturesPerTag = 1,
            VideoCount = 0,
            RequestLog = false,
        };
        server = await GameServer.StartAsync(settings, CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        // The server is null if the start failed; the folder is still cleaned up.
        if (server is not null) await server.StopAsync();
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }
}
