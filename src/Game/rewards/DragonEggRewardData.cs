using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The state of every dragon-egg picture won, paired by position with the picture store's egg key list:
/// "lock" once unlocked with eggs, "reward" once it may be taken without paying coins.
/// </summary>
public static class DragonEggRewardData
{
    public const string Key = "ImConfig_DragonEggRewardData";

    public static JsonArray getRewardData
    {
        get => RewardJson.StoredArray(Key) ?? new JsonArray();
        set
        {
            Prefs.SetString(Key, value.ToJsonString());
            Prefs.Save();
        }
    }

    /// <summary>Entry i, or a fresh {false, false} when the stored list is shorter (a broken or older record).</summary>
    public static JsonObject Entry(int index)
    {
        var arr = getRewardData;
        if (index >= 0 && index < arr.Count && arr[index] is JsonObject o) return (JsonObject)o.DeepClone();
        return new JsonObject { ["lock"] = false, ["reward"] = false };
    }

    public static bool IsLocked(int index) => !Flag(Entry(index), "lock");
    public static bool IsRewarded(int index) => Flag(Entry(index), "reward");

    public static void SetLock(int index) => Set(index, "lock");
    public static void SetReward(int index) => Set(index, "reward");

    private static bool Flag(JsonObject entry, string name) =>
        entry[name] is JsonValue v && v.TryGetValue(out bool b) && b;

    private static void Set(int index, string name)
    {
        if (index < 0) return;
        var arr = getRewardData;
        // Pad so the state stays paired with its picture even when the stored list fell short.
        while (arr.Count <= index) arr.Add(new JsonObject { ["lock"] = false, ["reward"] = false });
        if (arr[index] is not JsonObject entry)
        {
            entry = new JsonObject { ["lock"] = false, ["reward"] = false };
            arr[index] = entry;
        }
        entry[name] = true;
        getRewardData = arr;
    }

    private static JsonObject? Section => RewardJson.Section("DragonEggUnlockUI");

    /// <summary>Eggs to unlock picture i (counted from 0 in the order won).</summary>
    public static int DanPrice(int index) =>
        RewardJson.Int(Section?["initDanNum"]) + RewardJson.Int(Section?["danGapNum"]) * index;

    /// <summary>Coins to take picture i; the first picture is always free.</summary>
    public static int GoldPrice(int index) =>
        index == 0 ? 0 : RewardJson.Int(Section?["gold"]) + RewardJson.Int(Section?["goldGapNum"]) * index;
}
