/*
 * Drives the background chooser as a player would: each test opens SkinUI in a headless game,
 * clicks the buttons of an entry and reads the result from the screen and from the saved player
 * data. An entry is found by its index from 0 to 8, which is also its place in the built-in stock
 * and in the unlock array. In an entry, "btn" uses the picture, "btn1" unlocks it and "btn2" opens
 * it large. Coins, login and unlocks are static state, so a test that needs the screen to open
 * with certain values sets them before calling Open.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The offline background chooser over the nine built-in pictures.</summary>
public sealed class SkinUITests
{
    /// <summary>
    /// The built-in stock is filled before the screen opens, because the entries are matched
    /// against it. The 0.8 seconds of game time let the screen run some frames before anything is
    /// checked.
    /// </summary>
    private static SkinUI Open(PictureGame game)
    {
        ImConfig.InitResourcesIM();
        ClickOpenUI.OpenSkinUI();
        var ui = game.Game.Find("Canvas/UIParent/SkinUI").GetComponent<SkinUI>()!;
        game.App.Step(0.8);
        return ui;
    }

    /// <summary>
    /// Children are named by their index, so the number is formatted independently of the machine's
    /// culture.
    /// </summary>
    private static Engine.Nodes.Node Entry(SkinUI ui, int p) => ui.itemParent!.FindChild(p.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    private static bool Shows(SkinUI ui, int p, string child) => Entry(ui, p).Find(child)!.ActiveSelf;

    /// <summary>
    /// A tip is spelt out over several frames, so its full text is polled for up to 3 game seconds
    /// rather than checked at once.
    /// </summary>
    private static bool Tip(PictureGame game, string text) => game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, text), 3);

    [Fact]
    public void A_fresh_player_sees_nine_pictures_with_only_the_first_unlocked_and_checked()
    {
        using var game = new PictureGame();
        var ui = Open(game);
        var stock = ImConfig.StockList(0);
        for (int p = 0; p < 9; p++)
        {
            Assert.Equal(PictureRecord.Key(stock[p]), Entry(ui, p).Find("mask")!.GetComponent<BgNodeUI>()!.dataName);
            // Read as (checked, usable, still to unlock): entry 0 gives (true, true, false) and
            // the other eight give (false, false, true).
            Assert.Equal((p == 0, p == 0, p != 0), (Shows(ui, p, "dui/duihao"), Shows(ui, p, "btn"), Shows(ui, p, "btn1")));
        }
        Assert.Equal(9, ScreenBed.Live(ui.itemParent).Count);
        // Offline with no background chosen: the top shows the first built-in picture.
        Assert.Equal("AA_1.jpg", ui.bgNode!.dataName);
        Assert.False(ui.bgNode.Node.Find("bgg")!.ActiveSelf);
    }

    [Fact]
    public void Unlocking_costs_a_thousand_coins_and_a_short_purse_is_told_so()
    {
        using var game = new PictureGame();
        var ui = Open(game);
        // One coin short of the price of 1000, to test the boundary; the refused click must leave
        // both the purse and the unlock array untouched.
        UserDataConfig.coinNum = 999;
        Engine.Ui.Button Unlock(int p) => Entry(ui, p).Find("btn1")!.GetComponent<Engine.Ui.Button>()!;
        Unlock(3).Click();
        Assert.True(Tip(game, "Insufficient coins"));
        Assert.Equal(999, UserDataConfig.coinNum);
        Assert.Equal(SkinData.DefaultSkinBgArr, SkinData.skinBgArr.ToJsonString());

        // 1500 - 1000 leaves 500, and only the element at index 3 turns to 1. The check mark stays
        // off, since unlocking a picture does not select it.
        UserDataConfig.coinNum = 1500;
        Unlock(3).Click();
        Assert.True(Tip(game, "Unlocked!"));
        Assert.Equal(500, UserDataConfig.coinNum);
        Assert.Equal("[1,0,0,1,0,0,0,0,0]", SkinData.skinBgArr.ToJsonString());
        Assert.True(Shows(ui, 3, "btn"));
        Assert.False(Shows(ui, 3, "btn1"));
        Assert.False(Shows(ui, 3, "dui/duihao"));
    }

    [Fact]
    public void Using_a_picture_sets_the_lobby_background_once_and_moves_the_check_mark()
    {
        using var game = new PictureGame();
        var events = new List<string>();
        void Seen(string name, object? _) => events.Add(name);
        EventDispatcher.Dispatched += Seen;
        try
        {
            // Unlocked before opening so that the entry can be used. Index 4 is "AA_5.jpg",
            // because the file numbers start at 1.
            SkinData.Unlock(4);
            var ui = Open(game);
            Entry(ui, 4).Find("btn")!.GetComponent<Engine.Ui.Button>()!.Click();
            Assert.Equal("AA_5.jpg", PictureRecord.Key(UserDataConfig.lobbySpriteName));
            Assert.Equal("AA_5.jpg", ui.bgNode!.dataName);
            Assert.Equal(1, events.Count(e => e == EventDispatcher.Event_UpdateBgSprite));
            Assert.True(Shows(ui, 4, "dui/duihao"));
            Assert.False(Shows(ui, 0, "dui/duihao"));

            // Using the current picture again only shows a tip; the event count staying at 1
            // proves that no second background update went out.
            Entry(ui, 4).Find("btn")!.GetComponent<Engine.Ui.Button>()!.Click();
            Assert.True(Tip(game, "That's already your background"));
            Assert.Equal(1, events.Count(e => e == EventDispatcher.Event_UpdateBgSprite));
        }
        finally
        {
            // The event is static and would keep calling this handler during later tests.
            EventDispatcher.Dispatched -= Seen;
        }
    }

    /// <summary>
    /// Entry 0 is unlocked from the start, entry 2 is not; the mode passed to the large view
    /// decides whether its set button is active.
    /// </summary>
    [Theory]
    [InlineData(0, BackLoadType.None)]
    [InlineData(2, BackLoadType.NoSetBg)]
    public void The_view_button_opens_the_picture_large_and_a_locked_one_cannot_be_set_from_there(int p, BackLoadType type)
    {
        using var game = new PictureGame();
        var ui = Open(game);
        Entry(ui, p).Find("btn2")!.GetComponent<Engine.Ui.Button>()!.Click();
        var detail = game.Game.Find("Canvas/UIParent/BackLoadUI").GetComponent<BackLoadUI>()!;
        Assert.Equal(PictureRecord.Key(ImConfig.StockList(0)[p]), PictureRecord.Key(detail.backData));
        Assert.Equal(type, detail.backLoadType);
        Assert.Equal(type == BackLoadType.None, detail.setBackBtn!.ActiveSelf);
    }

    [Fact]
    public void Logged_in_without_a_background_the_top_shows_the_default_picture()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        var ui = Open(game);
        var bgg = ui.bgNode!.Node.Find("bgg")!;
        Assert.True(bgg.ActiveSelf);
        Assert.Same(ClickOpenUI.initBgSprite, bgg.GetComponent<Engine.Ui.Image>()!.Sprite);
        Assert.Equal("", ui.bgNode.dataName);
    }
}
