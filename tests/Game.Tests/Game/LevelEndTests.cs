/*
 * Covers how a level ends: the fail screen with its coin revive, ad revive and give-up, and the
 * coin offer that can appear during the completion sequence. Lost runs the clock out and hands
 * over a fixture with the fail screen in place; the offer tests open that screen directly or reach
 * it by clearing a nest. Taps go through the screens' node paths, and the results are read from
 * the static UserDataConfig, the scene and the recorded events. Animations and ads take game time,
 * so the clock is stepped between a tap and its check.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class LevelEndTests
{
    /// <summary>
    /// Both prefixes end in a slash so that a button name can be appended as it is.
    /// </summary>
    private const string Fail = "Canvas/UIParent/MainFailUI/mainParent/failPanel/";
    private const string Offer = "Canvas/UIParent/HomingRewardUI/mainParent/rewardPanel/";

    /// <summary>
    /// The leading 0 keeps the coin offer shut, so no offer covers the screens under test; tests
    /// about the offer write a leading 1 afterwards.
    /// </summary>
    private static void NoMilestones(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
    }

    /// <summary>Runs the clock out and waits for the fail screen to have slid in.</summary>
    private static PuzzleFixture Lost(bool ads = false, bool fills = true, int level = 2)
    {
        // Ads are started before the clock runs out, so they are ready when the fail screen
        // appears. The 2.5 seconds cover the last 0.2 seconds of play and the slide-in, during
        // which taps do nothing. The caller disposes of the returned fixture.
        var f = new PuzzleFixture(config: NoMilestones, level: level);
        if (ads) f.Game.StartAds(fills);
        f.Board([1, 2], [3]);
        f.Scene.gameTime = 0.2f;
        f.Game.Step(2.5);
        Assert.NotNull(f.Game.Popup("MainFailUI"));
        Assert.True(f.Scene.isLost);
        return f;
    }

    [Theory]
    [InlineData(400, true, 0)]
    [InlineData(950, true, 550)]
    [InlineData(399, false, 399)]
    public void A_coin_revive_charges_400_and_gives_an_extra_nest_prop(int coins, bool revived, int coinsAfter)
    {
        // The cases sit on both sides of the price: 400 is just enough and leaves 0, 950 leaves
        // 550, and 399 is refused with a tip and changes neither coins nor props.
        using var f = Lost(level: 5);
        UserDataConfig.coinNum = coins;
        UserDataConfig.addMoundNum = 2;
        f.Game.Tap(Fail + "ClickPlayAgain");
        Assert.Equal(!revived, f.Game.SeesTip(UserDataConfig.GetLanguage(MainFailUI.InsufficientCoinsTip)));
        f.Game.Step(1);

        Assert.Equal(coinsAfter, UserDataConfig.coinNum);
        Assert.Equal(revived ? 3 : 2, UserDataConfig.addMoundNum);
        Assert.Equal(!revived, f.Game.Popup("MainFailUI") is not null);
        Assert.Equal(!revived, f.Scene.isLost);
        var revival = f.EventsNamed("game_revival");
        if (!revived)
        {
            // A refused revive must not be reported, and the checks below on a running scene would
            // not hold for it.
            Assert.Empty(revival);
            return;
        }
        Assert.Equal("coin", (string)Assert.Single(revival)["type"]!);
        Assert.Equal("5", (string)revival[0]["level"]!);
        Assert.True(f.Scene.startGameBool);
        // A revive puts 120 seconds on the clock; the lower bound leaves room for the second
        // stepped since the tap.
        Assert.InRange(f.Scene.gameTime, 115f, 120f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_revive_gives_the_extra_nest_prop_and_two_minutes_only_when_watched(bool fills)
    {
        using var f = Lost(ads: true, fills: fills);
        // There are more than enough coins for a coin revive, so the unchanged 1000 shows that the
        // ad path does not touch them.
        UserDataConfig.coinNum = 1000;
        f.Game.Tap(Fail + "ClickAds");
        f.Game.WatchAd();
        f.Game.Step(1);
        Assert.Equal(1000, UserDataConfig.coinNum);
        Assert.Equal(fills ? 1 : 0, UserDataConfig.addMoundNum);
        Assert.Equal(!fills, f.Game.Popup("MainFailUI") is not null);
        Assert.Equal(fills, f.Scene.startGameBool);
        Assert.Equal(fills ? ["ad"] : Array.Empty<string>(), f.EventsNamed("game_revival").Select(e => (string)e["type"]!));
    }

    [Fact]
    public void Giving_up_builds_the_same_level_afresh()
    {
        using var f = Lost(level: 3);
        UserDataConfig.coinNum = 1000;
        f.Game.Tap(Fail + "ClickClose");
        f.Game.Step(2);
        Assert.Null(f.Game.Popup("MainFailUI"));
        Assert.False(f.Scene.isLost);
        Assert.True(f.Scene.startGameBool);
        // A new attempt starts with the level's full time, less the two seconds stepped since the
        // tap at most.
        Assert.InRange(f.Scene.gameTime, f.Scene.orderGameTime - 2f, f.Scene.orderGameTime);
        Assert.Equal(3, UserDataConfig.mainLevel);
        Assert.Equal(2, f.EventsNamed("playgame_start").Count);
        Assert.Equal((1000, 0), (UserDataConfig.coinNum, UserDataConfig.addMoundNum));
        Assert.Empty(f.EventsNamed("game_revival"));
    }

    [Fact]
    public void A_revive_tapped_while_the_fail_screen_slides_in_charges_nothing()
    {
        using var f = new PuzzleFixture(config: NoMilestones);
        f.Board([1, 2], [3]);
        // Exactly the price of a revive, so an unchanged balance shows that the tap was ignored
        // and not refused for lack of coins.
        UserDataConfig.coinNum = 400;
        f.Scene.gameTime = 0.1f;
        // The clock ends after 0.1 seconds, which leaves the screen present but still moving at
        // 1.2; Lost waits 2.5 for it to come to rest.
        f.Game.Step(1.2);
        Assert.NotNull(f.Game.Popup("MainFailUI"));
        f.Game.Tap(Fail + "ClickPlayAgain");
        f.Game.Step(1);
        Assert.Equal(400, UserDataConfig.coinNum);
        Assert.NotNull(f.Game.Popup("MainFailUI"));
    }

    [Theory]
    [InlineData(12.9, 12.9, "12", 12)]
    [InlineData(20, 20.99, "20", 20)]
    public void The_coin_offer_shows_and_pays_the_whole_part(double min, double max, string shown, int paid)
    {
        using var f = new PuzzleFixture(config: NoMilestones);
        f.Game.StartAds();
        // Equal bounds pin the draw to 12.9, which must show and pay 12. With 20 to 20.99 the draw
        // varies, yet its whole part is 20 throughout, so rounding to the nearest would be caught
        // in both cases.
        PlayKit.Configure("MainSuccess", "removeHomingReward", new JsonArray(1, new JsonArray(min, max)));
        UserDataConfig.coinNum = 100;
        int closed = 0;
        // One counter is handed to both the opener and InitUI, so the final 1 shows that closing
        // reports once and not once per call.
        ClickOpenUI.OpenHomingRewardUI(() => closed++)!.GetComponent<HomingRewardUI>()!.InitUI(() => closed++);
        f.Game.Step(1);
        Assert.Equal(shown, f.Game.Find(Offer + "goldText").GetComponent<Engine.Ui.Text>()!.Value);
        f.Game.Tap(Offer + "ClickAds");
        f.Game.WatchAd();
        f.Game.Step(1);
        Assert.Equal(100 + paid, UserDataConfig.coinNum);
        Assert.Null(f.Game.Popup("HomingRewardUI"));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_offer_is_drawn_between_both_bounds()
    {
        using var f = new PuzzleFixture(config: NoMilestones);
        PlayKit.Configure("MainSuccess", "removeHomingReward", new JsonArray(1, new JsonArray(20, 22)));
        var seen = new List<float>();
        // With an even draw over a width of 2, the lowest 0.2 is a tenth of the range; the chance
        // that 200 draws miss it is 0.9 to the power 200, under one in a billion.
        for (int i = 0; i < 200; i++)
        {
            var screen = ClickOpenUI.OpenHomingRewardUI()!;
            var ui = screen.GetComponent<HomingRewardUI>()!;
            ui.InitUI(null);
            Assert.InRange(ui.goldNum, 20f, 22f);
            seen.Add(ui.goldNum);
            // Removed at once so that the next round opens a new screen instead of meeting the old
            // one.
            screen.DestroyImmediate();
        }
        Assert.InRange(seen.Min(), 20f, 20.2f);
        Assert.InRange(seen.Max(), 21.8f, 22f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Passing_or_a_failed_ad_pays_nothing(bool pass)
    {
        using var f = new PuzzleFixture(config: NoMilestones);
        f.Game.StartAds(fills: false);
        UserDataConfig.coinNum = 100;
        int closed = 0;
        ClickOpenUI.OpenHomingRewardUI()!.GetComponent<HomingRewardUI>()!.InitUI(() => closed++);
        f.Game.Step(1);
        f.Game.Tap(Offer + (pass ? "ClickClose" : "ClickAds"));
        f.Game.WatchAd();
        Assert.Equal(100, UserDataConfig.coinNum);
        // A failed ad leaves the offer open and its callback uncalled, so the player can still
        // choose; passing closes it and reports once.
        Assert.Equal(pass ? 1 : 0, closed);
        Assert.Equal(pass, f.Game.Popup("HomingRewardUI") is null);
    }

    [Fact]
    public void The_completion_sequence_waits_for_the_coin_offer_to_close()
    {
        using var f = new PuzzleFixture(config: doc =>
        {
            // NoMilestones must run first, since it writes the same entry and would put the 0 back
            // over the 1. Bounds of 30 and 30 fix the amount shown.
            NoMilestones(doc);
            doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(1, new JsonArray(30, 30));
        });
        UserDataConfig.coinNum = 0;
        // Moving the 1 from nest 0 completes nest 1, while the 5 and the 6 stay on the board.
        f.Board([5, 1], [1, 1, 1], [6]);
        f.Tap(0);
        f.Game.Step(0.6);
        f.Tap(1);
        f.Game.Step(4);
        Assert.NotNull(f.Game.Popup("HomingRewardUI"));
        Assert.Equal("30", f.Game.Find(Offer + "goldText").GetComponent<Engine.Ui.Text>()!.Value);
        // Input stays locked while the offer is open and is released within 1.5 seconds of its
        // closing, which shows that the sequence waited for it.
        Assert.True(MainData.inputLocked);
        f.Game.Tap(Offer + "ClickClose");
        f.Game.Step(1.5);
        Assert.Null(f.Game.Popup("HomingRewardUI"));
        Assert.False(MainData.inputLocked);
        Assert.Equal(0, UserDataConfig.coinNum);
    }
}
