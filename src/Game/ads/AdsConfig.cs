using System.Text.Json.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Ads;

/// <summary>The "adsUtil" section of the configuration document.</summary>
public static class AdsConfig
{
    private static JsonNode? Section => UserDataConfig.gameData?["adsUtil"];

    public static bool IsReward => Bool("isReward", true);
    public static int DelayIntNum => Int("delayIntNum", 0);
    public static int GapIntNum => Int("gapIntNum", 0);
    /// <summary>Minutes in the background before a return shows an app-open ad; 2 without a document.</summary>
    public static int OpenAdsTime => Int("openAdsTime", 2);

    private static int Int(string key, int fallback)
    {
        if (Section?[key] is not JsonValue v) return fallback;
        if (v.TryGetValue<int>(out var i)) return i;
        return v.TryGetValue<double>(out var d) ? (int)d : fallback;
    }

    private static bool Bool(string key, bool fallback) => Section?[key] switch
    {
        JsonValue v when v.TryGetValue<bool>(out var b) => b,
        JsonValue v when v.TryGetValue<int>(out var i) => i != 0,
        _ => fallback,
    };
}
