/*
 * Runs a single query on the server's SQLite file over a read-only, unpooled connection, so that
 * the file is released as soon as the call ends.
 */
using Microsoft.Data.Sqlite;

namespace Quillmarsh.Server.Tests;

/// <summary>Reads the server's SQLite file directly, to check what was stored.</summary>
internal static class Database
{
    /// <summary>
    /// Arguments bind in order to $p, $p1, $p2 and so on; the first has no number. The result is
    /// null when no row matches and DBNull when the value is NULL.
    /// </summary>
    public static object? Scalar(string path, string sql, params object[] args)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        for (var i = 0; i < args.Length; i++)
            cmd.Parameters.AddWithValue(i == 0 ? "$p" : "$p" + i, args[i]);
        return cmd.ExecuteScalar();
    }
}
