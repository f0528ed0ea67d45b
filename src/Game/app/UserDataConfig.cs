using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;

namespace Quillmarsh.Game.App;

/// <summary>
/// The player record: fixed build settings, per-run counters and the persisted counters and flags, plus
/// the configuration and language documents. Every persisted property reads and writes the preference
/// store under its own key.
/// </summary>
public static partial class UserDataConfig
{
    // Build settings.
    public static string version { get; set; } = "2.2";
    public static string packageName { get; set; } = "Quillmarsh";
    /// <summary>The game server's base URL without a trailing slash; set at start-up from the command line.</summary>
    public static string url { get; set; } = "http://127.0.0.1:5080";
    public static int game_id { get; set; } = 228;
    /// <summary>Privacy-policy page opened from the settings screen.</summary>
    public static string privacyUrl { get; set; } = "https://quillmarsh.example/privacy";
    /// <summary>Support site opened from the settings screen.</summary>
    public static string supportUrl { get; set; } = "https://quillmarsh.example/support";

    // Per-run counters: they live as long as the process.
    public static int gameRemoveNum { get; set; }
    public static int gameCharacterRemoveNum { get; set; }
    public static int gameRemoveNumLevel { get; set; }
    public static bool isHiddenLogin { get; set; }

    /// <summary>Language code for each <see cref="LanguageType"/> value.</summary>
    public static readonly string[] arrLanguageType = { "en", "jap", "fr", "es", "pt", "de", "it", "kr" };

    /// <summary>The device language the default <see cref="languageType"/> follows.</summary>
    public static Func<SystemLanguage> systemLanguage { get; set; } = () => DeviceInfo.SystemLanguage;

    /// <summary>Called once by the start-up scene before anything else reads the record.</summary>
    public static void initData()
    {
        _ = gameData;
        // The sign-in, invitation and explore records prepare themselves here as their features land.
        RecordsInit?.Invoke();
    }

    /// <summary>Feature records that need preparing at start-up (sign-in, invitations, explore) hook in here.</summary>
    public static event Action? RecordsInit;

    /// <summary>The text of a language-document key in the current language; empty when the document lacks it.</summary>
    public static string GetLanguage(string keyName)
    {
        var code = LanguageCode(languageType);
        if (LanguageConfig?[keyName] is System.Text.Json.Nodes.JsonObject entry && entry[code] is { } text)
            return text.GetValueKind() == System.Text.Json.JsonValueKind.String ? text.GetValue<string>() : text.ToJsonString();
        WarnMissingText(keyName, code);
        return "";
    }

    /// <summary>A format text of the language document with its "{0}" filled; a text without "{0}" shows as it is.</summary>
    public static string GetLanguage(string keyName, object arg) =>
        GetLanguage(keyName).Replace("{0}", Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public static string LanguageCode(int type) =>
        type >= 0 && type < arrLanguageType.Length ? arrLanguageType[type] : arrLanguageType[0];

    private static readonly HashSet<string> warnedTexts = new();

    private static void WarnMissingText(string key, string code)
    {
        if (warnedTexts.Add(key + "/" + code)) Log.Warning($"Language document has no text for '{key}' in '{code}'");
    }

    /// <summary>Maps a system language to the game's language; Chinese and every other language get English.</summary>
    public static int LanguageFromSystem(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => (int)LanguageType.jap,
        SystemLanguage.French => (int)LanguageType.fr,
        SystemLanguage.Spanish => (int)LanguageType.es,
        SystemLanguage.Portuguese => (int)LanguageType.pt,
        SystemLanguage.German => (int)LanguageType.de,
        SystemLanguage.Italian => (int)LanguageType.it,
        SystemLanguage.Korean => (int)LanguageType.kr,
        _ => (int)LanguageType.en,
    };
}
