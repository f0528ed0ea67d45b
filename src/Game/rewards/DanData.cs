using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>The egg bonus record: levels finished since the last payout and how many payouts so far.</summary>
public static class DanData
{
    public const string LevelNumKey = "DanDataLevelNum";
    public const string IndexNumKey = "DanDataIndexNum";

    public static int levelNum
    {
        get => Prefs.GetInt(LevelNumKey, 0);
        set
        {
            Prefs.SetInt(LevelNumKey, value);
            Prefs.Save();
        }
    }

    public static int indexNum
    {
        get => Prefs.GetInt(IndexNumKey, 0);
        set
        {
            Prefs.SetInt(IndexNumKey, value);
            Prefs.Save();
        }
    }

    private static JsonObject? Section => RewardJson.Section("danUI");

    /// <summary>Eggs the next payout gives; each payout makes the next one larger.</summary>
    public static int BonusSize => RewardJson.Int(Section?["initDanNum"]) + RewardJson.Int(Section?["danGapNum"]) * indexNum;

    /// <summary>Levels a bonus needs, as configured (a float, so "5" and 5.0 both read).</summary>
    public static float GapNum
    {
        get
        {
            if (Section?["gapNum"] is not JsonValue v) return 0;
            if (v.TryGetValue(out double d)) return (float)d;
            if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
            return 0;
        }
    }

    /// <summary>The bar's value, 0 to 1. A gap of 0 (or a broken one) never fills, like every other period.</summary>
    public static float Progress
    {
        get
        {
            float gap = GapNum;
            if (!(gap > 0)) return 0;
            return Math.Clamp(levelNum / gap, 0f, 1f);
        }
    }
}
