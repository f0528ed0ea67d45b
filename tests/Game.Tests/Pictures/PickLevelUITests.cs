/*
 * Checks the level picker from its offer of four pictures to the level a choice starts. Game
 * prepares a stock of pictures, five lives and a plain MainScene; Open shows the picker and
 * normally waits until isttClick lets taps through. A choice spends a life, moves the picture into
 * ImConfig.nowLevelData and clears the kept offer in ImConfig.picklevelData. It then either opens
 * MainScene or, if that scene is already running, raises the next-level event.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The level picker: the kept offer, the tap gate, spending a life and where a choice leads.</summary>
public sealed class PickLevelUITests
{
    private const string Screen = "Canvas/UIParent/PickLevelUI";

    /// <summary>
    /// Supplies just the canvas and UIParent that the picker is opened under, so MainScene can be
    /// loaded without a real level.
    /// </summary>
    private static void PlainScene(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        canvas.CreateChild("UIParent").Rect.Stretch();
    }

    private static PictureGame Game(int bb = 5)
    {
        var game = new PictureGame();
        game.Game.Host.Scenes.Register("MainScene", PlainScene);
        PictureGame.Stock(SpriteType.AA, 9);
        PictureGame.Stock(SpriteType.BB, bb);
        UserDataConfig.addHpNum = 5;
        return game;
    }

    private static PickLevelUI Open(PictureGame game, bool wait = true)
    {
        ClickOpenUI.OpenPickLevelUI(false);
        var ui = game.Game.Find(Screen).GetComponent<PickLevelUI>()!;
        // The result of the wait is not checked, so Open also returns when the gate stays shut for
        // the whole two seconds.
        if (wait) game.App.StepUntil(() => ui.isttClick, 2);
        return ui;
    }

    /// <summary>
    /// A cell without a picture gives an empty string; inactive children are searched too.
    /// </summary>
    private static string[] Shown(PickLevelUI ui) =>
        ui.bgArr.Select(c => c.GetComponentInChildren<BgNodeUI>(true)!.dataName).ToArray();

    [Fact]
    public void A_tap_during_the_opening_is_ignored_and_two_quick_taps_start_one_level()
    {
        using var game = Game();
        var ui = Open(game, wait: false);
        game.App.Frame();
        // The gate is still shut after one frame, so this tap costs no life.
        ui.ClickBg(0);
        Assert.Equal(5, UserDataConfig.addHpNum);
        game.App.StepUntil(() => ui.isttClick, 2);
        // Copied beforehand, because the choice sets picklevelData to null.
        var offer = ImConfig.picklevelData!.DeepClone().AsArray();
        game.Game.Tap(Screen + "/mainParent/panel/bgArr/1");
        // Comes after a choice has been made: only one life is spent, 5 to 4, and the picture
        // stays the one at index 1.
        ui.ClickBg(2);
        Assert.Equal(4, UserDataConfig.addHpNum);
        Assert.Equal(PictureRecord.Key(offer[1]), PictureRecord.Key(ImConfig.nowLevelData));
        Assert.Null(ImConfig.picklevelData);
        game.Frame();
        Assert.Equal("MainScene", game.Game.Host.Scenes.Active!.Name);
    }

    [Fact]
    public void Choosing_reports_the_pictures_id_to_the_server()
    {
        using var game = Game();
        UserDataConfig.isLogin = true;
        var ui = Open(game);
        ui.ClickBg(0);
        var report = Assert.Single(NetHarness.Requests("/event/report"));
        Assert.Equal("choose_image", report["body"]!["event_name"]!.GetValue<string>());
        Assert.Equal(ImConfig.getSpriteId(ImConfig.nowLevelData), report["body"]!["event_data"]!["id"]!.GetValue<int>());
    }

    [Fact]
    public void Closing_and_reopening_shows_the_same_four_pictures()
    {
        using var game = Game();
        var ui = Open(game);
        var first = Shown(ui);
        // Without this check, two offers of empty cells would also compare as equal.
        Assert.All(first, k => Assert.NotEqual("", k));
        ui.OnClickClose();
        game.App.Step(1);
        Assert.Null(game.Game.TryFind(Screen));
        Assert.Equal(first, Shown(Open(game)));
    }

    [Fact]
    public void A_kept_offer_with_built_in_pictures_gives_way_once_the_stock_is_refilled()
    {
        // A single BB picture cannot fill four places, so AA pictures make up the rest.
        using var game = Game(bb: 1);
        var ui = Open(game);
        Assert.Contains(Shown(ui), k => k.StartsWith("AA_", StringComparison.Ordinal));
        ui.OnClickClose();
        game.App.Step(1);
        // Brings the stock to three BB, one CC and one DD, five in all, which is enough for four
        // places without AA. The kept offer is then replaced instead of shown again.
        PictureGame.Stock(SpriteType.BB, 2, firstId: 10);
        PictureGame.Stock(SpriteType.CC, 1);
        PictureGame.Stock(SpriteType.DD, 1);
        var keys = Shown(Open(game));
        Assert.DoesNotContain(keys, k => k.StartsWith("AA_", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_four_pictures_nothing_is_offered_and_taps_do_nothing()
    {
        using var game = new PictureGame();
        // One picture short of the four an offer needs.
        PictureGame.Stock(SpriteType.AA, 3);
        UserDataConfig.addHpNum = 5;
        var ui = Open(game);
        ui.ClickBg(0);
        Assert.Null(ImConfig.picklevelData);
        Assert.Equal(5, UserDataConfig.addHpNum);
        Assert.All(Shown(ui), k => Assert.Equal("", k));
    }

    [Fact]
    public void Inside_the_level_scene_the_picker_has_no_close_and_continues_through_the_event_bus()
    {
        using var game = Game();
        // The level scene must be active before the picker opens, as this hides the close button
        // and sends the choice through the event.
        game.Game.Load("MainScene");
        var next = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_GameNextLevel, _ => next++);
        var ui = Open(game);
        Assert.False(ui.CloseBtn!.ActiveSelf);
        ui.ClickBg(3);
        // The event does not come with the tap but within the next second and a half, and then
        // only once.
        Assert.Equal(0, next);
        game.App.Step(1.5);
        Assert.Equal(1, next);
        Assert.Null(game.Game.TryFind(Screen));
        Assert.Equal("MainScene", game.Game.Host.Scenes.Active!.Name);
    }
}
