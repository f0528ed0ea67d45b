/*
 * Gives static access to the player's record. Most values are read from Prefs on each access, with
 * a default when the key is absent, while the removal counters and the hidden-login flag live in
 * memory only. The game data document is parsed from disk on first use and then kept.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Game;

// Stand-in for the player record until the app frame lands: only what the puzzle scene reads.
public static class UserDataConfig
{
    public static int gameRemoveNum { get; set; }
    public static int gameRemoveNumLevel { get; set; }
    public static bool isHiddenLogin { get; set; }
    private static JsonObject? doc;

    public static JsonObject? gameData
    {
        // A null result is not remembered, so each read tries the file again until it loads;
        // assigning null likewise forces a reload.
        get => doc ??= Load();
        set => doc = value;
    }

    private static JsonObject? Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json");
        // A missing file or a root that is not an object gives null, but malformed JSON throws.
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
    }

    public static string userId { get => Prefs.GetString("userId", "local"); set => Prefs.SetString("userId", value); }
    public static bool isLogin { get => Prefs.GetInt("isLogin", 0) == 1; set => Prefs.SetInt("isLogin", value ? 1 : 0); }
    /// <summary>
    /// Stored as 1 or 0. This setter also calls Prefs.Save at once, as the level and play-count
    /// setters do; the coin and prop stock setters do not.
    /// </summary>
    public static bool isGuide { get => Prefs.GetInt("isGuide", 0) == 1; set { Prefs.SetInt("isGuide", value ? 1 : 0); Prefs.Save(); } }
    public static int mainLevel { get => Prefs.GetInt("mainLevel", 1); set { Prefs.SetInt("mainLevel", value); Prefs.Save(); } }
    public static int mainHiddenLevel { get => Prefs.GetInt("mainHiddenLevel", 1); set { Prefs.SetInt("mainHiddenLevel", value); Prefs.Save(); } }
    public static int gameTimes { get => Prefs.GetInt("gameTimes", 0); set { Prefs.SetInt("gameTimes", value); Prefs.Save(); } }
    public static int coinNum { get => Prefs.GetInt("coinNum", 0); set => Prefs.SetInt("coinNum", value); }
    public static int danNum { get => Prefs.GetInt("danNum", 0); set => Prefs.SetInt("danNum", value); }
    public static int upsetNum { get => Prefs.GetInt("upsetNum", 0); set => Prefs.SetInt("upsetNum", value); }
    public static int addMoundNum { get => Prefs.GetInt("addMoundNum", 0); set => Prefs.SetInt("addMoundNum", value); }
    public static int ignoreNum { get => Prefs.GetInt("ignoreNum", 0); set => Prefs.SetInt("ignoreNum", value); }
    public static int addTimeNum { get => Prefs.GetInt("addTimeNum", 0); set => Prefs.SetInt("addTimeNum", value); }
}
