/*
 * Checks the daily sign-in: one video per calendar day pays the bundle on offer and moves on to
 * the next. The record is a stored JSON list of dates; its length is the number of days signed,
 * and finding today's date in it closes the claim. The tests move the bed's manual clock or write
 * that list directly, then compare SignInData, Prefs, the counters and the slots on screen.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public sealed class SignInTests
{
    private const string Claim = "SignInUI/mainParent/bg/ClickAds";

    private static SignInUI Open(RewardsBed bed) =>
        bed.Open<SignInUI>(() => ClickOpenUI.OpenSignInUI(bed.UIParent));

    /// <summary>
    /// An active node in signinMain is a stamp, so this equals the number of days signed.
    /// </summary>
    private static int Stamps(SignInUI ui) => ui.signinMain.Count(m => m.ActiveSelf);

    private static string Slot(SignInUI ui, int i) => ui.dayRewards[i].Node.FindChild("la")!.GetComponent<Text>()!.Value;

    [Fact]
    public void One_claim_a_day_advances_the_bundle_and_pays_the_one_on_offer()
    {
        // Starting a minute before midnight lets a two-minute step of the clock reach the next
        // day.
        using var bed = new RewardsBed(now: RewardsBed.At(2026, 12, 23, 23, 59));
        var ui = Open(bed);
        Assert.Equal(0, Stamps(ui));
        Assert.Equal("100", Slot(ui, 0));
        Assert.False(ui.dayRewards[1].Node.ActiveSelf);

        int coins = UserDataConfig.coinNum;
        bed.Tap(Claim);
        Assert.True(bed.StepUntil(() => SignInData.day == 1));
        Assert.Equal(coins + 100, UserDataConfig.coinNum);
        Assert.Equal("[\"20261223\"]", Prefs.GetString("SignInData"));
        Assert.Equal(1, Stamps(ui));
        // The slots move on right after the claim: 100 coins were paid, and the next bundle of 150
        // coins and one prop is already on show.
        Assert.Equal(new[] { "150", "1" }, new[] { Slot(ui, 0), Slot(ui, 1) });
        Assert.Equal("icon_prop_upset", ui.dayRewards[1].Sprite!.Name);

        // Same day: refused at once, no video.
        bed.Game.Step(2);
        bed.Tap(Claim);
        Assert.False(bed.AdRunning);
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage(SignInUI.AlreadySignedTip)));
        Assert.Equal(1, SignInData.day);

        // Two minutes later it is another day, with the game still running.
        bed.SetNow(RewardsBed.At(2026, 12, 24, 0, 1));
        // Read again after the refused claim, so the check below covers the second bundle alone:
        // 150 coins and one upset.
        int upset = UserDataConfig.upsetNum;
        coins = UserDataConfig.coinNum;
        bed.Tap(Claim);
        Assert.True(bed.StepUntil(() => SignInData.day == 2));
        Assert.Equal((coins + 150, upset + 1), (UserDataConfig.coinNum, UserDataConfig.upsetNum));
        Assert.Equal("[\"20261223\",\"20261224\"]", Prefs.GetString("SignInData"));
        Assert.Equal(2, Stamps(ui));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_bundle_shows_one_slot_and_one_plus_sign_per_reward(int count)
    {
        // Types run from 0 and amounts from 10, so no two slots look alike: with 4 rewards the
        // last slot shows 13.
        var bundle = new JsonArray(Enumerable.Range(0, count).Select(i => (JsonNode?)new JsonObject { ["type"] = i, ["gold"] = 10 + i }).ToArray());
        using var bed = new RewardsBed(config: doc => doc["SignInUI"]!["dayRewards"]!["0"] = bundle);
        var ui = Open(bed);
        for (int i = 0; i < SignInUI.RewardSlots; i++)
        {
            Assert.Equal(i < count, ui.dayRewards[i].Node.ActiveSelf);
            // The plus sign sits in the slot's parent and follows the slot, the first one
            // included.
            Assert.Equal(i < count, ui.dayRewards[i].Node.Parent!.FindChild("jia")!.ActiveSelf);
        }
        Assert.Equal((10 + count - 1).ToString(), Slot(ui, count - 1));
        // A single reward is checked in slot 0, where type 0 shows the coin; longer bundles are
        // checked in slot 1, where type 1 shows the upset prop.
        Assert.Equal(count == 1 ? "icon_coin" : "icon_prop_upset", ui.dayRewards[count - 1 == 0 ? 0 : 1].Sprite!.Name);
    }

    [Fact]
    public void A_failed_video_pays_and_records_nothing()
    {
        using var bed = new RewardsBed(adFill: false);
        Open(bed);
        int coins = UserDataConfig.coinNum;
        bed.Tap(Claim);
        bed.Game.Step(10);
        Assert.Equal(0, SignInData.day);
        // True means today's claim is still open, not that it was made.
        Assert.True(SignInData.isSignIn);
        Assert.Equal(coins, UserDataConfig.coinNum);
        Assert.False(Prefs.HasKey("SignInData"));
    }

    [Theory]
    [InlineData("", 0, true)]
    [InlineData("not json", 0, true)]
    [InlineData("[\"20261222\"]", 1, true)]
    [InlineData("[\"20261220\",\"20261223\"]", 2, false)]
    public void The_record_reads_days_and_todays_sign_in_from_the_stored_dates(string stored, int day, bool open)
    {
        using var bed = new RewardsBed();
        Prefs.SetString("SignInData", stored);
        // Run after the string is stored, because this call parses it. Empty or unreadable text
        // counts as no days; two dates that include today give day 2 with the claim closed.
        SignInData.initData();
        Assert.Equal((day, open), (SignInData.day, SignInData.isSignIn));
    }

    [Fact]
    public void Past_the_last_configured_day_the_last_bundle_stays_on_offer()
    {
        using var bed = new RewardsBed();
        // Keys are zero-based, so "6" is the seventh bundle. Days 7 and 40 fall back to it, while
        // day 5 still has its own.
        var last = UserDataConfig.gameData!["SignInUI"]!["dayRewards"]!["6"]!.ToJsonString();
        Assert.Equal(last, SignInUI.BundleFor(7).ToJsonString());
        Assert.Equal(last, SignInUI.BundleFor(40).ToJsonString());
        Assert.NotEqual(last, SignInUI.BundleFor(5).ToJsonString());
    }
}
