/*
 * Checks the screen shown after a win: what it offers, what each way of leaving it pays, and which
 * picture and level follow. Tests reach it either by playing a real last move through Won or by
 * opening it directly with ClickOpenUI, then tap its buttons and step time. Balances, level
 * numbers and picture lists are static, so tests set them after the fixture exists and compare
 * them once the screen has acted.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class SuccessTests
{
    private const string Card = "Canvas/UIParent/MainSuccessUI/mainParent/successPanel/";

    /// <summary>
    /// Fixes the offer at 10 coins and 2 eggs, because the upper end of each range is left out. The
    /// zeros in the first two arrays keep cleared nests from drawing rewards that would disturb the
    /// balances.
    /// </summary>
    private static void Rewards(JsonObject doc)
    {
        doc["MainSuccess"]!["removeReward"] = new JsonArray(0, 2, new JsonArray(25, 45, 30));
        doc["MainSuccess"]!["removeHomingReward"] = new JsonArray(0, new JsonArray(20, 60));
        doc["MainSuccess"]!["coinReward"] = new JsonArray(10, 11);
        doc["MainSuccess"]!["danReward"] = new JsonArray(2, 3);
    }

    /// <summary>Nine local pictures AA_1 … AA_9 in the first stock list, and one level picture in the second.</summary>
    private static JsonObject StockPictures()
    {
        for (int n = 1; n <= 9; n++) ImConfig.setAddImLocalSpritesB($"AA_{n}.jpg", 0, "jpg", "");
        ImConfig.setAddImLocalSpritesB("BB_77.jpg", 1, "jpg", "http://pictures/77");
        // The copy has no parent node, so it can be assigned elsewhere, and it stays usable after
        // the stock list drops its own entry.
        return (JsonObject)ImConfig.StockList(1)[0]!.DeepClone();
    }

    /// <summary>Plays the last move of a level and waits for the success screen to have slid in.</summary>
    private static PuzzleFixture Won(int level = 3, bool ads = false, bool fills = true)
    {
        // The caller owns the returned fixture and disposes it.
        var f = new PuzzleFixture(config: Rewards, level: level);
        if (ads) f.Game.StartAds(fills);
        f.Board([1], [1, 1, 1]);
        f.Tap(0);
        f.Game.Step(0.6);
        f.Tap(1);
        f.Game.Step(6);
        Assert.NotNull(f.Game.Popup("MainSuccessUI"));
        return f;
    }

    [Fact]
    public void The_win_opens_the_screen_with_the_offer_and_moves_the_level_on_at_once()
    {
        using var f = Won(level: 3);
        var ui = f.Game.Popup("MainSuccessUI")!.GetComponent<MainSuccessUI>()!;
        Assert.Equal((10, 2), (ui.coinNum, ui.danNum));
        Assert.Equal("10", ui.coinText!.Value);
        Assert.Equal("2", ui.danText!.Value);
        // The level has already moved on while the screen is still open, yet the event reports
        // level 3, the one just won.
        Assert.Equal(4, UserDataConfig.mainLevel);
        Assert.Equal("3", (string)Assert.Single(f.EventsNamed("level_passed"))["level"]!.ToString());
        Assert.Equal(1, MusicConfig.Instance!.CountPlayed("jiangli2"));
    }

    [Fact]
    public void A_range_of_ten_to_eleven_always_offers_ten()
    {
        using var f = new PuzzleFixture(config: Rewards);
        // If 11 could be drawn, forty different seeds would almost certainly produce it at least
        // once.
        for (int seed = 0; seed < 40; seed++)
        {
            GameRandom.Shared = new Random(seed);
            var screen = ClickOpenUI.OpenUI("MainSuccessUI")!;
            f.Game.Step(1 / 60.0);
            Assert.Equal(10, screen.GetComponent<MainSuccessUI>()!.coinNum);
            // Removes the screen at once, so the next seed opens a fresh one that draws its own
            // offer.
            screen.DestroyImmediate();
        }
        // The generator is shared static state, so the seeded one is replaced before the test
        // ends.
        GameRandom.Shared = new Random();
    }

    [Theory]
    [InlineData("ClickNextBtn")]
    [InlineData("ClickClose")]
    public void Going_on_without_the_ad_pays_nothing_and_plays_the_next_level(string button)
    {
        using var f = Won(level: 3);
        StockPictures();
        // Balances are set after the win, so anything the level itself paid cannot hide a payment
        // made by the button.
        UserDataConfig.coinNum = 50;
        UserDataConfig.danNum = 5;
        f.Game.Tap(Card + button);
        f.Game.Step(2);
        Assert.Null(f.Game.Popup("MainSuccessUI"));
        Assert.Equal((50, 5), (UserDataConfig.coinNum, UserDataConfig.danNum));
        Assert.Equal(4, UserDataConfig.mainLevel);
        Assert.Equal("Level 4", f.Scene.gameLevelText.Value);
        Assert.True(f.Scene.startGameBool);
        // Level 4 lies within the nine local pictures and takes the fourth. They were stocked
        // before the tap, since leaving the screen is what picks the next one.
        Assert.Equal("AA_4.jpg", PictureRecord.Key(ImConfig.nowLevelData));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_claim_pays_the_offer_only_for_a_watched_ad(bool fills)
    {
        using var f = Won(ads: true, fills: fills);
        UserDataConfig.coinNum = 50;
        UserDataConfig.danNum = 5;
        f.Game.Tap(Card + "ClickAds");
        f.Game.WatchAd();
        f.Game.Step(1);
        // A watched ad adds the offer once: 50 + 10 coins and 5 + 2 eggs. When no ad fills,
        // nothing is paid and the screen stays open, so the player can still choose; the level is
        // 4 either way.
        Assert.Equal(fills ? (60, 7) : (50, 5), (UserDataConfig.coinNum, UserDataConfig.danNum));
        Assert.Equal(!fills, f.Game.Popup("MainSuccessUI") is not null);
        Assert.Equal(4, UserDataConfig.mainLevel);
    }

    [Fact]
    public void The_won_picture_joins_the_collection_and_leaves_the_stock()
    {
        using var f = new PuzzleFixture(config: Rewards);
        var won = StockPictures();
        // The screen takes the picture from here when it opens and leaves null behind. Later
        // checks compare keys because this record is a copy, not the object in the stock list.
        ImConfig.nowLevelData = won;
        ClickOpenUI.OpenMainSuccessUI();
        f.Game.Step(1 / 60.0);
        var ui = f.Game.Popup("MainSuccessUI")!.GetComponent<MainSuccessUI>()!;
        Assert.Equal("BB_77.jpg", PictureRecord.Key(ui.gameData));
        Assert.Null(ImConfig.nowLevelData);
        Assert.Contains(ImConfig.getPickSuccesslevelSprite(), r => PictureRecord.Key(r) == "BB_77.jpg");
        Assert.DoesNotContain(ImConfig.StockList(1), r => PictureRecord.Key(r) == "BB_77.jpg");
    }

    [Fact]
    public void Logged_in_the_close_opens_the_won_picture_for_the_next_level()
    {
        using var f = new PuzzleFixture(config: Rewards);
        var won = StockPictures();
        // Login changes where the button leads: the won picture opens in a detail screen first,
        // and the next level waits. The single start event counted below is the one from loading
        // the fixture.
        UserDataConfig.isLogin = true;
        ImConfig.nowLevelData = won;
        ClickOpenUI.OpenMainSuccessUI();
        f.Game.Step(1);
        f.Game.Tap(Card + "ClickNextBtn");
        f.Game.Step(1);
        var detail = f.Game.Popup("BackLoadUI")!.GetComponent<BackLoadUI>()!;
        Assert.Equal(BackLoadType.Level, detail.backLoadType);
        Assert.Equal("BB_77.jpg", PictureRecord.Key(detail.backData));
        Assert.Single(f.EventsNamed("playgame_start")); // no rebuild yet
    }

    /// <summary>
    /// The level counts through the nine local pictures and starts over: level 10 is back at the
    /// first, and level 21 is 18 past the third.
    /// </summary>
    [Theory]
    [InlineData(1, "AA_1.jpg")]
    [InlineData(9, "AA_9.jpg")]
    [InlineData(10, "AA_1.jpg")]
    [InlineData(21, "AA_3.jpg")]
    public void Offline_the_next_picture_wraps_around_the_local_list(int level, string key)
    {
        using var f = new PuzzleFixture(config: Rewards);
        StockPictures();
        Assert.Equal(key, PictureRecord.Key(MainSuccessUI.NextLocalPicture(level)));
    }

    [Fact]
    public void Offline_with_no_local_picture_the_next_level_still_follows()
    {
        using var f = Won(level: 2);
        f.Game.Tap(Card + "ClickNextBtn");
        f.Game.Step(2);
        // Nothing was stocked, so there is no picture to pick, and the level must still start
        // without one.
        Assert.Null(ImConfig.nowLevelData);
        Assert.Equal("Level 3", f.Scene.gameLevelText.Value);
        Assert.True(f.Scene.startGameBool);
    }
}
