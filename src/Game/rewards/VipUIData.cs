/*
 * Keeps two lists of claimed indices in Prefs as JSON arrays. Each read builds a new list, so
 * adding to it stores nothing until the caller assigns it back, as VipLevelUI does after a claim.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>The level reward track's claimed entries: first-row and second-row indices in claim order.</summary>
public static class VipUIData
{
    public const string ArrKey = "VipData_arr";
    public const string Arr2Key = "VipData_arr2";

    public static List<int> arr
    {
        get => Read(ArrKey);
        set => Write(ArrKey, value);
    }

    public static List<int> arr2
    {
        get => Read(Arr2Key);
        set => Write(Arr2Key, value);
    }

    /// <summary>
    /// A null from StoredArray becomes an empty list, meaning nothing is claimed.
    /// </summary>
    private static List<int> Read(string key) =>
        RewardJson.StoredArray(key)?.Select(RewardJson.Int).ToList() ?? new List<int>();

    private static void Write(string key, List<int> value)
    {
        Prefs.SetString(key, new JsonArray(value.Select(v => (JsonNode?)v).ToArray()).ToJsonString());
        Prefs.Save();
    }
}
