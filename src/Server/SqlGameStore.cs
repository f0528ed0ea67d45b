using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// The store's statements, written once for both engines (SQLite and PostgreSQL share this SQL). The engine
/// decides how they reach the database; failures that mean "not reachable now" become
/// <see cref="StoreUnavailableException"/>. No state lives here between requests: serving positions are
/// reserved in the database, so any number of instances can share it.
/// </summary>
internal sealed class SqlGameStore : IGameStore
{
    private const long CatalogueLockKey = 0x51_4D_4341_5441_4C47;

    private readonly IStoreEngine engine;
    private readonly ILogger log;
    private readonly ConcurrentDictionary<Task, bool> background = new();
    private int disposed;

    private SqlGameStore(IStoreEngine engine, string description, ILogger log)
    {
        this.engine = engine;
        this.log = log;
        Description = description;
    }

    public string Description { get; }

    /// <summary>Opens the database and brings its schema up to date.</summary>
    public static async Task<SqlGameStore> OpenAsync(DatabaseTarget target, ILogger log, long now, CancellationToken ct)
    {
        IStoreEngine engine = target.IsPostgres ? new PostgresEngine(target.PostgresConnectionString!, log) : new SqliteEngine(target.SqlitePath!, log);
        var store = new SqlGameStore(engine, target.Display, log);
        try
        {
            await store.Guard(() => SchemaMigrator.MigrateAsync(engine, log, now, ct));
            return store;
        }
        catch
        {
            await engine.DisposeAsync();
            throw;
        }
    }

    public Task<CatalogueSnapshot> LoadCatalogueAsync() => Guard(() => engine.ReadAsync(async sql =>
    {
        var pictures = new List<CataloguePicture>();
        await using (var reader = await sql.Command("SELECT id, hid, image, video FROM pictures ORDER BY id").ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
                pictures.Add(new CataloguePicture(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
        }
        var tags = new Dictionary<string, IReadOnlyList<long>>(StringComparer.Ordinal);
        await using (var reader = await sql.Command("SELECT tag, picture_id FROM tag_pictures ORDER BY tag, pos").ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                var tag = reader.GetString(0);
                if (!tags.TryGetValue(tag, out var list))
                    tags[tag] = list = new List<long>();
                ((List<long>)list).Add(reader.GetInt64(1));
            }
        }
        return new CatalogueSnapshot(pictures, tags);
    }));

    public Task SaveCatalogueAsync(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists) =>
        Write(async sql =>
        {
            foreach (var p in pictures)
            {
                await sql.Command("INSERT INTO pictures (id, hid, image, video) VALUES (@id, @hid, @image, @video)")
                    .Arg("@id", p.Id).Arg("@hid", p.Hid).Arg("@image", p.Image).Arg("@video", p.Video).ExecuteNonQueryAsync();
            }
            foreach (var (tag, ids) in tagLists)
            {
                for (var i = 0; i < ids.Count; i++)
                {
                    await sql.Command("INSERT INTO tag_pictures (tag, pos, picture_id) VALUES (@tag, @pos, @pid)")
                        .Arg("@tag", tag).Arg("@pos", i).Arg("@pid", ids[i]).ExecuteNonQueryAsync();
                }
            }
        });

    public Task<IAsyncDisposable> LockCatalogueAsync(CancellationToken ct) => Guard(() => engine.LockAsync(CatalogueLockKey, ct));

    public async Task<long[]> ReserveAsync(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now)
    {
        // One row per tag: a tag asked twice in one request advances once by the sum.
        var totals = new List<KeyValuePair<string, long>>();
        foreach (var (tag, count) in wants)
        {
            var at = totals.FindIndex(t => t.Key == tag);
            if (at < 0)
                totals.Add(new(tag, count));
            else
                totals[at] = new(tag, totals[at].Value + count);
        }
        if (totals.Count == 0)
            return [];
        var ends = await Guard(() => engine.WriteCommandAsync(async sql =>
        {
            // One statement moves every asked tag and reads the new ends back; the player rides along.
            var cmd = sql.Command(ReserveStatement(totals.Count)).Arg("@uid", uid).Arg("@device", deviceId).Arg("@now", now);
            for (var i = 0; i < totals.Count; i++)
                cmd.Arg("@t" + i.ToString(CultureInfo.InvariantCulture), totals[i].Key).Arg("@n" + i.ToString(CultureInfo.InvariantCulture), totals[i].Value);
            var result = new Dictionary<string, long>(StringComparer.Ordinal);
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                result[reader.GetString(0)] = reader.GetInt64(1);
            return result;
        }));
        var starts = new long[wants.Count];
        var next = totals.ToDictionary(t => t.Key, t => ends[t.Key] - t.Value, StringComparer.Ordinal);
        for (var i = 0; i < wants.Count; i++)
        {
            var tag = wants[i].Key;
            starts[i] = next[tag];
            next[tag] += wants[i].Value;
        }
        return starts;
    }

    public void TouchPlayer(string uid, string deviceId, long now)
    {
        var write = WriteCommand(sql => UpsertPlayerAsync(sql, uid, deviceId, now));
        background[write] = true;
        // Nobody waits for it: a failure is logged by the engine and only loses a "last seen".
        write.ContinueWith(t =>
        {
            background.TryRemove(t, out _);
            if (t.Exception is { } e)
                log.LogWarning("A player record was not written: {Message}", e.InnerException?.Message);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    public async Task FlushAsync()
    {
        try
        {
            await Task.WhenAll(background.Keys);
        }
        catch (StoreUnavailableException)
        {
            // Already logged; flushing only waits.
        }
        await Write(_ => Task.CompletedTask);
    }

    public Task AddEventReportAsync(EventReport report, string headerDeviceId, long now) =>
        WriteCommand(sql => sql.Command("""
                INSERT INTO event_reports (received, platform, product, device_id, header_device_id, event_time, event_name, uid, picture_id, count)
                VALUES (@received, @platform, @product, @device, @header, @time, @name, @uid, @pid, @count)
                """)
            .Arg("@received", now).Arg("@platform", report.Platform).Arg("@product", report.Product).Arg("@device", report.DeviceId)
            .Arg("@header", headerDeviceId).Arg("@time", report.EventTime).Arg("@name", report.EventName).Arg("@uid", report.EventData.Uid)
            .Arg("@pid", report.EventData.Id).Arg("@count", report.EventData.Count)
            .ExecuteNonQueryAsync());

    public Task BindDeviceAsync(BindDeviceRequest request, long now) =>
        Write(async sql =>
        {
            await UpsertPlayerAsync(sql, request.Uid, request.DeviceId, now);
            await sql.Command("""
                    INSERT INTO push_tokens (uid, device_id, token, language, app_version, updated)
                    VALUES (@uid, @device, @token, @language, @version, @now)
                    ON CONFLICT (uid, device_id) DO UPDATE SET token = excluded.token, language = excluded.language,
                        app_version = excluded.app_version, updated = excluded.updated
                    """)
                .Arg("@uid", request.Uid).Arg("@device", request.DeviceId).Arg("@token", request.DeviceToken)
                .Arg("@language", request.Language).Arg("@version", request.AppVersion).Arg("@now", now)
                .ExecuteNonQueryAsync();
        });

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
            return;
        try
        {
            await FlushAsync();
        }
        catch (StoreUnavailableException)
        {
            // Nothing more can be written now.
        }
        await engine.DisposeAsync();
    }

    /// <summary>
    /// The reservation of <paramref name="tags"/> tags: "@t0".."@tN" and "@n0".."@nN" are the tags and counts. Only
    /// parameter names are generated; values are bound.
    /// </summary>
    private static string ReserveStatement(int tags)
    {
        var text = new StringBuilder("INSERT INTO serve_positions (uid, tag, next) VALUES ");
        for (var i = 0; i < tags; i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? "" : ", ")}(@uid, @t{i}, @n{i})");
        text.Append("""
             ON CONFLICT (uid, tag) DO UPDATE SET next = serve_positions.next + excluded.next RETURNING tag, next;
            INSERT INTO players (uid, device_id, first_seen, last_seen) VALUES (@uid, @device, @now, @now)
            ON CONFLICT (uid) DO UPDATE SET device_id = excluded.device_id, last_seen = excluded.last_seen;
            """);
        return text.ToString();
    }

    private static Task<int> UpsertPlayerAsync(SqlSession sql, string uid, string deviceId, long now) =>
        sql.Command("""
                INSERT INTO players (uid, device_id, first_seen, last_seen) VALUES (@uid, @device, @now, @now)
                ON CONFLICT (uid) DO UPDATE SET device_id = excluded.device_id, last_seen = excluded.last_seen
                """)
            .Arg("@uid", uid).Arg("@device", deviceId).Arg("@now", now).ExecuteNonQueryAsync();

    private Task<bool> Write(Func<SqlSession, Task> work) => Write(work, engine.WriteAsync);

    private Task<bool> WriteCommand(Func<SqlSession, Task> work) => Write(work, engine.WriteCommandAsync);

    private Task<bool> Write(Func<SqlSession, Task> work, Func<Func<SqlSession, Task<bool>>, Task<bool>> run) => Guard(() => run(async sql =>
    {
        await work(sql);
        return true;
    }));

    private async Task<T> Guard<T>(Func<Task<T>> call)
    {
        try
        {
            return await call();
        }
        catch (Exception e) when (engine.IsUnavailable(e))
        {
            throw new StoreUnavailableException($"The {engine.Name} database is not reachable: {e.Message}", e);
        }
    }
}
