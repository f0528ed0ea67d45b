/*
 * Checks the invite screen: each share adds one to the day's count, milestones are reached at 1, 3
 * and 5, and one rewarded video pays every milestone reached. The tests open the screen in a
 * RewardsBed, tap nodes by path and read the outcome from InviteData, Prefs, the coin and egg
 * counters and the tips. The count belongs to a day while the claims outlast it, and
 * UserDataConfig.initData is the call that compares the day and resets the count.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public sealed class InviteTests
{
    private const string Claim = "InviteUI/mainParent/bg/ClickClaim";

    /// <summary>
    /// The index is zero-based: items 0, 1 and 2 have the goals 1, 3 and 5.
    /// </summary>
    private static string Button(int i) => $"InviteUI/mainParent/bg/item{i}/btn";

    private static InviteUI Open(RewardsBed bed) => bed.Open<InviteUI>(ClickOpenUI.OpenInviteUI);

    /// <summary>
    /// A closed screen can still be listed among the children, so destroyed nodes are left out.
    /// </summary>
    private static bool IsOpen(RewardsBed bed) => bed.UIParent.Children.Any(c => c.Name == "InviteUI" && !c.IsDestroyed);

    /// <summary>
    /// Counts over the whole life of the bed, so expected values add up across reopened screens.
    /// </summary>
    private static int Shares(RewardsBed bed) => bed.HostCalls().Count(e => e.name == "OcShowShare");

    [Fact]
    public void Shares_count_today_and_one_video_pays_every_milestone_reached()
    {
        using var bed = new RewardsBed();
        UserDataConfig.initData();
        for (int i = 1; i <= 3; i++)
        {
            Open(bed);
            // Item 2 needs 5 shares and is not reached in three passes, so each tap shares. A
            // share also closes the screen, which is why each pass opens it again.
            bed.Tap(Button(2));
            Assert.Equal(i, InviteData.inviteNum);
            Assert.Equal(i, Shares(bed));
            Assert.True(bed.TipShown(UserDataConfig.GetLanguage("goinvitation")));
            bed.Game.Step(1);
            Assert.False(IsOpen(bed));
        }

        Open(bed);
        int coins = UserDataConfig.coinNum, eggs = UserDataConfig.danNum;
        bed.Tap(Claim);
        Assert.True(bed.AdRunning);
        Assert.True(bed.StepUntil(() => InviteData.IsClaimed(1)));
        Assert.Equal("[1,1,0]", Prefs.GetString("InviteData_arr"));
        // Three shares reach the goals 1 and 3: 200 + 500 = 700 coins and 10 + 30 = 40 eggs. Goal
        // 5 stays unclaimed.
        Assert.Equal((coins + 700, eggs + 40), (UserDataConfig.coinNum, UserDataConfig.danNum));
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage("Successfullyreceived")));

        // Claimed milestones tell so; milestone 2 still needs shares.
        bed.Tap(Button(0));
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage("MissionCompleted")));
        Assert.Equal(3, Shares(bed));
    }

    [Fact]
    public void A_new_day_starts_the_count_again_but_keeps_the_claims()
    {
        using var bed = new RewardsBed();
        // The bed switches to its manual clock only after the game is built, so initData runs
        // again to bring the invite day in line with that clock.
        UserDataConfig.initData();
        InviteData.inviteNum = 4;
        InviteData.MarkClaimed(0);
        InviteData.MarkClaimed(1);

        // Same day: a restart keeps the count.
        UserDataConfig.initData();
        Assert.Equal(4, InviteData.inviteNum);

        bed.SetNow(RewardsBed.At(2026, 12, 24, 9, 0));
        UserDataConfig.initData();
        Assert.Equal(0, InviteData.inviteNum);
        Assert.Equal("20261224", Prefs.GetString("InviteData_time"));
        Assert.Equal("[1,1,0]", InviteData.arrInviteData.ToJsonString());

        Open(bed);
        // Item 0 is claimed, but the new day's count of 0 is below its goal of 1, so the tap still
        // shares. With the count at 1 the same tap only reports the mission as completed.
        bed.Tap(Button(0));
        Assert.Equal((1, 1), (InviteData.inviteNum, Shares(bed)));
        bed.Game.Step(1);
        Open(bed);
        bed.Tap(Button(0));
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage("MissionCompleted")));
        Assert.Equal(1, Shares(bed));
    }

    [Fact]
    public void A_reached_milestone_asks_for_the_claim_and_a_claim_with_none_reached_plays_no_video()
    {
        using var bed = new RewardsBed();
        Open(bed);
        bed.Tap(Claim);
        Assert.False(bed.AdRunning);
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage("goinvitation")));
        Assert.True(IsOpen(bed));

        InviteData.inviteNum = 1;
        // Reached but not claimed: the tap points to the claim button and sends no share.
        bed.Tap(Button(0));
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage("Pleaseclaimreward")));
        Assert.Equal(0, Shares(bed));
    }

    [Fact]
    public void A_failed_video_claims_nothing()
    {
        using var bed = new RewardsBed(adFill: false);
        // A count of 5 reaches all three milestones, so any payment without a video would show.
        InviteData.inviteNum = 5;
        Open(bed);
        int coins = UserDataConfig.coinNum;
        bed.Tap(Claim);
        bed.Game.Step(10);
        Assert.Equal("[0,0,0]", InviteData.arrInviteData.ToJsonString());
        Assert.Equal(coins, UserDataConfig.coinNum);
    }

    [Theory]
    [InlineData(0, "0/1", "0/3", "0/5")]
    [InlineData(2, "1/1", "2/3", "2/5")]
    [InlineData(7, "1/1", "3/3", "5/5")]
    public void Each_milestone_shows_the_count_up_to_its_goal_and_its_prizes(int count, string a, string b, string c)
    {
        using var bed = new RewardsBed();
        InviteData.inviteNum = count;
        var ui = Open(bed);
        string Text(int i, string path) => ui.itemPrefabArr[i].Find(path)!.GetComponent<Text>()!.Value;
        // The shown count is capped at the goal: 2 gives 1/1, 2/3 and 2/5, and 7 fills all three.
        Assert.Equal(new[] { a, b, c }, Enumerable.Range(0, 3).Select(i => Text(i, "btn/num")));
        Assert.Equal(new[] { "×200", "×500", "×1000" }, Enumerable.Range(0, 3).Select(i => Text(i, "coin/la")));
        Assert.Equal(new[] { "×10", "×30", "×50" }, Enumerable.Range(0, 3).Select(i => Text(i, "dan/la")));
    }
}
