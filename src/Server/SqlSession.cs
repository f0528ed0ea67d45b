using System.Data.Common;

namespace Quillmarsh.Server;

/// <summary>
/// The commands of one unit of work on one connection. Statements are written once for both engines, with
/// "@name" parameters; values are always bound, never spliced into the text. With a cache (the SQLite
/// writer) commands stay prepared by their text, since the same few run thousands of times a second.
/// </summary>
internal sealed class SqlSession(DbConnection connection, Dictionary<string, DbCommand>? cache = null) : IDisposable
{
    private readonly List<DbCommand> owned = [];

    /// <summary>The transaction the next commands run in.</summary>
    public DbTransaction? Transaction { get; set; }

    /// <summary>The command for <paramref name="sql"/>, with no parameters yet.</summary>
    public DbCommand Command(string sql)
    {
        DbCommand? cmd = null;
        if (cache is null || !cache.TryGetValue(sql, out cmd))
        {
            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            if (cache is null)
                owned.Add(cmd);
            else
                cache[sql] = cmd;
        }
        cmd.Transaction = Transaction;
        cmd.Parameters.Clear();
        return cmd;
    }

    public void Dispose()
    {
        foreach (var cmd in owned)
            cmd.Dispose();
        owned.Clear();
    }
}

internal static class SqlCommandExtensions
{
    /// <summary>Binds one parameter and returns the command, so statements read as one expression.</summary>
    public static DbCommand Arg(this DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        cmd.Parameters.Add(p);
        return cmd;
    }
}
