namespace Quillmarsh.Engine.Store;

/// <summary>
/// The game's process-wide preference store, opened on first use as "prefs.sqlite" in the
/// data folder. Tests and tools swap the instance with <see cref="Use"/>.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.sqlite";

    private static readonly ContextKey<Holder> Key = new(() => new Holder());

    // This game's open store, if any.
    private sealed class Holder
    {
        public PreferenceStore? Store;
    }

    private static Holder H => EngineContext.Current.Get(Key);

    /// <summary>The store behind the facade.</summary>
    public static PreferenceStore Store
    {
        get
        {
            var h = H;
            return h.Store ??= new PreferenceStore(System.IO.Path.Combine(DataFolder.Path, FileName));
        }
    }

    /// <summary>Puts <paramref name="instance"/> behind the facade; the caller keeps ownership of the old one.</summary>
    public static void Use(PreferenceStore? instance) => H.Store = instance;

    /// <summary>Saves and closes the store (at quit); the next use reopens it.</summary>
    public static void Close()
    {
        var h = H;
        h.Store?.Dispose();
        h.Store = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();

    public static IReadOnlyList<(string key, object value)> All() => Store.All();
}
