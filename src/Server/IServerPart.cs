namespace Quillmarsh.Server;

/// <summary>
/// A feature built on top of the game server (the operator console) that joins in its start. The server
/// only knows this hook; a part adds itself to <see cref="ServerParts"/> when the assembly loads.
/// </summary>
internal interface IServerPart
{
    /// <summary>Adds the part's services before the host is built.</summary>
    void AddServices(IServiceCollection services, ServerSettings settings, string dataFolder, DatabaseTarget database);

    /// <summary>Runs once the server's state is loaded, before any request is served.</summary>
    Task PrepareAsync(IServiceProvider services, ServerContext server);

    /// <summary>Maps the part's endpoints, after the game's middleware is in place.</summary>
    void Map(WebApplication app, ServerContext server);

    /// <summary>Logs where the part can be reached once the server listens at <paramref name="origin"/>.</summary>
    void Announce(ServerContext server, string origin);
}

/// <summary>The parts that join every server start, in the order they registered.</summary>
internal static class ServerParts
{
    private static readonly Lock Gate = new();
    private static IServerPart[] all = [];

    public static IReadOnlyList<IServerPart> All => Volatile.Read(ref all);

    public static void Add(IServerPart part)
    {
        ArgumentNullException.ThrowIfNull(part);
        lock (Gate)
        {
            if (!all.Any(p => p.GetType() == part.GetType()))
                all = [.. all, part];
        }
    }
}
