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
    private static State S => GameSession.Current.UserData;

    /// <summary>One game's UserDataConfig state, owned by its session.</summary>
    public sealed class State
    {
        internal string version = "2.2";
        internal string packageName = "Quillmarsh";
        internal string url = "http://127.0.0.1:5080";
        internal int game_id = 228;
        internal string privacyUrl = "https://quillmarsh.example/privacy";
        internal string supportUrl = "https://quillmarsh.example/support";
        internal int gameRemoveNum;
        internal int gameCharacterRemoveNum;
        internal int gameRemoveNumLevel;
        internal bool isHiddenLogin;
        internal Func<SystemLanguage> systemLanguage = () => DeviceInfo.SystemLanguage;
        internal readonly HashSet<string> warnedTexts = new();
        internal int coinCache;
        internal int danCache;
        internal int hpCache;
        internal string ResourceFolder = Path.Combine(AppContext.BaseDirectory, "res");
        internal readonly DocumentCache gameDataCache = new("gameData", LoadJson);
        internal readonly DocumentCache languageCache = new("LanguageConfig", LoadLanguageJson);
        internal string? userIdCache;
    }

    // Build settings.
    public static string version
    {
        get => S.version;
        set => S.version = value;
    }
    public static string packageName
    {
        get => S.packageName;
        set => S.packageName = value;
    }
    /// <summary>The game server's base URL without a trailing slash; set at start-up from the command line.</summary>
    public static string url
    {
        get => S.url;
        set => S.url = value;
    }
    public static int game_id
    {
        get => S.game_id;
        set => S.game_id = value;
    }
    /// <summary>Privacy-policy page opened from the settings screen.</summary>
    public static string privacyUrl
    {
        get => S.privacyUrl;
        set => S.privacyUrl = value;
    }
    /// <summary>Support site opened from the settings screen.</summary>
    public static string supportUrl
    {
        get => S.supportUrl;
        set => S.supportUrl = value;
    }

    // Per-run counters: they live as long as the game.
    public static int gameRemoveNum
    {
        get => S.gameRemoveNum;
        set => S.gameRemoveNum = value;
    }
    public static int gameCharacterRemoveNum
    {
        get => S.gameCharacterRemoveNum;
        set => S.gameCharacterRemoveNum = value;
    }
    public static int gameRemoveNumLevel
    {
        get => S.gameRemoveNumLevel;
        set => S.gameRemoveNumLevel = value;
    }
    public static bool isHiddenLogin
    {
        get => S.isHiddenLogin;
        set => S.isHiddenLogin = value;
    }

    /// <summary>Language code for each <see cref="LanguageType"/> value.</summary>
    public static readonly string[] arrLanguageType = { "en", "jap", "fr", "es", "pt", "de", "it", "kr" };

    /// <summary>The device language the default <see cref="languageType"/> follows.</summary>
    public static Func<SystemLanguage> systemLanguage
    {
        get => S.systemLanguage;
        set => S.systemLanguage = value;
    }

    /// <summary>Called once by the start-up scene before anything else reads the record.</summary>
    public static void initData()
    {
        _ = gameData;
        // The sign-in, invitation and explore records prepare themselves here as their features land.
        RecordsInit?.Invoke();
    }

    /// <summary>
    /// Feature records that need preparing at start-up (sign-in, invitations, explore) hook in here as the game
    /// assembly loads (<c>GameModules</c>): the same set for every game in the process.
    /// </summary>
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


    private static void WarnMissingText(string key, string code)
    {
        if (S.warnedTexts.Add(key + "/" + code)) Log.Warning($"Language document has no text for '{key}' in '{code}'");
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
