using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>The invitation record: today's count, the claimed milestones and the day the count was reset.</summary>
public static class InviteData
{
    public const string NumKey = "InviteData_num";
    public const string ArrKey = "InviteData_arr";
    public const string TimeKey = "InviteData_time";
    public const int MilestoneCount = 3;

    public static int inviteNum
    {
        get => Prefs.GetInt(NumKey);
        set
        {
            Prefs.SetInt(NumKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Element i is 1 once milestone i has been claimed; always three entries.</summary>
    public static JsonArray arrInviteData
    {
        get
        {
            var stored = RewardJson.StoredArray(ArrKey);
            var result = new JsonArray();
            for (int i = 0; i < MilestoneCount; i++)
                result.Add(stored is not null && i < stored.Count && RewardJson.Int(stored[i]) == 1 ? 1 : 0);
            return result;
        }
        set
        {
            Prefs.SetString(ArrKey, value.ToJsonString());
            Prefs.Save();
        }
    }

    public static bool IsClaimed(int index) =>
        index >= 0 && index < MilestoneCount && RewardJson.Int(arrInviteData[index]) == 1;

    public static void MarkClaimed(int index)
    {
        var arr = arrInviteData;
        arr[index] = 1;
        arrInviteData = arr;
    }

    /// <summary>Start-up: the first start on a new day begins the count again.</summary>
    public static void InitData()
    {
        var mark = Prefs.GetString(TimeKey);
        if (Prefs.HasKey(TimeKey) && RewardDay.IsToday(mark)) return;
        Prefs.SetString(TimeKey, RewardDay.Today);
        Prefs.Save();
        inviteNum = 0;
    }
}
