using SQLitePCL;

namespace Quillmarsh.Engine.Store;

/// <summary>SQLite refused: the file is damaged, not a database, locked, or cannot be opened or created.</summary>
public sealed class SqliteFileException(string message) : IOException(message);

/// <summary>
/// One SQLite file through the raw library. The preferences need a handful of statements, and the ADO.NET layer
/// over them loaded System.Data, its type converters and the regular-expression engine into every game.
/// </summary>
internal sealed class SqliteFile : IDisposable
{
    private static readonly Lazy<bool> Loaded = new(() =>
    {
        Batteries_V2.Init();
        return true;
    });

    private sqlite3? db;

    private SqliteFile(sqlite3 db) => this.db = db;

    /// <summary>Opens the file, creating it when missing (":memory:" for a store in memory).</summary>
    public static SqliteFile Open(string path)
    {
        _ = Loaded.Value;
        int rc = raw.sqlite3_open_v2(path, out var db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null);
        if (rc != raw.SQLITE_OK)
        {
            var message = db is null ? raw.sqlite3_errstr(rc).utf8_to_string() : raw.sqlite3_errmsg(db).utf8_to_string();
            db?.Dispose();
            throw new SqliteFileException($"SQLite error {rc}: {message}");
        }
        // Another game on the same profile holds the lock only for a save.
        raw.sqlite3_busy_timeout(db, 30_000);
        return new SqliteFile(db);
    }

    private sqlite3 Db => db ?? throw new ObjectDisposedException(nameof(SqliteFile));

    /// <summary>Runs statements that need no parameters, skipping any rows they give.</summary>
    public void Execute(string sql) => Check(raw.sqlite3_exec(Db, sql));

    public Statement Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(Db, sql, out var statement));
        return new Statement(this, statement);
    }

    /// <summary>Runs <paramref name="work"/> in one transaction: all of it is written, or nothing.</summary>
    public void InTransaction(Action work)
    {
        // The write lock at once, as a save always writes: no deadlock upgrading a read lock.
        Execute("BEGIN IMMEDIATE");
        try
        {
            work();
            Execute("COMMIT");
        }
        catch
        {
            raw.sqlite3_exec(Db, "ROLLBACK");
            throw;
        }
    }

    public void Dispose()
    {
        db?.Dispose();
        db = null;
    }

    private void Check(int rc)
    {
        if (rc is not (raw.SQLITE_OK or raw.SQLITE_ROW or raw.SQLITE_DONE))
            throw new SqliteFileException($"SQLite error {rc}: {raw.sqlite3_errmsg(Db).utf8_to_string()}");
    }

    /// <summary>A prepared statement; parameters are numbered from 1, columns from 0.</summary>
    public sealed class Statement(SqliteFile file, sqlite3_stmt statement) : IDisposable
    {
        public Statement Bind(int index, string value) => Checked(raw.sqlite3_bind_text(statement, index, value));

        public Statement Bind(int index, long value) => Checked(raw.sqlite3_bind_int64(statement, index, value));

        public Statement Bind(int index, double value) => Checked(raw.sqlite3_bind_double(statement, index, value));

        /// <summary>Steps once: true when a row is ready to read, false when the statement is done.</summary>
        public bool Step()
        {
            int rc = raw.sqlite3_step(statement);
            file.Check(rc);
            return rc == raw.SQLITE_ROW;
        }

        /// <summary>Makes the statement ready to run again; its parameters are cleared.</summary>
        public void Reset()
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }

        public string Text(int column) => raw.sqlite3_column_text(statement, column).utf8_to_string() ?? "";

        public long Int64(int column) => raw.sqlite3_column_int64(statement, column);

        /// <summary>The column as SQLite stores it: long, double, string, byte[], or null.</summary>
        public object? Value(int column) => raw.sqlite3_column_type(statement, column) switch
        {
            raw.SQLITE_INTEGER => raw.sqlite3_column_int64(statement, column),
            raw.SQLITE_FLOAT => raw.sqlite3_column_double(statement, column),
            raw.SQLITE_TEXT => Text(column),
            raw.SQLITE_BLOB => raw.sqlite3_column_blob(statement, column).ToArray(),
            _ => null,
        };

        public void Dispose() => statement.Dispose();

        private Statement Checked(int rc)
        {
            file.Check(rc);
            return this;
        }
    }
}
