using Microsoft.Data.Sqlite;

namespace Quillmarsh.Server.Admin;

/// <summary>The console's tables in the game's SQLite file, beside the game store's own connection (WAL lets both in).</summary>
internal sealed class SqliteConsoleStore(string path)
    : DbConsoleStore(() => new SqliteConnection(ConnectionString(path)))
{
    private readonly string connectionString = ConnectionString(path);

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWrite,
        // A busy database (the game's writer mid-commit) is waited for up to this long.
        DefaultTimeout = 10,
    }.ToString();

    public override async ValueTask DisposeAsync()
    {
        await base.DisposeAsync();
        // Pooled handles would keep the file open after the server stops.
        using var connection = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(connection);
    }
}
