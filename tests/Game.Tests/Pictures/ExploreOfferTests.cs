/*
 * Runs two pop-ups on a ScreenBed: ExploreNumTipsUI, which raises ExploreData.exploreNum for coins
 * or a watched video, and ExploreTipsUI, which invites the player to a feature. Both are opened
 * through ClickOpenUI and then stepped, so that they are ready for taps; after a tap the bed is
 * stepped again before the test checks that the node is destroyed. Closing the offer dispatches
 * Event_UpdateExploreNum, and an open ExploreUI then shows the new allowance. The invitation
 * reports its closing through callbacks, which a waiting routine can build on.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The more-cards offer and the feature invitation.</summary>
public sealed class ExploreOfferTests
{
    private static ExploreNumTipsUI OpenOffer(ScreenBed bed)
    {
        ClickOpenUI.OpenExploreNumTipsUI();
        var ui = bed.Game.Find("Canvas/UIParent/ExploreNumTipsUI").GetComponent<ExploreNumTipsUI>()!;
        bed.Step(0.6);
        return ui;
    }

    [Fact]
    public void The_offer_shows_both_numbers_of_cards_and_the_price_from_the_configuration()
    {
        using var bed = new ScreenBed();
        // The configuration is set before the offer opens, and its three numbers differ, so a text
        // filled from the wrong entry would be noticed.
        ScreenBed.Configure("ExploreUI", new JsonObject { ["NumTips"] = new JsonObject { ["adsImNum"] = 4, ["goldImNum"] = 12, ["goldBtnNum"] = 250 } });
        var ui = OpenOffer(bed);
        var format = UserDataConfig.GetLanguage("Slidetimes");
        // Guards the two checks below: without the placeholder, Replace would return the text
        // unchanged and they would say nothing about the numbers.
        Assert.Contains("{0}", format, StringComparison.Ordinal);
        Assert.Equal(format.Replace("{0}", "4", StringComparison.Ordinal), ui.adsText!.Value);
        Assert.Equal(format.Replace("{0}", "12", StringComparison.Ordinal), ui.goldText!.Value);
        Assert.Equal("250", ui.goldBtnText!.Value);
    }

    /// <summary>
    /// The price is 300. One coin less buys nothing and leaves 299 coins and 2 cards; exactly 300
    /// leaves 0 coins and 2 + 10 = 12 cards.
    /// </summary>
    [Theory]
    [InlineData(299, false)]
    [InlineData(300, true)]
    public void Coins_buy_cards_for_every_day_to_come_and_a_short_purse_is_told_so(int coins, bool bought)
    {
        using var bed = new ScreenBed();
        UserDataConfig.coinNum = coins;
        ExploreData.exploreNum = 2;
        var ui = OpenOffer(bed);
        bed.Game.Tap("Canvas/UIParent/ExploreNumTipsUI/mainParent/panel/goldOffer/ClickGoldBtn");
        // The second tap comes before the bed is stepped. A purchase must still count once: ten
        // cards, not twenty, and a single event.
        bed.Game.Tap("Canvas/UIParent/ExploreNumTipsUI/mainParent/panel/goldOffer/ClickGoldBtn");
        bed.Step(0.6);
        Assert.Equal(bought ? (0, 12) : (299, 2), (UserDataConfig.coinNum, ExploreData.exploreNum));
        Assert.Equal(bought, ui.Node.IsDestroyed);
        Assert.Equal(bought ? 1 : 0, bed.Dispatched.Count(e => e == EventDispatcher.Event_UpdateExploreNum));
        if (!bought) Assert.True(bed.WaitForTip("Insufficient coins"));
    }

    [Fact]
    public void A_watched_video_adds_its_cards_closes_the_offer_and_refreshes_the_explore_counter()
    {
        try
        {
            using var bed = new ScreenBed();
            // ClickAdsBtn needs a video that can be shown, so the fill value is stored before
            // InitializeAds and the bed is stepped before the offer opens.
            Prefs.SetFloat(AdNetworkSettings.FillKey, 1f);
            AdCofing.InitializeAds();
            bed.Step(1.5);
            ScreenBed.Configure("ExploreUI", new JsonObject { ["SlideNum"] = new JsonArray(1, 1, 1, 3) });
            ExploreData.setImGroup(ExploreUI.CardRecord("ExploreUI_1.jpg", "jpg", ""));
            ExploreData.setImGroup(ExploreUI.CardRecord("ExploreUI_2.jpg", "jpg", ""));
            ClickOpenUI.OpenExploreUI();
            var explore = bed.Game.Find("Canvas/UIParent/ExploreUI").GetComponent<ExploreUI>()!;
            bed.Step(0.6);
            Assert.Equal("1/3", explore.getImNumText!.Value);

            var ui = OpenOffer(bed);
            ui.ClickAdsBtn();
            Assert.True(bed.StepUntil(() => ui.Node.IsDestroyed, 12));
            Assert.Equal(5, ExploreData.exploreNum);
            // The base of 3 plus the 5 cards from the video gives 8. The explore screen was opened
            // before the offer, so its text has to change while it stays open.
            Assert.Equal("1/8", explore.getImNumText.Value);
        }
        finally
        {
        }
    }

    [Fact]
    public void Closing_the_offer_always_tells_the_explore_screen()
    {
        using var bed = new ScreenBed();
        var ui = OpenOffer(bed);
        bed.Game.Tap("Canvas/UIParent/ExploreNumTipsUI/mainParent/panel/ClickCloseBtn");
        bed.Step(0.6);
        Assert.True(ui.Node.IsDestroyed);
        // Nothing was bought, yet the event is sent exactly once, so closing alone is enough to
        // refresh the counter.
        Assert.Equal([EventDispatcher.Event_UpdateExploreNum], bed.Dispatched.Where(e => e == EventDispatcher.Event_UpdateExploreNum));
    }

    [Theory]
    [InlineData(0, "Swipephotos", "ExploreUI")]
    [InlineData(1, "Bonusimages", "ImTransition")]
    public void The_invitation_names_its_feature_and_its_go_button_leads_there(int idd, string textKey, string opens)
    {
        using var bed = new ScreenBed();
        UserDataConfig.isLogin = true;
        int called = 0;
        var tips = ClickOpenUI.OpenExploreTipsUI(() => called++)!.GetComponent<ExploreTipsUI>()!;
        tips.InitUI(idd, () => called++);
        Assert.Equal(UserDataConfig.GetLanguage(textKey), tips.tipsText!.Value);
        bed.Step(0.6);
        bed.Game.Tap("Canvas/UIParent/ExploreTipsUI/mainParent/panel/ClickGoExplore");
        // The feature's screen is there straight after the tap, before the invitation has finished
        // closing.
        Assert.NotNull(bed.Game.TryFind("Canvas/UIParent/" + opens));
        bed.Step(0.6);
        Assert.True(tips.Node.IsDestroyed);
        // The opener's close action and the InitUI callback are the same wait: the flow goes on once.
        Assert.Equal(2, called);
    }

    [Fact]
    public void The_level_flow_waits_for_the_invitation_to_close()
    {
        using var bed = new ScreenBed();
        bool done = false;
        IEnumerator<object?> Flow()
        {
            // The 0 picks the feature, which is why the text is Swipephotos, as in the first case
            // of the test above.
            var wait = Game.ScreenWait.Open(ClickOpenUI.OpenExploreTipsUI, 0);
            while (wait.MoveNext()) yield return wait.Current;
            done = true;
        }
        Routines.Active.Start(Flow(), bed.UIParent);
        bed.Step(1);
        var tips = bed.Game.Find("Canvas/UIParent/ExploreTipsUI").GetComponent<ExploreTipsUI>()!;
        Assert.Equal(UserDataConfig.GetLanguage("Swipephotos"), tips.tipsText!.Value);
        Assert.False(done);
        bed.Game.Tap("Canvas/UIParent/ExploreTipsUI/mainParent/panel/ClickClose");
        bed.Step(0.6);
        Assert.True(done);
        // The close button ends the wait as well but opens nothing; going to the feature is left
        // to the go button.
        Assert.Null(bed.Game.TryFind("Canvas/UIParent/ExploreUI"));
    }
}
