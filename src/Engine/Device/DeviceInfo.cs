using System.Globalization;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Engine.Device;

/// <summary>What the game asks of the device: a stable id and the system language.</summary>
public static class DeviceInfo
{
    private static readonly ContextKey<Holder> Key = new(() => new Holder());

    // This game's id, read from its data folder once, and its pinned language.
    private sealed class Holder
    {
        public string? DeviceId;
        public string? IdFolder;
        public SystemLanguage? LanguageOverride;
    }

    private static Holder H => EngineContext.Current.Get(Key);

    /// <summary>A stable id for this install, kept in the data folder (read again when the folder changes).</summary>
    public static string DeviceId
    {
        get
        {
            var h = H;
            var folder = DataFolder.Path;
            if (h.DeviceId is null || h.IdFolder != folder)
            {
                h.DeviceId = DeviceIdentity.LoadOrCreate(folder);
                h.IdFolder = folder;
            }
            return h.DeviceId;
        }
    }

    /// <summary>The system language from the locale variables, else the current culture.</summary>
    public static SystemLanguage SystemLanguage =>
        H.LanguageOverride ?? DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>Pins the language (driver, tests, a command-line option); null goes back to detection.</summary>
    public static void OverrideLanguage(SystemLanguage? language) => H.LanguageOverride = language;

    /// <summary>LANGUAGE (first entry), LC_ALL, LC_MESSAGES, LANG in that order, as gettext reads them.</summary>
    public static SystemLanguage DetectLanguage(Func<string, string?> environment, CultureInfo culture)
    {
        var language = environment("LANGUAGE")?.Split(':')[0];
        foreach (var value in new[] { language, environment("LC_ALL"), environment("LC_MESSAGES"), environment("LANG") })
        {
            var parsed = LocaleLanguage.Parse(value);
            if (parsed != SystemLanguage.Unknown)
                return parsed;
        }

        // No locale at all ("C", "POSIX": the invariant culture) counts as English, as the server is told.
        return culture.Name.Length == 0 ? SystemLanguage.English : LocaleLanguage.Parse(culture.Name);
    }

    /// <summary>The two-letter code of <see cref="SystemLanguage"/>: the one source of the language wherever it is sent.</summary>
    public static string LanguageCode => LocaleLanguage.CodeOf(SystemLanguage);
}
