using Microsoft.Data.Sqlite;

namespace Quillmarsh.Engine.Store;

/// <summary>
/// Typed key → value preferences in a SQLite file. Reads come from an in-memory copy; writes
/// update that copy at once and reach the file on <see cref="Save"/>, one transaction per save.
/// </summary>
/// <remarks>
/// Why batch until Save rather than commit every Set: the game sets values constantly (every
/// coin change) and decides itself which changes must be flushed at once, as on the phone.
/// The file runs in WAL mode with synchronous=FULL, so a finished Save survives a crash of the
/// process and a power cut; changes not yet saved are lost on a crash, and Dispose saves them.
/// Main thread only.
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    private const int KindInt = 0;
    private const int KindFloat = 1;
    private const int KindString = 2;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    // Key → new value, or null for a deletion, waiting for the next Save.
    private readonly Dictionary<string, object?> changes = new(StringComparer.Ordinal);
    private bool clearAllPending;
    private SqliteConnection? connection;

    /// <summary>Opens (or creates) the store file; a damaged file is moved aside and play starts afresh.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        FilePath = Path.GetFullPath(filePath);
        connection = OpenOrRecover();
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>True when the file could not be used at all and the store lives in memory only.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>Where a damaged file was moved to when this store was opened, if that happened.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True while there are changes not yet saved.</summary>
    public bool HasUnsavedChanges => clearAllPending || changes.Count > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Check(key), out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Check(key), out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Check(key), out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(Check(key));

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(Check(key)))
            changes[key] = null;
    }

    public void DeleteAll()
    {
        values.Clear();
        changes.Clear();
        clearAllPending = true;
    }

    /// <summary>Every key with its typed value (int, float or string), ordered by key.</summary>
    public IReadOnlyList<(string key, object value)> All() =>
        values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, p.Value)).ToList();

    /// <summary>
    /// Writes the pending changes in one transaction. On failure the changes stay pending (a
    /// later Save retries), the error is logged and false is returned.
    /// </summary>
    public bool Save()
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        if (!HasUnsavedChanges)
            return true;
        try
        {
            using var tx = connection.BeginTransaction();
            if (clearAllPending)
                Execute(connection, tx, "DELETE FROM prefs");
            foreach (var (key, value) in changes)
                WriteRow(connection, tx, key, value);
            tx.Commit();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or InvalidOperationException)
        {
            Log.Error($"Preferences could not be saved to {FilePath}: {ex.Message}");
            return false;
        }

        changes.Clear();
        clearAllPending = false;
        return true;
    }

    /// <summary>Saves what is pending and closes the file.</summary>
    public void Dispose()
    {
        if (connection is null)
            return;
        Save();
        connection.Dispose();
        connection = null;
    }

    private static string Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private void Set(string key, object value)
    {
        values[Check(key)] = value;
        changes[key] = value;
    }

    private static void WriteRow(SqliteConnection conn, SqliteTransaction tx, string key, object? value)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.Parameters.AddWithValue("$key", key);
        if (value is null)
        {
            cmd.CommandText = "DELETE FROM prefs WHERE key = $key";
        }
        else
        {
            cmd.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var (kind, stored) = value switch
            {
                int i => (KindInt, (object)(long)i),
                float f => (KindFloat, (double)f),
                string s => (KindString, s),
                _ => throw new InvalidOperationException($"Unsupported preference type {value.GetType()}"),
            };
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$value", stored);
        }

        cmd.ExecuteNonQuery();
    }

    private static void Execute(SqliteConnection conn, SqliteTransaction? tx, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
