/*
 * Covers two linked screens: DanUI, which pays an egg bonus, and DragonEggUI, which trades eggs
 * for coins or gives some for a video. DanData.levelNum counts levels towards the next bonus and
 * DanData.indexNum counts bonuses already paid. Both, like the balances in UserDataConfig, are
 * static, so tests set them after creating the bed and before opening the screen that displays
 * them. The bar needs five levels unless the config says otherwise.
 */
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

/// <summary>The egg bonus: filled by levels, paid after a video, larger each time; and the egg exchange.</summary>
public sealed class DanTests
{
    private static DanUI OpenDan(RewardsBed bed) => bed.Open<DanUI>(() => DanUI.OpenDanUI());

    /// <summary>
    /// The bonus is 10 plus 5 for each one paid, so two paid gives +20. The bar is levels divided
    /// by 5 and capped at 1: 3 levels give 0.6, and 9 levels give a full bar while the text still
    /// reads 9/5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "+10", "0/5", 0f)]
    [InlineData(3, 0, "+10", "3/5", 0.6f)]
    [InlineData(5, 1, "+15", "5/5", 1f)]
    [InlineData(9, 2, "+20", "9/5", 1f)]
    public void The_bonus_shows_its_size_the_levels_and_a_bar_that_stays_full_past_the_gap(int levels, int paid, string bonus, string count, float bar)
    {
        using var bed = new RewardsBed();
        DanData.levelNum = levels;
        DanData.indexNum = paid;
        var ui = OpenDan(bed);
        Assert.Equal(bonus, ui.danNumText!.Value);
        Assert.Equal(count, ui.levelText!.Value);
        Assert.Equal(bar, ui.SliderValue, 3);
        Assert.Contains(bed.HostCalls(), e => e.name == "page_show" && e.param["page_name"]!.GetValue<string>() == "eggs");
    }

    [Fact]
    public void A_full_bar_pays_after_the_video_resets_the_count_however_far_it_went_and_grows_the_next_bonus()
    {
        using var bed = new RewardsBed();
        DanData.levelNum = 8;
        DanData.indexNum = 1;
        UserDataConfig.danNum = 3;
        var ui = OpenDan(bed);
        bed.Tap("DanUI/mainParent/bg/ClickAds");
        Assert.True(bed.AdRunning);
        // Waits for the paid count to move from 1 to 2; the eggs, the stored values and the labels
        // must all be settled by that moment.
        Assert.True(bed.StepUntil(() => DanData.indexNum == 2));
        Assert.Equal(3 + 15, UserDataConfig.danNum);
        // The count drops to 0 and not to 8 - 5 = 3, so surplus levels are not carried over. The
        // default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("DanDataLevelNum", -1));
        Assert.Equal(2, Prefs.GetInt("DanDataIndexNum", -1));
        Assert.Equal("+20", ui.danNumText!.Value);
        Assert.Equal("0/5", ui.levelText!.Value);
        Assert.Equal(0f, ui.SliderValue);

        // Empty again: the next tap asks for more levels and plays nothing.
        bed.Game.Step(3);
        bed.Tap("DanUI/mainParent/bg/ClickAds");
        Assert.True(bed.TipShown("Win a few more levels to fill the bar first."));
        Assert.False(bed.AdRunning);
        Assert.Equal(18, UserDataConfig.danNum);
    }

    /// <summary>
    /// Four levels are one short, so the tap gives only a tip; nine are enough, but the video does
    /// not pay.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(9, false)]
    public void A_bar_short_of_full_or_a_failed_video_pays_nothing(int levels, bool adFill)
    {
        using var bed = new RewardsBed(adFill: adFill);
        DanData.levelNum = levels;
        OpenDan(bed);
        bed.Tap("DanUI/mainParent/bg/ClickAds");
        if (levels < 5) Assert.True(bed.TipShown("Win a few more levels to fill the bar first."));
        bed.Game.Step(10);
        // The level count must survive, so a failed video does not cost the player the filled bar.
        Assert.Equal((0, 0, levels), (UserDataConfig.danNum, DanData.indexNum, DanData.levelNum));
    }

    [Fact]
    public void A_gap_of_zero_never_fills_the_bar()
    {
        // With a gap of 0 the bar has no valid fraction; 40 levels must still read as empty and
        // the tap must be refused.
        using var bed = new RewardsBed(config: doc => doc["danUI"]!["gapNum"] = 0);
        DanData.levelNum = 40;
        var ui = OpenDan(bed);
        Assert.Equal(0f, ui.SliderValue);
        bed.Tap("DanUI/mainParent/bg/ClickAds");
        Assert.True(bed.TipShown("Win a few more levels to fill the bar first."));
    }

    [Fact]
    public void The_exchange_button_opens_on_top_and_closing_goes_to_the_lobby()
    {
        using var bed = new RewardsBed();
        OpenDan(bed);
        bed.Tap("DanUI/mainParent/bg/OpenDanEggUI");
        bed.Game.Step(1.2);
        // The last child is the topmost screen. Destroyed nodes can still be in the list and tips
        // may lie over everything, so both are skipped.
        Assert.Equal("DragonEggUI", bed.UIParent.Children.Last(c => !c.IsDestroyed && c.Name != "TipsUI").Name);

        bed.UIParent.FindChild("DanUI")!.GetComponent<DanUI>()!.ClickClose();
        bed.Game.Step(1.5);
        Assert.Equal("LobbyScene", bed.Game.Host.Scenes.Active?.Name);
    }

    /// <summary>
    /// Offer 0 trades 100 eggs for 1000 coins and offer 1 trades 200 for 2000, so 250 eggs leave
    /// 50. Exactly 100 eggs is enough, while 99 is refused with a tip and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 150, 150, 0, true)]
    [InlineData(1, 250, 50, 2000, false)]
    [InlineData(0, 99, 99, 0, true)]
    [InlineData(0, 100, 0, 1000, false)]
    public void An_exchange_needs_the_offer_eggs_and_trades_them_for_its_coins(int offer, int eggs, int eggsAfter, int coinsGained, bool tip)
    {
        using var bed = new RewardsBed();
        UserDataConfig.danNum = eggs;
        // A non-zero start shows that the coins are added to the balance and do not replace it.
        UserDataConfig.coinNum = 7;
        var ui = bed.Open<DragonEggUI>(ClickOpenUI.OpenDragonEggUI);
        ui.ClickExchange(offer);
        Assert.Equal((eggsAfter, 7 + coinsGained), (UserDataConfig.danNum, UserDataConfig.coinNum));
        Assert.Equal(eggsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), ui.danText!.Value);
        Assert.Equal(tip, bed.TipShown(UserDataConfig.GetLanguage("Insufficientcurrency"), 1.5));
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void The_video_row_gives_five_eggs_only_when_the_video_pays(bool adFill, int gained)
    {
        using var bed = new RewardsBed(adFill: adFill);
        UserDataConfig.danNum = 2;
        var ui = bed.Open<DragonEggUI>(ClickOpenUI.OpenDragonEggUI);
        bed.Tap("DragonEggUI/mainParent/bg/get1/ClickGet1");
        // The result is ignored on purpose: when the video fails the eggs never change and the
        // wait runs to its limit, and the next check decides both cases.
        bed.StepUntil(() => UserDataConfig.danNum != 2, 10);
        Assert.Equal(2 + gained, UserDataConfig.danNum);
        Assert.Equal((2 + gained).ToString(System.Globalization.CultureInfo.InvariantCulture), ui.danText!.Value);
    }

    [Fact]
    public void Ordinary_levels_passed_fill_the_bonus_and_hidden_ones_do_not()
    {
        using var bed = new RewardsBed();
        UserDataConfig.isHiddenLogin = false;
        Game.LevelProgress.LevelPassed();
        Game.LevelProgress.LevelPassed();
        // The flag is read when a level is passed, so the third level is left out and the count
        // stays at 2.
        UserDataConfig.isHiddenLogin = true;
        Game.LevelProgress.LevelPassed();
        Assert.Equal(2, Prefs.GetInt("DanDataLevelNum", -1));
    }

    [Fact]
    public void The_exchange_shows_the_bonus_and_leads_to_it_without_stacking_a_second_one()
    {
        using var bed = new RewardsBed();
        DanData.levelNum = 2;
        var exchange = bed.Open<DragonEggUI>(ClickOpenUI.OpenDragonEggUI);
        // The exchange shows the same progress as the bonus screen: 2 of 5 levels is a fill of
        // 0.4.
        Assert.Equal("2/5", exchange.bonusText!.Value);
        Assert.Equal(0.4f, exchange.bonusSlider!.FillAmount, 3);
        bed.Tap("DragonEggUI/mainParent/bg/bonus/OpenDanUI");
        bed.Game.Step(1.5);
        // Comparing the whole list shows both that the exchange has gone and that there is a
        // single DanUI. The second round trip below repeats this with a bonus screen already
        // underneath.
        Assert.Equal(["DanUI"], bed.UIParent.Children.Where(c => !c.IsDestroyed && c.Name != "TipsUI").Select(c => c.Name));

        bed.Tap("DanUI/mainParent/bg/OpenDanEggUI");
        bed.Game.Step(1.2);
        bed.Tap("DragonEggUI/mainParent/bg/bonus/OpenDanUI");
        bed.Game.Step(1.5);
        Assert.Equal(["DanUI"], bed.UIParent.Children.Where(c => !c.IsDestroyed && c.Name != "TipsUI").Select(c => c.Name));
    }
}
