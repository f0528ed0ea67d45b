namespace Quillmarsh.Server;

/// <summary>A started server. <see cref="BaseUrl"/> is what the game uses as its server URL.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IGameStore store;
    private int stopped;

    internal RunningServer(WebApplication app, IGameStore store, string baseUrl, string dataFolder, string databasePath)
    {
        this.app = app;
        this.store = store;
        BaseUrl = baseUrl;
        DataFolder = dataFolder;
        DatabasePath = databasePath;
    }

    /// <summary>Bound origin plus base path, without a trailing slash, e.g. "http://127.0.0.1:43121".</summary>
    public string BaseUrl { get; }

    public string DataFolder { get; }

    /// <summary>The SQLite file, or "" when the server uses PostgreSQL.</summary>
    public string DatabasePath { get; }

    /// <summary>Completes when every write queued so far is committed.</summary>
    internal Task FlushAsync() => store.FlushAsync();

    /// <summary>Completes when the server has been stopped.</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
            return;
        try
        {
            await app.StopAsync();
        }
        finally
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());
}
