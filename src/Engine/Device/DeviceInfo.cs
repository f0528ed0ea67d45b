using System.Globalization;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Engine.Device;

/// <summary>What the game asks of the device: a stable id and the system language.</summary>
public static class DeviceInfo
{
    private static string? deviceId;
    private static SystemLanguage? languageOverride;

    /// <summary>A stable id for this install, kept in the data folder.</summary>
    public static string DeviceId => deviceId ??= DeviceIdentity.LoadOrCreate(DataFolder.Path);

    /// <summary>The system language from the locale variables, else the current culture.</summary>
    public static SystemLanguage SystemLanguage =>
        languageOverride ?? DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>Pins the language (driver, tests, a command-line option); null goes back to detection.</summary>
    public static void OverrideLanguage(SystemLanguage? language) => languageOverride = language;

    /// <summary>Forgets the cached id so the next read takes it from the (re-initialised) data folder.</summary>
    public static void Reset() => deviceId = null;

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
