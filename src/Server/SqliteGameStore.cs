/*
 * Keeps the picture catalogue, serving positions, players, push tokens and event reports in one
 * database, over two connections. The public write methods wrap their SQL in a delegate and queue
 * it; WriteLoopAsync runs the delegates in queue order on writeConnection and completes their
 * tasks after the commit. Reads go straight to readConnection under readGate. Reserve answers from
 * the positions dictionary, which is loaded from the table on first use and then runs ahead of it,
 * the rows following through the queue. DisposeAsync closes the queue and lets it drain before the
 * connections go.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// SQLite storage in one file. Writes go through one writer that commits whatever has queued up in a single
/// transaction (group commit), so requests wait for their commit without holding a thread or a lock, and
/// SQLite never sees two writers. Serving positions are counted in memory and written through. Every
/// statement is parameterised.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    /// <summary>
    /// Caps the writes in one transaction, and so how long the first of them waits for its commit:
    /// with 600 queued, one pass takes 512 and the next takes 88.
    /// </summary>
    private const int MaxBatch = 512;

    private readonly SqliteConnection writeConnection;
    private readonly SqliteConnection readConnection;
    /// <summary>
    /// A SqliteConnection must not be used by two threads at once, so every use of readConnection
    /// after the constructor holds this lock.
    /// </summary>
    private readonly Lock readGate = new();
    private readonly Channel<WriteOp> queue = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// GetOrAdd may build several values for one key when threads race, but it hands all of them
    /// the stored one. The Lazy makes that harmless: just the stored one is evaluated, so a player
    /// and tag get one database load and one shared counter.
    /// </summary>
    private readonly ConcurrentDictionary<(string Uid, string Tag), Lazy<Position>> positions = new();
    private readonly ILogger log;
    private readonly Task writer;

    public SqliteGameStore(string path, ILogger log)
    {
        this.log = log;
        // The full path is taken first so that a bare file name still has a parent directory to
        // create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writeConnection = Open(path);
        // WAL lets readConnection read while the writer commits. With synchronous=NORMAL a power
        // cut can lose the latest commits but does not corrupt the file. The busy timeout belongs
        // to a connection, not to the file, so the read connection sets its own below.
        Execute(writeConnection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        Execute(writeConnection, SqliteSchema.Create);
        readConnection = Open(path);
        Execute(readConnection, "PRAGMA busy_timeout=5000;");
        // Started last, because the loop uses the fields set above. From here until disposal
        // writeConnection belongs to the loop, and other code must go through Enqueue.
        writer = Task.Run(WriteLoopAsync);
    }

    /// <summary>
    /// Reads what has been committed, so a catalogue still waiting in the queue is not seen; await
    /// SaveCatalogueAsync first.
    /// </summary>
    public CatalogueSnapshot LoadCatalogue()
    {
        lock (readGate)
        {
            var pictures = new List<CataloguePicture>();
            using (var cmd = Command(readConnection, "SELECT id, hid, image, video FROM pictures ORDER BY id"))
            using (var reader = cmd.ExecuteReader())
            {
                while (reader.Read())
                    pictures.Add(new CataloguePicture(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
            }
            var tags = new Dictionary<string, IReadOnlyList<long>>(StringComparer.Ordinal);
            // Sorting by pos within a tag means that plain appending below rebuilds each list in
            // its saved order.
            using (var cmd = Command(readConnection, "SELECT tag, picture_id FROM tag_pictures ORDER BY tag, pos"))
            using (var reader = cmd.ExecuteReader())
            {
                while (reader.Read())
                {
                    var tag = reader.GetString(0);
                    if (!tags.TryGetValue(tag, out var list))
                        tags[tag] = list = new List<long>();
                    ((List<long>)list).Add(reader.GetInt64(1));
                }
            }
            return new CatalogueSnapshot(pictures, tags);
        }
    }

    /// <summary>
    /// Both inserts form one queued write, so the catalogue is stored whole or not at all. They are
    /// plain inserts: an id, hid or (tag, pos) already present fails the task and undoes the rest.
    /// The lists are read later on the writer's thread, so the caller must leave them unchanged
    /// until the task ends.
    /// </summary>
    public Task SaveCatalogueAsync(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists) =>
        Enqueue(sql =>
        {
            {
                // Pictures go in before the tag lists, whose picture_id refers to them. The
                // parameters are created once and only their values change from row to row.
                var cmd = sql.For("INSERT INTO pictures (id, hid, image, video) VALUES ($id, $hid, $image, $video)");
                var id = cmd.Parameters.Add("$id", SqliteType.Integer);
                var hid = cmd.Parameters.Add("$hid", SqliteType.Text);
                var image = cmd.Parameters.Add("$image", SqliteType.Text);
                var video = cmd.Parameters.Add("$video", SqliteType.Text);
                foreach (var p in pictures)
                {
                    id.Value = p.Id;
                    hid.Value = p.Hid;
                    image.Value = p.Image;
                    video.Value = (object?)p.Video ?? DBNull.Value;
                    cmd.ExecuteNonQuery();
                }
            }
            {
                var cmd = sql.For("INSERT INTO tag_pictures (tag, pos, picture_id) VALUES ($tag, $pos, $pid)");
                var tag = cmd.Parameters.Add("$tag", SqliteType.Text);
                var pos = cmd.Parameters.Add("$pos", SqliteType.Integer);
                var pid = cmd.Parameters.Add("$pid", SqliteType.Integer);
                foreach (var (name, ids) in tagLists)
                {
                    for (var i = 0; i < ids.Count; i++)
                    {
                        tag.Value = name;
                        // The index in the list is stored as pos, which is what LoadCatalogue
                        // sorts by.
                        pos.Value = i;
                        pid.Value = ids[i];
                        cmd.ExecuteNonQuery();
                    }
                }
            }
        });

    /// <summary>
    /// Hands out a block of positions for each wanted tag and returns the block starts in the order
    /// of wants. It does not wait for the commit, so after an abrupt stop counting resumes from the
    /// last committed value. The first use of a player and tag blocks on a database read.
    /// </summary>
    public long[] Reserve(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now)
    {
        var starts = new long[wants.Count];
        var ends = new (string Tag, long Next)[wants.Count];
        for (var i = 0; i < wants.Count; i++)
        {
            var tag = wants[i].Key;
            var position = positions.GetOrAdd((uid, tag), key => new Lazy<Position>(() => LoadPosition(key.Uid, key.Tag))).Value;
            // The atomic add gives concurrent callers blocks that do not overlap. With Next at 10
            // and a count of 3, next becomes 13 and the block starts at 10; the same tag again in
            // wants would start at 13.
            var next = Interlocked.Add(ref position.Next, wants[i].Value);
            starts[i] = next - wants[i].Value;
            ends[i] = (tag, next);
        }
        Background(sql =>
        {
            UpsertPlayer(sql, uid, deviceId, now);
            // Two callers can queue their writes in the opposite order to their additions. Taking
            // max keeps the stored position from moving back: if 16 is written before 13, the row
            // stays at 16.
            var cmd = sql.For("""
                INSERT INTO serve_positions (uid, tag, next) VALUES ($uid, $tag, $next)
                ON CONFLICT (uid, tag) DO UPDATE SET next = max(next, excluded.next)
                """);
            cmd.Parameters.AddWithValue("$uid", uid);
            var tag = cmd.Parameters.Add("$tag", SqliteType.Text);
            var next = cmd.Parameters.Add("$next", SqliteType.Integer);
            foreach (var end in ends)
            {
                tag.Value = end.Tag;
                next.Value = end.Next;
                cmd.ExecuteNonQuery();
            }
        });
        return starts;
    }

    /// <summary>
    /// Returns at once; the caller learns nothing of a failed write, which shows up just in the
    /// log.
    /// </summary>
    public void TouchPlayer(string uid, string deviceId, long now) =>
        Background(sql => UpsertPlayer(sql, uid, deviceId, now));

    /// <summary>
    /// The queue is first in, first out, so when this empty write completes, the writes queued
    /// before it have been committed or rolled back. It does not report their failures.
    /// </summary>
    public Task FlushAsync() => Enqueue(_ => { });

    /// <summary>
    /// The device id from the report body and the one from the header are stored side by side and
    /// not compared here. Reports are plain inserts, so a repeated report makes another row.
    /// </summary>
    public Task AddEventReportAsync(EventReport report, string headerDeviceId, long now) =>
        Enqueue(sql =>
        {
            var cmd = sql.For("""
                INSERT INTO event_reports (received, platform, product, device_id, header_device_id, event_time, event_name, uid, picture_id, count)
                VALUES ($received, $platform, $product, $device, $header, $time, $name, $uid, $pid, $count)
                """);
            cmd.Parameters.AddWithValue("$received", now);
            cmd.Parameters.AddWithValue("$platform", report.Platform);
            cmd.Parameters.AddWithValue("$product", report.Product);
            cmd.Parameters.AddWithValue("$device", report.DeviceId);
            cmd.Parameters.AddWithValue("$header", headerDeviceId);
            cmd.Parameters.AddWithValue("$time", report.EventTime);
            cmd.Parameters.AddWithValue("$name", report.EventName);
            cmd.Parameters.AddWithValue("$uid", report.EventData.Uid);
            cmd.Parameters.AddWithValue("$pid", report.EventData.Id);
            cmd.Parameters.AddWithValue("$count", report.EventData.Count);
            cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// The player row and the token are one write and stand or fall together. A player has one
    /// token row per device; binding the same device again overwrites it.
    /// </summary>
    public Task BindDeviceAsync(BindDeviceRequest request, long now) =>
        Enqueue(sql =>
        {
            UpsertPlayer(sql, request.Uid, request.DeviceId, now);
            var cmd = sql.For("""
                INSERT INTO push_tokens (uid, device_id, token, language, app_version, updated)
                VALUES ($uid, $device, $token, $language, $version, $now)
                ON CONFLICT (uid, device_id) DO UPDATE SET token = $token, language = $language, app_version = $version, updated = $now
                """);
            cmd.Parameters.AddWithValue("$uid", request.Uid);
            cmd.Parameters.AddWithValue("$device", request.DeviceId);
            cmd.Parameters.AddWithValue("$token", request.DeviceToken);
            cmd.Parameters.AddWithValue("$language", request.Language);
            cmd.Parameters.AddWithValue("$version", request.AppVersion);
            cmd.Parameters.AddWithValue("$now", now);
            cmd.ExecuteNonQuery();
        });

    public async ValueTask DisposeAsync()
    {
        // Order matters: closing the queue turns new writes away, awaiting the writer lets those
        // already accepted commit, and only then is its connection free to close. The lock waits
        // for a read in progress.
        queue.Writer.TryComplete();
        await writer;
        writeConnection.Dispose();
        lock (readGate)
            readConnection.Dispose();
    }

    // Failures of background writes are logged by the writer; nobody waits for them.
    private void Background(Action<StatementCache> apply) =>
        Enqueue(apply).ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private Task Enqueue(Action<StatementCache> apply)
    {
        // Continuations run asynchronously so that a caller's code after its await does not run
        // inside the writer loop and hold up the next batch.
        var op = new WriteOp(apply, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
        // The queue is unbounded, so TryWrite refuses only once DisposeAsync has completed it. The
        // caller then gets a faulted task rather than a thrown exception.
        return queue.Writer.TryWrite(op) ? op.Done.Task : Task.FromException(new ObjectDisposedException(nameof(SqliteGameStore)));
    }

    private async Task WriteLoopAsync()
    {
        var batch = new List<WriteOp>(MaxBatch);
        using var statements = new StatementCache(writeConnection);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            // Takes what is there without waiting for more, so a lone write commits at once and
            // batches grow only under load.
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var op))
                batch.Add(op);
            var failed = new Dictionary<WriteOp, Exception>();
            try
            {
                // Disposing the transaction without reaching Commit rolls it back.
                using var tx = writeConnection.BeginTransaction();
                statements.Transaction = tx;
                foreach (var op in batch)
                {
                    // Each write is all or nothing; a failing one does not take the rest of the batch with it.
                    statements.For("SAVEPOINT op").ExecuteNonQuery();
                    try
                    {
                        op.Apply(statements);
                    }
                    catch (SqliteException e)
                    {
                        failed[op] = e;
                        // ROLLBACK TO undoes the changes but leaves the savepoint open, so the
                        // RELEASE below is needed on both paths.
                        statements.For("ROLLBACK TO op").ExecuteNonQuery();
                    }
                    statements.For("RELEASE op").ExecuteNonQuery();
                }
                tx.Commit();
            }
            catch (SqliteException e)
            {
                log.LogError("Database write failed: {Message}", e.Message);
                // The whole transaction is lost here, so writes that had succeeded fail too;
                // TryAdd keeps the more exact error of a write that had already failed by itself.
                foreach (var op in batch)
                    failed.TryAdd(op, e);
            }
            // Results go out only now, after the commit, so a completed task means that the write
            // is in the database.
            foreach (var op in batch)
            {
                if (failed.TryGetValue(op, out var error))
                {
                    log.LogWarning("A database write was rolled back: {Message}", error.Message);
                    op.Done.TrySetException(error);
                }
                else
                    op.Done.TrySetResult();
            }
        }
    }

    /// <summary>
    /// Runs once per player and tag, through the Lazy in positions; later changes are counted in
    /// memory. A pair without a row starts at 0.
    /// </summary>
    private Position LoadPosition(string uid, string tag)
    {
        lock (readGate)
        {
            using var cmd = Command(readConnection, "SELECT next FROM serve_positions WHERE uid = $uid AND tag = $tag");
            cmd.Parameters.AddWithValue("$uid", uid);
            cmd.Parameters.AddWithValue("$tag", tag);
            var value = cmd.ExecuteScalar();
            return new Position { Next = value is null or DBNull ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture) };
        }
    }

    /// <summary>
    /// On conflict first_seen is left alone, so it keeps the time of the first contact. Call it
    /// from within a queued write, as it shares that write's savepoint.
    /// </summary>
    private static void UpsertPlayer(StatementCache sql, string uid, string deviceId, long now)
    {
        var cmd = sql.For("""
            INSERT INTO players (uid, device_id, first_seen, last_seen) VALUES ($uid, $device, $now, $now)
            ON CONFLICT (uid) DO UPDATE SET device_id = $device, last_seen = $now
            """);
        cmd.Parameters.AddWithValue("$uid", uid);
        cmd.Parameters.AddWithValue("$device", deviceId);
        cmd.Parameters.AddWithValue("$now", now);
        cmd.ExecuteNonQuery();
    }

    private static SqliteConnection Open(string path)
    {
        // Without pooling, Dispose really closes the file instead of keeping the handle for reuse.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = Command(connection, sql);
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Also the key of the failed dictionary, where records compare by value; each write has its
    /// own Done, so two writes with the same delegate stay distinct.
    /// </summary>
    private sealed record WriteOp(Action<StatementCache> Apply, TaskCompletionSource Done);

    private sealed class Position
    {
        /// <summary>
        /// A field rather than a property, because Interlocked.Add needs a reference to it.
        /// </summary>
        public long Next;
    }
}
