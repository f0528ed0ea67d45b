using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>Prepares the sign-in and invitation records when the player record is loaded at start-up.</summary>
public static class RewardsModule
{
    internal static void Register() => UserDataConfig.RecordsInit += PrepareRecords;

    public static void PrepareRecords()
    {
        SignInData.initData();
        InviteData.InitData();
    }
}
