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
    private SqliteFile? connection;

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
            connection.InTransaction(() =>
            {
                if (clearAllPending)
                    connection.Execute("DELETE FROM prefs");
                using var delete = connection.Prepare("DELETE FROM prefs WHERE key = ?1");
                using var upsert = connection.Prepare("INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
                                                      "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
                foreach (var (key, value) in changes)
                    WriteRow(value is null ? delete : upsert, key, value);
            });
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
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

    private static void WriteRow(SqliteFile.Statement statement, string key, object? value)
    {
        statement.Bind(1, key);
        switch (value)
        {
            case null: break;
            case int i: statement.Bind(2, KindInt).Bind(3, i); break;
            case float f: statement.Bind(2, KindFloat).Bind(3, (double)f); break;
            case string t: statement.Bind(2, KindString).Bind(3, t); break;
            default: throw new InvalidOperationException($"Unsupported preference type {value.GetType()}");
        }

        statement.Step();
        statement.Reset();
    }
}
