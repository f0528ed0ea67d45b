namespace Quillmarsh.Server.Tests;

/// <summary>A test's private server, for tests that restart it or need other settings.</summary>
internal sealed class OwnServer : IAsyncDisposable
{
    private OwnServer(TestServer server) => Server = server;

    public TestServer Server { get; }

    public static async Task<OwnServer> StartAsync(Action<ServerSettings> adjust)
    {
        var server = TestServer.With(adjust);
        await server.InitializeAsync();
        return new OwnServer(server);
    }

    public ValueTask DisposeAsync() => new(Server.DisposeAsync());
}
