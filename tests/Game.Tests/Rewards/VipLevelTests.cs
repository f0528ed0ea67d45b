/*
 * Checks the VIP level list, where each level has two claimable rows: im1 pays the coins in arr
 * after a rewarded video, and im2 pays the coins and prop in arr2 at once. Completed levels are
 * mainLevel - 1, and an entry is open when its zero-based index is below that number. Claims are
 * stored as lists of entry indices, one list per row. The tests set the level, open the screen,
 * click rows and compare the counters with the configured amounts, so they follow the
 * configuration's length and prizes.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public sealed class VipLevelTests
{
    private static VipLevelUI Open(RewardsBed bed, int mainLevel)
    {
        // Set before opening, since the bars, texts and scroll position are checked as they stand
        // when the screen comes up.
        UserDataConfig.mainLevel = mainLevel;
        return bed.Open<VipLevelUI>(ClickOpenUI.OpenVipLevelUI);
    }

    private static int N => (UserDataConfig.gameData!["VipUI"]!["arr"] as JsonArray)!.Count;

    /// <summary>
    /// Found by name because the children run in reverse: vipItem0 is the last child, at the
    /// bottom.
    /// </summary>
    private static Node Entry(VipLevelUI ui, int index) => ui.vipItemParent.FindChild("vipItem" + index)!;

    private static string Text(Node entry, string path) => entry.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void The_list_runs_from_the_last_level_at_the_top_to_level_one_at_the_bottom()
    {
        using var bed = new RewardsBed();
        var ui = Open(bed, 8);
        var doc = UserDataConfig.gameData!["VipUI"]!;
        Assert.Equal(N, ui.vipItemParent.ChildCount);
        // Labels count from 1, so the first child shows N and the last shows 1.
        Assert.Equal(N.ToString(), Text(ui.vipItemParent.GetChild(0), "jindu/im/la"));
        Assert.Equal("1", Text(ui.vipItemParent.GetChild(N - 1), "jindu/im/la"));
        var third = Entry(ui, 2);
        Assert.Equal("×" + doc["arr"]![2], Text(third, "im1/gold/la"));
        Assert.Equal("×" + doc["arr2"]![2]!["gold"], Text(third, "im2/gold/la"));
        Assert.Equal("×" + doc["arr2"]![2]!["num"], Text(third, "im2/props/la"));
        int type = doc["arr2"]![2]!["type"]!.GetValue<int>();
        // Prop types start at 1 and the image array at 0, so type 2 uses element 1.
        Assert.Equal(ClickOpenUI.propsImageArray[type - 1].Name, third.Find("im2/props")!.GetComponent<Image>()!.Sprite!.Name);
        // Seven levels done: entries 0 to 6 have a full bar, entry 7 on are empty.
        Assert.Equal(1f, Entry(ui, 6).FindChild("jindu")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal(0f, Entry(ui, 7).FindChild("jindu")!.GetComponent<Image>()!.FillAmount);
        Assert.Equal("7", ui.levelText.Value);
        Assert.Equal($"7/{N}", ui.scrollbarText.Value);
        Assert.Equal(7f / N, ui.scrollbar.Size, 4);
        // Opening the screen also reports a page_show event to the host.
        Assert.Contains(bed.HostCalls(), e => e.name == "page_show" && e.param["page_name"]!.GetValue<string>() == "vip");
    }

    /// <summary>
    /// The first index that must be refused: with mainLevel 1 nothing is completed, so entry 0 is
    /// out; with 8, seven levels are done and entries 0 to 6 are open, so entry 7 is out.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "im1")]
    [InlineData(1, 0, "im2")]
    [InlineData(8, 7, "im1")]
    [InlineData(8, 7, "im2")]
    public void An_entry_above_the_completed_levels_is_refused(int mainLevel, int index, string row)
    {
        using var bed = new RewardsBed();
        var ui = Open(bed, mainLevel);
        int coins = UserDataConfig.coinNum;
        Entry(ui, index).FindChild(row)!.GetComponent<Button>()!.Click();
        Assert.False(bed.AdRunning);
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage(VipLevelUI.NotReachedTip)));
        Assert.Equal(coins, UserDataConfig.coinNum);
        Assert.Equal("", Prefs.GetString(row == "im1" ? "VipData_arr" : "VipData_arr2"));
        if (mainLevel == 1) Assert.Equal(0f, ui.scrollbar.Size);
    }

    [Fact]
    public void The_free_row_pays_coins_and_its_prop_at_once_and_only_once()
    {
        using var bed = new RewardsBed();
        var ui = Open(bed, 5);
        var second = UserDataConfig.gameData!["VipUI"]!["arr2"]![1]!;
        // Pins the configured prop to type 2, the kind that goes into addMoundNum; the stock check
        // below depends on it.
        Assert.Equal(2, second["type"]!.GetValue<int>());
        int coins = UserDataConfig.coinNum, nests = UserDataConfig.addMoundNum;
        bed.Game.Step(1);
        Entry(ui, 1).FindChild("im2")!.GetComponent<Button>()!.Click();
        Assert.False(bed.AdRunning);
        Assert.Equal(coins + second["gold"]!.GetValue<int>(), UserDataConfig.coinNum);
        Assert.Equal(nests + second["num"]!.GetValue<int>(), UserDataConfig.addMoundNum);
        Assert.Equal("[1]", Prefs.GetString("VipData_arr2"));
        Assert.True(Entry(ui, 1).Find("im2/got")!.ActiveSelf);
        Assert.False(Entry(ui, 0).Find("im2/got")!.ActiveSelf);

        // Claimed means in the list: entry 0 below it is still open, entry 1 is refused.
        Entry(ui, 1).FindChild("im2")!.GetComponent<Button>()!.Click();
        Assert.True(bed.TipShown(UserDataConfig.GetLanguage(VipLevelUI.AlreadyClaimedTip)));
        // Still one prop more than at the start: the refused second click added none.
        Assert.Equal(nests + 1, UserDataConfig.addMoundNum);
        Entry(ui, 0).FindChild("im2")!.GetComponent<Button>()!.Click();
        // Indices are kept in the order claimed, so a lower entry taken later comes after the
        // higher one.
        Assert.Equal("[1,0]", Prefs.GetString("VipData_arr2"));
    }

    [Fact]
    public void A_second_row_kind_outside_the_props_pays_only_its_coins()
    {
        // Type 0 lies below the first prop type. The num of 3 must then reach none of the four
        // stocks, while the 7 coins are still paid.
        using var bed = new RewardsBed(config: doc => doc["VipUI"]!["arr2"]![0] = new JsonObject { ["gold"] = 7, ["type"] = 0, ["num"] = 3 });
        var ui = Open(bed, 3);
        int coins = UserDataConfig.coinNum;
        var stocks = new[] { UserDataConfig.upsetNum, UserDataConfig.addMoundNum, UserDataConfig.ignoreNum, UserDataConfig.addTimeNum };
        Entry(ui, 0).FindChild("im2")!.GetComponent<Button>()!.Click();
        Assert.Equal(coins + 7, UserDataConfig.coinNum);
        Assert.Equal(stocks, new[] { UserDataConfig.upsetNum, UserDataConfig.addMoundNum, UserDataConfig.ignoreNum, UserDataConfig.addTimeNum });
        Assert.False(Entry(ui, 0).Find("im2/props")!.ActiveSelf);
    }

    [Fact]
    public void The_video_row_pays_after_the_video_and_reopening_scrolls_to_the_next_entry()
    {
        using var bed = new RewardsBed();
        // N + 5 means N + 4 completed levels, more than the list holds, so the bar has to stop at
        // 1.
        var ui = Open(bed, N + 5);
        Assert.Equal(1f, ui.scrollbar.Size);
        // With nothing claimed the target is 0, the bottom of the list, where level one stands.
        Assert.Equal(0f, ui.scrollTarget);
        int coins = UserDataConfig.coinNum;
        var arr = UserDataConfig.gameData!["VipUI"]!["arr"]!;
        for (int i = 0; i < 2; i++)
        {
            // A for variable is shared by all passes, so the lambda gets a copy of its own.
            int index = i;
            bed.Tap($"VipLevelUI/mainParent/bg/scrollRect/Viewport/Content/vipItem{i}/im1");
            Assert.True(bed.AdRunning);
            // The index enters the list only after the video, so the wait covers the whole ad
            // before the next entry is tapped.
            Assert.True(bed.StepUntil(() => VipUIData.arr.Contains(index)));
        }
        Assert.Equal(coins + arr[0]!.GetValue<int>() + arr[1]!.GetValue<int>(), UserDataConfig.coinNum);
        Assert.Equal("[0,1]", Prefs.GetString("VipData_arr"));
        ui.ClickClose();
        bed.Game.Step(1);

        var again = Open(bed, N + 5);
        // Entries 0 and 1 are claimed, so entry 2 is next, and N entries span N - 1 steps from
        // bottom to top. With 21 levels the target would be 2 / 20 = 0.1.
        Assert.Equal(2f / (N - 1), again.scrollTarget, 4);
        Assert.Equal(2f / (N - 1), again.scrollRect.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_failed_video_pays_nothing()
    {
        using var bed = new RewardsBed(adFill: false);
        var ui = Open(bed, 4);
        int coins = UserDataConfig.coinNum;
        Entry(ui, 0).FindChild("im1")!.GetComponent<Button>()!.Click();
        // Leaves time for the ad request to fail; afterwards neither the coins nor the claim list
        // may have changed.
        bed.Game.Step(10);
        Assert.Equal(coins, UserDataConfig.coinNum);
        Assert.Empty(VipUIData.arr);
    }
}
