using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The sign-in record: one "yyyyMMdd" date per sign-in under "SignInData". Read from the store on every
/// access, so a day that turns while the game runs opens the next sign-in at once.
/// </summary>
public static class SignInData
{
    public const string Key = "SignInData";

    /// <summary>The sign-in dates in order (a fresh copy; change it through <see cref="SaveTodaySignIn"/>).</summary>
    public static JsonArray rewards => RewardJson.StoredArray(Key) ?? new JsonArray();

    /// <summary>Sign-ins so far; selects the bundle offered next.</summary>
    public static int day => rewards.Count;

    /// <summary>True unless the last sign-in was today.</summary>
    public static bool isSignIn
    {
        get
        {
            var list = rewards;
            return list.Count == 0 || !IsTodaySignIn(RewardJson.Text(list[^1]));
        }
    }

    /// <summary>Start-up check of the record; a broken one is reported here (and read as empty).</summary>
    public static void initData() => _ = rewards;

    public static void SaveTodaySignIn()
    {
        var list = rewards;
        list.Add(RewardDay.Today);
        Prefs.SetString(Key, list.ToJsonString());
        Prefs.Save();
        initData();
    }

    public static bool IsTodaySignIn(string lastSignInDate) => RewardDay.IsToday(lastSignInDate);
}
