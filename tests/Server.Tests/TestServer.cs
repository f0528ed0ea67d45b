/*
 * Runs a real game server for tests and pairs it with a protocol client that uses the same key.
 * The constructor only prepares settings; InitializeAsync starts the server and fills Server and
 * Client, which are null until then. DisposeAsync closes the client before the server and then
 * removes the data folder.
 */
namespace Quillmarsh.Server.Tests;

/// <summary>A real server on 127.0.0.1 with its own temporary data folder, torn down with the fixture.</summary>
public sealed class TestServer : IAsyncLifetime
{
    public const string Key = "0123456789abcdef0123456789abcdef";

    public TestServer()
        : this(static _ => { })
    {
    }

    private TestServer(Action<ServerSettings> adjust)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "qm-server-tests", Guid.NewGuid().ToString("N"));
        Settings = new ServerSettings
        {
            CipherKey = Key,
            DataFolder = DataFolder,
            Port = 0,
            PicturesPerTag = 3,
            VideoCount = 1,
            VideoSeconds = 0.5,
            ConfigSeedPath = Path.Combine(DataFolder, "no-such-seed.json"),
        };
        // Runs after the defaults are set, so a test's own values win.
        adjust(Settings);
    }

    public ServerSettings Settings { get; }

    public string DataFolder { get; }

    public CapturingLogs Logs { get; } = new();

    public RunningServer Server { get; private set; } = null!;

    public ProtocolClient Client { get; private set; } = null!;

    public static TestServer With(Action<ServerSettings> adjust) => new(adjust);

    public async Task InitializeAsync()
    {
        Server = await GameServer.StartAsync(Settings, Logs, CancellationToken.None);
        // The address is read only after the start, because port 0 leaves the choice of port to
        // the system.
        Client = new ProtocolClient(Server.BaseUrl, Key);
    }

    public async Task RestartAsync()
    {
        Client.Dispose();
        await Server.StopAsync();
        // Reuses Settings, so the new server opens the same data folder.
        await InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
