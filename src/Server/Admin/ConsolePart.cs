using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Admin;

/// <summary>Plugs the console's store, its edits, the event batch endpoint and the console pages into a server start.</summary>
internal sealed class ConsolePart : IServerPart
{
    // Registers on assembly load, before any server can start, so the server core never names the console.
    [ModuleInitializer]
    internal static void Register() => ServerParts.Add(new ConsolePart());

    public void AddServices(IServiceCollection services, ServerSettings settings, string dataFolder, DatabaseTarget database)
    {
        services.AddSingleton(_ => PostgresConsoleStore.For(database));
        OperatorConsole.AddServices(services, settings, dataFolder);
    }

    public async Task PrepareAsync(IServiceProvider services, ServerContext server)
    {
        var store = services.GetRequiredService<IConsoleStore>();
        // What the console hid or removed stays out of the lists, whether or not the console is on.
        await CatalogueEditor.ApplyAsync(server, store);
        await new ConfigEditor(server, store).EnsureBaselineAsync();
    }

    public void Map(WebApplication app, ServerContext server)
    {
        var store = app.Services.GetRequiredService<IConsoleStore>();
        var eventBatch = new EventBatchEndpoint(store);
        app.MapPost(server.BasePath + ProtocolPaths.EventBatch, (HttpContext http) =>
            EncryptedExchange.HandleAsync<EventBatch>(http, server, eventBatch.HandleAsync));
        OperatorConsole.Map(app, server, store);
    }

    public void Announce(ServerContext server, string origin)
    {
        if (OperatorConsole.IsOn(server.Settings) && server.Log.IsEnabled(LogLevel.Information))
            server.Log.LogInformation("Operator console at {Url}", origin + server.BasePath + ConsolePaths.Segment);
    }
}
