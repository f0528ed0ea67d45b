/*
 * Runs the console's statements through the ADO.NET base classes, leaving a subclass to supply the
 * connection factory. Reads open their own connection, copy the rows into memory and do not wait
 * for the write gate. Writes pass a delegate to WriteAsync, which holds the gate, opens a
 * transaction and commits once the delegate returns. Statements in such a delegate must use the
 * connection and transaction handed to it, or they fall outside the commit.
 */
using System.Data.Common;
using System.Globalization;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// <see cref="IConsoleStore"/> over any ADO.NET engine (SQLite or PostgreSQL): the statements of <see cref="ConsoleSql"/>, a connection
/// per call from the engine's pool, and one writer at a time (the console writes little; batches are small).
/// </summary>
internal class DbConsoleStore : IConsoleStore
{
    /// <summary>
    /// Must return a new, unopened connection per call, because Open opens it and the caller
    /// disposes it.
    /// </summary>
    private readonly Func<DbConnection> connect;
    /// <summary>
    /// Serializes the writers of this instance, which the "highest plus one" ids and positions rely
    /// on. It does not hold back another instance or process.
    /// </summary>
    private readonly SemaphoreSlim writeGate = new(1, 1);

    // The tables come with the game store's schema steps, which run before the console is wired.
    protected DbConsoleStore(Func<DbConnection> connect) => this.connect = connect;

    /// <summary>
    /// Stores the batch in one transaction and returns how many events were new: 5 events of which
    /// 2 are already stored give 3. If one insert fails, none of the batch is kept.
    /// </summary>
    public Task<int> AddEventsAsync(string uid, string deviceId, IReadOnlyList<StoredEvent> events, long now) =>
        WriteAsync((connection, tx) =>
        {
            var added = 0;
            foreach (var e in events)
            {
                using var cmd = Command(connection, ConsoleSql.InsertEvent, tx,
                    ("device", deviceId), ("seq", e.Seq), ("uid", uid), ("channel", e.Channel), ("event", e.Name),
                    ("happened", e.Happened), ("day", e.Happened / 86400), ("received", now), ("level", e.Level),
                    ("detail", e.Detail), ("kind", e.Kind), ("amount", e.Amount), ("param", e.Param));
                added += cmd.ExecuteNonQuery();
            }
            // Marks the player as seen on the days of the events and on the day of receipt: events
            // from days 100, 100 and 101 received on day 102 give 100, 101 and 102. An empty batch
            // still records the day of receipt.
            foreach (var day in events.Select(e => e.Happened / 86400).Append(now / 86400).Distinct())
            {
                using var cmd = Command(connection, ConsoleSql.InsertPlayerDay, tx, ("uid", uid), ("day", day));
                cmd.ExecuteNonQuery();
            }
            return added;
        });

    /// <summary>
    /// The queries run one after another without a shared transaction, so a batch stored in between
    /// can show in the later numbers and not in the earlier ones.
    /// </summary>
    public DashboardNumbers ReadDashboard(long firstDay, long lastDay)
    {
        using var connection = Open();
        (string, object?)[] window = [("first", firstDay), ("last", lastDay)];
        return new DashboardNumbers(
            (int)Scalar(connection, ConsoleSql.TotalPlayers),
            Rows(connection, ConsoleSql.NewPerDay, r => (r.GetInt64(0), Int(r, 1)), window).ToDictionary(),
            Rows(connection, ConsoleSql.ActivePerDay, r => (r.GetInt64(0), Int(r, 1)), window).ToDictionary(),
            Rows(connection, ConsoleSql.Levels, r => new LevelRow(Int(r, 0), Int(r, 1), Int(r, 2), Int(r, 3))),
            Rows(connection, ConsoleSql.Props, r => new PropRow(r.GetString(0), r.IsDBNull(1) ? "" : r.GetString(1), Int(r, 2))),
            Rows(connection, ConsoleSql.AdsPerDay, r => new AdDayRow(r.GetInt64(0), Int(r, 1), Int(r, 2), r.IsDBNull(3) ? 0 : r.GetDouble(3)), window),
            Rows(connection, ConsoleSql.PictureReportsPerDay, r => new PictureReportRow(r.GetInt64(0), Int(r, 1), Int(r, 2), Int(r, 3)), window));
    }

    public IReadOnlyList<PositionCount> ReadServePositions()
    {
        using var connection = Open();
        return Rows(connection, ConsoleSql.ServePositions, r => new PositionCount(r.GetString(0), r.GetInt64(1), Int(r, 2)));
    }

    /// <summary>
    /// The delegate gets the new id while the gate and transaction are held, so it should be quick,
    /// and blocking on another write of this store inside it would deadlock. If it throws, nothing
    /// is stored.
    /// </summary>
    public Task<CataloguePicture> AddPictureAsync(string tag, Func<long, CataloguePicture> make) =>
        WriteAsync((connection, tx) =>
        {
            // The id must stay below IdStride; the exception leaves the transaction uncommitted,
            // so it is rolled back.
            var id = Scalar(connection, ConsoleSql.NextPictureId, tx);
            if (id >= PictureCatalogue.IdStride)
                throw new InvalidOperationException("The catalogue has no picture ids left.");
            var picture = make(id);
            using (var cmd = Command(connection, ConsoleSql.InsertPicture, tx,
                ("id", picture.Id), ("hid", picture.Hid), ("image", picture.Image), ("video", picture.Video)))
                cmd.ExecuteNonQuery();
            // Puts the picture at the end of its tag, at 0 if the tag is new.
            var pos = Scalar(connection, ConsoleSql.NextTagPosition, tx, ("tag", tag));
            using (var cmd = Command(connection, ConsoleSql.InsertTagPicture, tx, ("tag", tag), ("pos", pos), ("id", picture.Id)))
                cmd.ExecuteNonQuery();
            return picture;
        });

    public Task SetPictureStateAsync(string tag, long pictureId, PictureState state, long now) =>
        WriteAsync((connection, tx) =>
        {
            // Stored in lower case because the PictureStates query compares with 'served' exactly.
            using var cmd = Command(connection, ConsoleSql.SetPictureState, tx,
                ("tag", tag), ("id", pictureId), ("state", state.ToString().ToLowerInvariant()), ("now", now));
            return cmd.ExecuteNonQuery();
        });

    public IReadOnlyList<PictureStateEntry> LoadPictureStates()
    {
        using var connection = Open();
        // A state word the enum does not know is read as Hidden, so it is not taken for served.
        return Rows(connection, ConsoleSql.PictureStates, r => new PictureStateEntry(r.GetString(0), r.GetInt64(1),
            Enum.TryParse<PictureState>(r.GetString(2), ignoreCase: true, out var s) ? s : PictureState.Hidden));
    }

    /// <summary>
    /// RETURNING makes the insert yield the new row's id, which Scalar then reads like a query
    /// result.
    /// </summary>
    public Task<long> AddConfigVersionAsync(string document, string note, long now) =>
        WriteAsync((connection, tx) =>
            Scalar(connection, ConsoleSql.InsertConfigVersion + " RETURNING id", tx, ("saved", now), ("note", note), ("document", document)));

    public IReadOnlyList<ConfigVersion> ListConfigVersions()
    {
        using var connection = Open();
        return Rows(connection, ConsoleSql.ConfigVersions, r => new ConfigVersion(r.GetInt64(0), r.GetInt64(1), r.GetString(2), Int(r, 3)));
    }

    public string? ReadConfigVersion(long id)
    {
        using var connection = Open();
        using var cmd = Command(connection, ConsoleSql.ConfigVersion, null, ("id", id));
        // Gives null when no version has this id.
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// Just the gate needs releasing, as connections end with their call. Dispose after the last
    /// write: waiting on a disposed gate throws.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        writeGate.Dispose();
        return ValueTask.CompletedTask;
    }

    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> apply)
    {
        // Waits outside the try, so a failed wait does not release a gate that was never taken.
        await writeGate.WaitAsync();
        try
        {
            await using var connection = Open();
            await using var tx = await connection.BeginTransactionAsync();
            // If this throws, the commit is skipped and disposing the transaction rolls it back.
            // Transaction and connection are disposed before the finally block frees the gate, so
            // the next writer starts after this one has ended.
            var result = apply(connection, tx);
            await tx.CommitAsync();
            return result;
        }
        finally
        {
            writeGate.Release();
        }
    }

    private DbConnection Open()
    {
        var connection = connect();
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Callers give parameter names without the "@", which is added here. A null value becomes
    /// DBNull, the form ADO.NET expects for SQL NULL.
    /// </summary>
    private static DbCommand Command(DbConnection connection, string sql, DbTransaction? tx = null, params (string Name, object? Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = "@" + name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    private static long Scalar(DbConnection connection, string sql, DbTransaction? tx = null, params (string, object?)[] parameters)
    {
        using var cmd = Command(connection, sql, tx, parameters);
        // Convert accepts whichever integer type the engine returns; a query without any row gives
        // 0.
        return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads all rows before returning, so the list stays usable after the reader and connection
    /// are closed.
    /// </summary>
    private static List<T> Rows<T>(DbConnection connection, string sql, Func<DbDataReader, T> read, params (string, object?)[] parameters)
    {
        using var cmd = Command(connection, sql, null, parameters);
        using var reader = cmd.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    /// <summary>
    /// Engines return counts and sums in different number types, so the value is converted rather
    /// than read with GetInt32. NULL becomes 0, and a value beyond the int range throws.
    /// </summary>
    private static int Int(DbDataReader r, int column) => r.IsDBNull(column) ? 0 : Convert.ToInt32(r.GetValue(column), CultureInfo.InvariantCulture);
}
