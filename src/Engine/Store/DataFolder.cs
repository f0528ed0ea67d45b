namespace Quillmarsh.Engine.Store;

/// <summary>The player's persistent data folder (preferences, pictures, event logs).</summary>
public static class DataFolder
{
    private static readonly ContextKey<Holder> Key = new(() => new Holder());

    // This game's folder once chosen.
    private sealed class Holder
    {
        public string? Path;
    }

    /// <summary>The folder, created on first use; the default follows XDG_DATA_HOME.</summary>
    public static string Path
    {
        get
        {
            var h = EngineContext.Current.Get(Key);
            if (h.Path is null)
                Initialise(DefaultPath());
            return h.Path!;
        }
    }

    /// <summary>Uses <paramref name="folder"/> (a profile directory given at start-up) from now on.</summary>
    public static void Initialise(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        var full = System.IO.Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        EngineContext.Current.Get(Key).Path = full;
    }

    /// <summary>$XDG_DATA_HOME/Quillmarsh, or ~/.local/share/Quillmarsh when it is unset.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The default folder for the given XDG_DATA_HOME value and home directory.</summary>
    public static string DefaultPath(string? xdgDataHome, string home)
    {
        // XDG says a relative value is invalid and must be ignored.
        var root = string.IsNullOrWhiteSpace(xdgDataHome) || !System.IO.Path.IsPathRooted(xdgDataHome)
            ? System.IO.Path.Combine(home, ".local", "share")
            : xdgDataHome;
        return System.IO.Path.Combine(root, "Quillmarsh");
    }

    /// <summary>A folder inside the data folder, created if missing; the name may not climb out.</summary>
    public static string GetSubfolder(string name)
    {
        if (!SafePath.TryCombine(Path, name, out var full))
            throw new ArgumentException($"'{name}' is not a folder name inside the data folder.", nameof(name));
        Directory.CreateDirectory(full);
        return full;
    }
}
