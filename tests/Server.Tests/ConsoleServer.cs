namespace Quillmarsh.Server.Tests;

/// <summary>A server with the operator console on and the game's shipped configuration, shared by the console tests.</summary>
public sealed class ConsoleServer : IAsyncLifetime
{
    public TestServer Server { get; } = TestServer.With(Adjust);

    internal static void Adjust(ServerSettings s)
    {
        s.OperatorPassword = ConsoleClient.Password;
        s.ConfigSeedPath = ConfigDocument.FindShippedSeed() ?? throw new InvalidOperationException("the game's UIJson.json is not found");
        s.RequestLog = false;
    }

    public Task InitializeAsync() => Server.InitializeAsync();

    public Task DisposeAsync() => Server.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class ConsoleCollection : ICollectionFixture<ConsoleServer>
{
    public const string Name = "console server";
}
