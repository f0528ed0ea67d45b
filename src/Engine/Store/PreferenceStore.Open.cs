/*
 * Gives the constructor an open connection and fills the in-memory values from it. OpenOrRecover
 * tries the file as it stands, then a new file once the old one is renamed, then a memory
 * database. Each try runs OpenAndLoad, which checks the database before reading rows, and a failed
 * try has its partly loaded values cleared before the next.
 */
using System.Globalization;

namespace Quillmarsh.Engine.Store;

// Opening, checking and loading the file, and moving a damaged one aside.
public sealed partial class PreferenceStore
{
    private SqliteFile OpenOrRecover()
    {
        try
        {
            return OpenAndLoad(FilePath);
        }
        catch (Exception ex) when (ex is SqliteFileException or InvalidDataException)
        {
            Log.Warning($"Preference store {FilePath} is damaged or unreadable ({ex.Message}); starting afresh.");
        }

        values.Clear();
        try
        {
            MovedAsidePath = MoveAside(FilePath);
            if (MovedAsidePath is not null)
                Log.Warning($"Damaged preference store kept as {MovedAsidePath}.");
            return OpenAndLoad(FilePath);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // SqliteFileException derives from IOException, so a second refusal by SQLite lands
            // here too.
            Log.Error($"Preference store {FilePath} cannot be recreated ({ex.Message}); preferences stay in memory for this run.");
            values.Clear();
            IsMemoryOnly = true;
            return OpenAndLoad(":memory:");
        }
    }

    private SqliteFile OpenAndLoad(string file)
    {
        if (file != ":memory:")
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var conn = SqliteFile.Open(file);
        try
        {
            conn.Execute("PRAGMA journal_mode=WAL");
            conn.Execute("PRAGMA synchronous=FULL");
            // Runs before the table is created or read, so a damaged file is rejected without
            // adding to it.
            QuickCheck(conn);
            conn.Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            LoadRows(conn);
            return conn;
        }
        catch
        {
            // The handle must be closed before the caller renames the file, as Windows refuses to
            // move an open one.
            conn.Dispose();
            throw;
        }
    }

    private static void QuickCheck(SqliteFile conn)
    {
        using var check = conn.Prepare("PRAGMA quick_check");
        var verdict = check.Step() ? check.Text(0) : null;
        if (verdict != "ok")
            throw new InvalidDataException($"integrity check says: {verdict}");
    }

    private void LoadRows(SqliteFile conn)
    {
        using var rows = conn.Prepare("SELECT key, kind, value FROM prefs");
        while (rows.Step())
        {
            var key = rows.Text(0);
            var kind = rows.Int64(1);
            var raw = rows.Value(2);
            // The value column has no declared type, so the stored type must fit the kind: kind 1
            // holding integer 2 loads as 2f, while kind 0 holding 3000000000 exceeds int and gives
            // null. Such a row stays in the file until its key is set or everything is deleted.
            object? value = (kind, raw) switch
            {
                (KindInt, long l) when l is >= int.MinValue and <= int.MaxValue => (int)l,
                (KindFloat, double d) => (float)d,
                (KindFloat, long l) => (float)l,
                (KindString, string s) => s,
                _ => null,
            };
            if (value is null)
                Log.Warning($"Preference '{key}' in {FilePath} has an unreadable value (kind {kind}); ignored.");
            else
                values[key] = value;
        }
    }

    // Renames the file and its WAL companions to "<name>.damaged-<utc stamp>" so nothing is lost.
    private static string? MoveAside(string file)
    {
        if (!File.Exists(file))
            return null;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{file}.damaged-{stamp}";
        // A second move within the same second gets "-2", the next "-3".
        for (var n = 2; File.Exists(target); n++)
            target = $"{file}.damaged-{stamp}-{n}";
        File.Move(file, target);
        // SQLite finds these by the database's name, so they must follow it; a stale WAL must not
        // sit beside the new file.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(file + suffix))
                File.Move(file + suffix, target + suffix);
        }

        return target;
    }
}
