using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>The six daily gifts: per gift 0 (never taken) or the "yyyyMMdd" day it was last taken.</summary>
public static class DailyRewardData
{
    public const string Key = "DailyRewardData";
    public const int GiftCount = 6;

    /// <summary>Always six entries: a short or long stored array is padded with 0 or cut (and logged).</summary>
    public static JsonArray dailyRewardArray
    {
        get
        {
            var stored = RewardJson.StoredArray(Key);
            var result = new JsonArray();
            if (stored is not null && stored.Count != GiftCount)
                Log.Warning($"Stored \"{Key}\" has {stored.Count} entries, not {GiftCount}");
            for (int i = 0; i < GiftCount; i++)
                result.Add(stored is not null && i < stored.Count ? stored[i]?.DeepClone() ?? 0 : (JsonNode)0);
            return result;
        }
        set
        {
            Prefs.SetString(Key, value.ToJsonString());
            Prefs.Save();
        }
    }

    /// <summary>True when gift <paramref name="index"/> was taken today.</summary>
    public static bool IsTakenToday(int index)
    {
        var arr = dailyRewardArray;
        return index >= 0 && index < arr.Count && IsTodaySignIn(RewardJson.Text(arr[index]));
    }

    /// <summary>Marks gift <paramref name="index"/> as taken today and stores the array.</summary>
    public static void MarkTakenToday(int index)
    {
        var arr = dailyRewardArray;
        arr[index] = RewardDay.Today;
        dailyRewardArray = arr;
    }

    public static bool IsTodaySignIn(string lastSignInDate) => RewardDay.IsToday(lastSignInDate);
}
