/*
 * Exercises the daily gift screen, where item 0 pays coins at once and items 1 to 5 pay after a
 * video. Each test builds its own RewardsBed, opens the screen, taps items by path and reads the
 * outcome from the balances, the button colours and the stored array. An array slot holds 0 or the
 * day its gift was taken as a date string, and the gift is open again once that day is past.
 */
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public sealed class DailyRewardTests
{
    private static DailyRewardUI Open(RewardsBed bed) => bed.Open<DailyRewardUI>(ClickOpenUI.OpenDailyRewardUI);

    private static string Item(int i) => $"DailyRewardUI/mainParent/bg/MainUI/item{i}";

    /// <summary>
    /// Reads the taken state off the button colours, one flag per item in gift order, so the tests
    /// check what the player sees and not only the stored data.
    /// </summary>
    private static bool[] Grey(DailyRewardUI ui) =>
        Enumerable.Range(0, 6).Select(i => ui.MainUI.Find($"item{i}/btn")!.GetComponent<Image>()!.Color == DailyRewardUI.TakenColor).ToArray();

    [Fact]
    public void The_free_gift_pays_two_coins_once_a_day()
    {
        using var bed = new RewardsBed();
        var ui = Open(bed);
        Assert.Equal(new bool[6], Grey(ui));
        // Not being TakenColor would allow any other tint, so white is checked separately.
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(Color4.White, ui.MainUI.Find($"item{i}/btn")!.GetComponent<Image>()!.Color));
        // Opening the screen alone must not write a record.
        Assert.False(Prefs.HasKey("DailyRewardData"));

        int coins = UserDataConfig.coinNum;
        bed.Tap(Item(0));
        Assert.False(bed.AdRunning);
        Assert.Equal(coins + 2, UserDataConfig.coinNum);
        Assert.Equal("[\"20261223\",0,0,0,0,0]", Prefs.GetString("DailyRewardData"));
        Assert.Equal(new[] { true, false, false, false, false, false }, Grey(ui));

        bed.Tap(Item(0));
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage(DailyRewardUI.AlreadyReceivedTip)));
        Assert.Equal(coins + 2, UserDataConfig.coinNum);

        // A new day: white again and free again, on the screen that stayed open and on a new one.
        bed.SetNow(RewardsBed.At(2026, 12, 24, 8, 0));
        // The screen has been open since the 23rd, so the tap must compare against the current
        // day: 2 coins then and 2 now make 4.
        bed.Tap(Item(0));
        Assert.Equal(coins + 4, UserDataConfig.coinNum);
        ui.ClickClose();
        bed.SetNow(RewardsBed.At(2026, 12, 25, 8, 0));
        bed.Game.Step(1);
        Assert.Equal(new bool[6], Grey(Open(bed)));
    }

    [Theory]
    [InlineData(1, "coinNum", 20)]
    [InlineData(2, "upsetNum", 1)]
    [InlineData(3, "addMoundNum", 1)]
    [InlineData(4, "ignoreNum", 1)]
    [InlineData(5, "addTimeNum", 1)]
    public void A_video_gift_pays_its_prize_and_greys_only_its_own_button(int gift, string counter, int amount)
    {
        using var bed = new RewardsBed();
        var ui = Open(bed);
        // The counter names are also the stored keys, which lets one test body read all five
        // prizes.
        int before = Prefs.GetInt(counter);
        bed.Tap(Item(gift));
        Assert.True(bed.AdRunning);
        Assert.Equal(gift, ui.clickIndex);
        // The prize comes only after the video, so the test waits for the grey button; the counter
        // must be right by then.
        Assert.True(bed.StepUntil(() => Grey(ui)[gift]));
        Assert.Equal(before + amount, Prefs.GetInt(counter));
        Assert.Equal(1, Grey(ui).Count(g => g));
        Assert.Equal("20261223", DailyRewardData.dailyRewardArray[gift]!.GetValue<string>());
    }

    [Fact]
    public void A_failed_video_leaves_the_gift_open()
    {
        using var bed = new RewardsBed(adFill: false);
        var ui = Open(bed);
        int props = UserDataConfig.addMoundNum;
        bed.Tap(Item(3));
        // Steps well past the tap so that a late payment would show up in the checks below.
        bed.Game.Step(10);
        Assert.Equal(props, UserDataConfig.addMoundNum);
        Assert.Equal(new bool[6], Grey(ui));
        Assert.False(Prefs.HasKey("DailyRewardData"));
    }

    [Fact]
    public void Opening_reports_the_daily_page_once()
    {
        using var bed = new RewardsBed();
        Open(bed);
        bed.Tap(Item(0));
        var shows = bed.HostCalls().Where(e => e.name == "page_show").Select(e => e.param["page_name"]!.GetValue<string>()).ToList();
        Assert.Equal(new[] { "daily" }, shows);
    }

    /// <summary>
    /// A short array and an object both read as six zeros, while a seven-entry array keeps its
    /// first six, including the date in slot 0.
    /// </summary>
    [Theory]
    [InlineData("[0,0,0]", "[0,0,0,0,0,0]")]
    [InlineData("[\"20261223\",0,0,0,0,0,\"20261223\"]", "[\"20261223\",0,0,0,0,0]")]
    [InlineData("{}", "[0,0,0,0,0,0]")]
    public void A_stored_array_of_the_wrong_shape_reads_as_six_entries(string stored, string read)
    {
        using var bed = new RewardsBed();
        Prefs.SetString("DailyRewardData", stored);
        Assert.Equal(read, DailyRewardData.dailyRewardArray.ToJsonString());
    }
}
