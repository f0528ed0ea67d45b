using Microsoft.Data.Sqlite;

namespace Quillmarsh.Server;

/// <summary>
/// Commands of the writer connection, kept prepared by their SQL text: the same few statements run
/// thousands of times a second, and preparing each anew costs more than running it.
/// </summary>
internal sealed class StatementCache(SqliteConnection connection) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

    /// <summary>The transaction the next commands run in.</summary>
    public SqliteTransaction? Transaction { get; set; }

    /// <summary>The command for <paramref name="sql"/>, its parameters cleared.</summary>
    public SqliteCommand For(string sql)
    {
        if (!commands.TryGetValue(sql, out var cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
        }
        cmd.Transaction = Transaction;
        cmd.Parameters.Clear();
        return cmd;
    }

    public void Dispose()
    {
        foreach (var cmd in commands.Values)
            cmd.Dispose();
        commands.Clear();
    }
}
