using Microsoft.Data.Sqlite;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>
/// SQLite storage in one file. One connection, one writer at a time: SQLite serialises writers anyway, and
/// taking turns in process avoids its busy-retry sleeps under load. Every statement is parameterised.
/// </summary>
internal sealed class SqliteGameStore : IGameStore
{
    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    public SqliteGameStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=5000;");
        Execute("""
            CREATE TABLE IF NOT EXISTS pictures (
                id INTEGER PRIMARY KEY, hid TEXT NOT NULL UNIQUE, image TEXT NOT NULL, video TEXT);
            CREATE TABLE IF NOT EXISTS tag_pictures (
                tag TEXT NOT NULL, pos INTEGER NOT NULL, picture_id INTEGER NOT NULL REFERENCES pictures(id),
                PRIMARY KEY (tag, pos));
            CREATE TABLE IF NOT EXISTS players (
                uid TEXT PRIMARY KEY, device_id TEXT NOT NULL, first_seen INTEGER NOT NULL, last_seen INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS serve_positions (
                uid TEXT NOT NULL, tag TEXT NOT NULL, next INTEGER NOT NULL, PRIMARY KEY (uid, tag));
            CREATE TABLE IF NOT EXISTS push_tokens (
                uid TEXT NOT NULL, device_id TEXT NOT NULL, token TEXT NOT NULL, language TEXT NOT NULL,
                app_version TEXT NOT NULL, updated INTEGER NOT NULL, PRIMARY KEY (uid, device_id));
            CREATE TABLE IF NOT EXISTS event_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received INTEGER NOT NULL, platform TEXT NOT NULL,
                product TEXT NOT NULL, device_id TEXT NOT NULL, header_device_id TEXT NOT NULL, event_time TEXT NOT NULL,
                event_name TEXT NOT NULL, uid TEXT NOT NULL, picture_id INTEGER NOT NULL, count INTEGER NOT NULL);
            """);
    }

    public CatalogueSnapshot LoadCatalogue()
    {
        lock (gate)
        {
            var pictures = new List<CataloguePicture>();
            using (var cmd = Command("SELECT id, hid, image, video FROM pictures ORDER BY id"))
            using (var reader = cmd.ExecuteReader())
            {
                while (reader.Read())
                    pictures.Add(new CataloguePicture(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
            }
            var tags = new Dictionary<string, IReadOnlyList<long>>(StringComparer.Ordinal);
            using (var cmd = Command("SELECT tag, picture_id FROM tag_pictures ORDER BY tag, pos"))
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

    public void SaveCatalogue(IReadOnlyList<CataloguePicture> pictures, IReadOnlyList<KeyValuePair<string, IReadOnlyList<long>>> tagLists)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            using (var cmd = Command("INSERT INTO pictures (id, hid, image, video) VALUES ($id, $hid, $image, $video)", tx))
            {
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
            using (var cmd = Command("INSERT INTO tag_pictures (tag, pos, picture_id) VALUES ($tag, $pos, $pid)", tx))
            {
                var tag = cmd.Parameters.Add("$tag", SqliteType.Text);
                var pos = cmd.Parameters.Add("$pos", SqliteType.Integer);
                var pid = cmd.Parameters.Add("$pid", SqliteType.Integer);
                foreach (var (name, ids) in tagLists)
                {
                    for (var i = 0; i < ids.Count; i++)
                    {
                        tag.Value = name;
                        pos.Value = i;
                        pid.Value = ids[i];
                        cmd.ExecuteNonQuery();
                    }
                }
            }
            tx.Commit();
        }
    }

    public IReadOnlyList<long> Reserve(string uid, string deviceId, IReadOnlyList<KeyValuePair<string, int>> wants, long now)
    {
        var starts = new long[wants.Count];
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            UpsertPlayer(uid, deviceId, now, tx);
            using var cmd = Command("""
                INSERT INTO serve_positions (uid, tag, next) VALUES ($uid, $tag, $n)
                ON CONFLICT (uid, tag) DO UPDATE SET next = next + $n
                RETURNING next - $n
                """, tx);
            cmd.Parameters.AddWithValue("$uid", uid);
            var tag = cmd.Parameters.Add("$tag", SqliteType.Text);
            var count = cmd.Parameters.Add("$n", SqliteType.Integer);
            for (var i = 0; i < wants.Count; i++)
            {
                tag.Value = wants[i].Key;
                count.Value = wants[i].Value;
                starts[i] = Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            }
            tx.Commit();
        }
        return starts;
    }

    public void TouchPlayer(string uid, string deviceId, long now)
    {
        lock (gate)
            UpsertPlayer(uid, deviceId, now, null);
    }

    public void AddEventReport(EventReport report, string headerDeviceId, long now)
    {
        lock (gate)
        {
            using var cmd = Command("""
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
        }
    }

    public void BindDevice(BindDeviceRequest request, long now)
    {
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            UpsertPlayer(request.Uid, request.DeviceId, now, tx);
            using var cmd = Command("""
                INSERT INTO push_tokens (uid, device_id, token, language, app_version, updated)
                VALUES ($uid, $device, $token, $language, $version, $now)
                ON CONFLICT (uid, device_id) DO UPDATE SET token = $token, language = $language, app_version = $version, updated = $now
                """, tx);
            cmd.Parameters.AddWithValue("$uid", request.Uid);
            cmd.Parameters.AddWithValue("$device", request.DeviceId);
            cmd.Parameters.AddWithValue("$token", request.DeviceToken);
            cmd.Parameters.AddWithValue("$language", request.Language);
            cmd.Parameters.AddWithValue("$version", request.AppVersion);
            cmd.Parameters.AddWithValue("$now", now);
            cmd.ExecuteNonQuery();
            tx.Commit();
        }
    }

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }

    private void UpsertPlayer(string uid, string deviceId, long now, SqliteTransaction? tx)
    {
        using var cmd = Command("""
            INSERT INTO players (uid, device_id, first_seen, last_seen) VALUES ($uid, $device, $now, $now)
            ON CONFLICT (uid) DO UPDATE SET device_id = $device, last_seen = $now
            """, tx);
        cmd.Parameters.AddWithValue("$uid", uid);
        cmd.Parameters.AddWithValue("$device", deviceId);
        cmd.Parameters.AddWithValue("$now", now);
        cmd.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx = null)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private void Execute(string sql)
    {
        using var cmd = Command(sql);
        cmd.ExecuteNonQuery();
    }
}
