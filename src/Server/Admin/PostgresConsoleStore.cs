using Npgsql;

namespace Quillmarsh.Server.Admin;

/// <summary>The console's tables in the game's PostgreSQL database, through a pool of its own.</summary>
internal sealed class PostgresConsoleStore(string connectionString) : DbConsoleStore(() => new NpgsqlConnection(connectionString))
{
    public static IConsoleStore For(DatabaseTarget database) =>
        database.IsPostgres ? new PostgresConsoleStore(database.PostgresConnectionString!) : new SqliteConsoleStore(database.SqlitePath!);

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        using var connection = new NpgsqlConnection(connectionString);
        NpgsqlConnection.ClearPool(connection);
    }
}
