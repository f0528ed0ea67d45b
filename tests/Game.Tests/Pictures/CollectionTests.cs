/*
 * Drives the collection screen offline through its three tabs: 0 for won pictures, 1 for liked
 * ones, 2 for bought albums. Won puts a file and a record in place, Open shows the screen, and the
 * tests then run frames, because entries are added over time and not all at once. Entries hang
 * under itemParent, named after the picture's key, and their BgNodeUI tells whether a video is
 * running. The last test calls the geometry check of the scroll watcher directly, without a
 * screen.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The collection's tabs, entries, likes and scroll watchers.</summary>
public sealed class CollectionTests
{
    private const string Screen = "Canvas/UIParent/BackGroundUI";

    /// <summary>
    /// Writes the file as well as the record, so that an entry has something to load. The content
    /// is a PNG even for mp4, as the video tests look only at the play flag and the texture. The
    /// record is returned so that a test can like it as well.
    /// </summary>
    private static JsonObject Won(int id, string type = "jpg")
    {
        var key = $"BB_{id}.{type}";
        PictureGame.PutFile(key, PictureGame.Png(9, 16));
        var record = PictureRecord.Create(key, type, 0, "");
        ImConfig.setPickSuccesslevelSprite(record);
        return record;
    }

    private static BackGroundUI Open(PictureGame game)
    {
        ClickOpenUI.OpenBackGroundUI();
        var ui = game.Game.Find(Screen).GetComponent<BackGroundUI>()!;
        // These 0.6 seconds pass before a test gets the screen, so the times stepped in the tests
        // are counted from here.
        game.App.Step(0.6);
        return ui;
    }

    /// <summary>
    /// Destroyed nodes may still be among the children, so they are left out of the count.
    /// </summary>
    private static int Entries(BackGroundUI ui) => ui.itemParent!.Children.Count(c => !c.IsDestroyed);

    private static bool EmptyShown(BackGroundUI ui, int tab) => ui.emptyStates[tab].ActiveInHierarchy;

    [Theory]
    [InlineData(0, "play")]
    [InlineData(1, "tab_won")]
    [InlineData(2, "album")]
    public void An_empty_tab_shows_what_would_fill_it_and_leads_there(int tab, string actionKey)
    {
        using var game = new PictureGame();
        // Tab 0 is empty only with nothing won. For the other tabs one won picture is added, which
        // gives the empty liked tab somewhere to lead.
        if (tab > 0) Won(1);
        var ui = Open(game);
        string? led = null;
        ui.playAction = () => led = "play";
        ui.albumAction = () => led = "album";
        ui.ClickTop(tab);
        game.App.Step(1.2);
        Assert.Equal(0, Entries(ui));
        Assert.All(Enumerable.Range(0, 3), k => Assert.Equal(k == tab, EmptyShown(ui, k)));
        // The empty state replaces a passing message, so no TipsUI may appear beside it.
        Assert.Null(game.Game.TryFind(Screen.Replace("BackGroundUI", "TipsUI", StringComparison.Ordinal)));
        Assert.Equal(UserDataConfig.GetLanguage(actionKey), game.App.TextAt($"{Screen}/mainParent/panel/emptyState{tab}/action/Text"));

        game.Game.Tap($"{Screen}/mainParent/panel/emptyState{tab}/action");
        game.App.Step(1);
        if (tab == 1)
        {
            // Nothing liked yet: on to the won pictures, still in the collection.
            Assert.Equal(0, ui.clickTopIndex);
            Assert.False(EmptyShown(ui, 1));
            Assert.Equal(1, Entries(ui));
            Assert.Null(led);
        }
        else
        {
            // For the won and bought tabs the action leaves the collection: the matching delegate
            // runs and the screen closes.
            Assert.Equal(actionKey, led);
            Assert.Null(game.Game.TryFind(Screen));
        }
    }

    [Fact]
    public void Unliking_the_last_liked_picture_shows_the_empty_liked_tab()
    {
        using var game = new PictureGame();
        ImConfig.setAddPickLoveSprite(Won(1));
        var ui = Open(game);
        ui.ClickTop(1);
        game.App.Step(1);
        Assert.Equal(1, Entries(ui));
        Assert.False(EmptyShown(ui, 1));
        var entry = ui.itemParent!.Children.Single(c => !c.IsDestroyed);
        ui.ClickAddLove(entry, ImConfig.getPickLoveSprite()[0]!.AsObject());
        // The entry's removal shows after a frame; only then can the tab count as empty and show
        // its empty state.
        game.App.Frame();
        Assert.True(EmptyShown(ui, 1));
    }

    [Fact]
    public void Entries_arrive_one_per_tenth_and_only_the_first_sixteen_start_their_videos()
    {
        using var game = new PictureGame();
        for (int i = 0; i < 18; i++) Won(i, "mp4");
        var ui = Open(game);
        game.App.StepUntil(() => Entries(ui) == 1, 1);
        // Starting from the first entry, 0.45 seconds at one per tenth adds four more, which makes
        // five. The remaining 13 need 1.3 seconds, well within the 2 stepped next.
        game.App.Step(0.45);
        Assert.Equal(5, Entries(ui));
        game.App.Step(2);
        Assert.Equal(18, Entries(ui));
        var nodes = ui.itemParent!.Children.Select(c => c.Find("bg")!.GetComponent<BgNodeUI>()!).ToList();
        Assert.Equal("BB_0.mp4", nodes[0].dataName);
        Assert.All(nodes.Take(16), n => Assert.True(n.isMp4Play));
        Assert.All(nodes.Skip(16), n => Assert.False(n.isMp4Play));
    }

    [Fact]
    public void Scrolling_releases_videos_out_of_view_and_starts_those_in_view()
    {
        using var game = new PictureGame();
        for (int i = 0; i < 40; i++) Won(i, "mp4");
        var ui = Open(game);
        // Forty entries at one per tenth take 4 seconds; the extra half second makes sure the last
        // one is in.
        game.App.Step(4.5);
        Assert.Equal(40, Entries(ui));
        // Zero is the bottom of the list, so entry 0 leaves the view and entry 39 enters it. One
        // frame is enough for the watchers to react.
        ui.scrollRect!.VerticalNormalizedPosition = 0;
        game.App.Frame();
        var nodes = ui.itemParent!.Children.Select(c => c.Find("bg")!.GetComponent<BgNodeUI>()!).ToList();
        Assert.False(nodes[0].isMp4Play);
        // A video out of view has to give up its texture too, and not merely stop.
        Assert.Null(nodes[0].renderTexture);
        Assert.True(nodes[39].isMp4Play);
        Assert.NotNull(nodes[39].renderTexture);
    }

    [Fact]
    public void Liking_reports_and_fills_the_heart_and_unliking_on_the_liked_tab_removes_the_entry()
    {
        using var game = new PictureGame();
        UserDataConfig.isLogin = true;
        Won(7);
        var ui = Open(game);
        game.App.Step(0.3);
        var entry = ui.itemParent!.Find("BB_7.jpg")!;
        // The node xin1 is the heart before a like and xin2 the filled one; exactly one of the two
        // is shown.
        Assert.True(entry.Find("xin/xin1")!.ActiveSelf);
        entry.Find("xin")!.GetComponent<Button>()!.Click();
        Assert.True(entry.Find("xin/xin2")!.ActiveSelf);
        Assert.False(entry.Find("xin/xin1")!.ActiveSelf);
        Assert.Equal("like_image", Assert.Single(NetHarness.Requests("/event/report"))["body"]!["event_name"]!.GetValue<string>());

        ui.ClickTop(1);
        // The tabs share itemParent, so the lookup under the same name now finds the entry of the
        // liked tab. Unliking there removes both the entry and the stored like.
        game.App.Step(0.3);
        var liked = ui.itemParent.Find("BB_7.jpg")!;
        liked.Find("xin")!.GetComponent<Button>()!.Click();
        game.App.Frame();
        Assert.Equal(0, Entries(ui));
        Assert.Empty(ImConfig.getPickLoveSprite());
    }

    [Fact]
    public void An_entry_opens_the_detail_screen_for_its_picture()
    {
        using var game = new PictureGame();
        Won(3);
        var ui = Open(game);
        game.App.Step(0.3);
        ui.itemParent!.Find("BB_3.jpg/btn")!.GetComponent<Button>()!.Click();
        var detail = game.Game.Find("Canvas/UIParent/BackLoadUI").GetComponent<BackLoadUI>()!;
        Assert.Equal("BB_3.jpg", PictureRecord.Key(detail.backData));
        // None is the type under which the detail screen offers to set the picture as background.
        Assert.Equal(BackLoadType.None, detail.backLoadType);
    }

    [Fact]
    public void The_watcher_tells_outside_only_when_every_corner_is_past_one_edge()
    {
        var view = (new Vector2(0, 0), new Vector2(100, 100));
        // Boxes are 10 wide and the view runs from 0 to 100. A box at x = -20 ends at -10, wholly
        // past the left edge, and one at y = 101 is wholly past the top. Boxes at -5 and 95 reach
        // 5 and 105, so they straddle an edge and still count as in view.
        Vector2[] Box(float x, float y) => [new(x, y), new(x + 10, y), new(x + 10, y + 10), new(x, y + 10)];
        Assert.True(BGPoolCheck.IsOutside(Box(-20, 50), view));
        Assert.True(BGPoolCheck.IsOutside(Box(50, 101), view));
        Assert.False(BGPoolCheck.IsOutside(Box(-5, 50), view));
        Assert.False(BGPoolCheck.IsOutside(Box(95, 95), view));
    }
}
