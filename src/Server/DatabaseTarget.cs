using Npgsql;

namespace Quillmarsh.Server;

/// <summary>
/// Where the server keeps its data, from the <c>Database</c> setting: a SQLite file path, or a PostgreSQL URI
/// in the form PostgreSQL's own tools take, <c>postgresql://user[:password]@host[:port]/dbname</c>.
/// </summary>
internal sealed record DatabaseTarget(string? SqlitePath, string? PostgresConnectionString, string Display)
{
    public bool IsPostgres => PostgresConnectionString is not null;

    public static bool LooksLikeUri(string value) =>
        value.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase) || value.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The target for a setting value ("" for the data folder's SQLite file), or null with a reason.</summary>
    public static DatabaseTarget? Parse(string? value, string dataFolder, out string? problem)
    {
        problem = null;
        var text = (value ?? "").Trim();
        if (text.Length == 0)
            text = Path.Combine(dataFolder, "quillmarsh.db");
        if (!LooksLikeUri(text))
        {
            var path = Path.GetFullPath(text);
            return new DatabaseTarget(path, null, path);
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Host.Length == 0 || uri.UserInfo.Length == 0)
        {
            problem = "Database must be a file path or postgresql://user[:password]@host[:port]/dbname.";
            return null;
        }
        var database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/'));
        if (database.Length == 0 || database.Contains('/', StringComparison.Ordinal))
        {
            problem = "Database URI names no database (postgresql://user@host/dbname).";
            return null;
        }
        var user = uri.UserInfo.Split(':', 2);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Username = Uri.UnescapeDataString(user[0]),
            Database = database,
            // A handful of connections serves an instance well; several instances share the server's limit.
            MaxPoolSize = 16,
            Timeout = 5,
            CommandTimeout = 15,
            // The same few statements run all the time: let them be prepared once per connection.
            MaxAutoPrepare = 32,
            AutoPrepareMinUsages = 2,
            ApplicationName = "quillmarsh-server",
        };
        if (user.Length == 2)
            builder.Password = Uri.UnescapeDataString(user[1]);
        // Never shows the password.
        var display = $"postgresql://{builder.Username}@{builder.Host}:{builder.Port}/{builder.Database}";
        return new DatabaseTarget(null, builder.ConnectionString, display);
    }
}
