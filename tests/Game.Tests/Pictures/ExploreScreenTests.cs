/*
 * Drives ExploreUI, a deck of swipeable cards with a collection tab, while the test plays the
 * server: each deal waits in game.Posts until it is answered, failed or left silent. An answered
 * card is downloaded and then listed by ExploreData.getImGroup; a card the player keeps moves on
 * to getImSprite, which the collection tab shows. Once the first deal is answered, the screen asks
 * for a second card to wait behind it, so posts have to be handled in order. Nothing moves between
 * steps, which lets a test place an answer in the middle of a swipe.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The explore screen's tabs, collection, hints and silent server, with answers written by the test.</summary>
public sealed class ExploreScreenTests
{
    /// <summary>
    /// Puts a picture into the collection without a swipe. It needs both halves: the file on disk,
    /// which the removal tests look for, and the record, which the tab lists.
    /// </summary>
    private static JsonObject Kept(string key)
    {
        PictureGame.PutFile(key, PictureGame.Png(9, 16));
        var record = ExploreUI.CardRecord(key, "png", "");
        ExploreData.setImSprite(record);
        return record;
    }

    /// <summary>
    /// Opens the screen and steps past its opening. The first deal has been posted by then, so
    /// callers can answer Posts[0] right away.
    /// </summary>
    private static ExploreUI Open(PictureGame game)
    {
        ClickOpenUI.OpenExploreUI();
        var ui = game.Game.Find("Canvas/UIParent/ExploreUI").GetComponent<ExploreUI>()!;
        game.App.Step(0.6);
        return ui;
    }

    private static bool Tip(PictureGame game, string text) => game.StepUntil(() => ScreenBed.TipShownIn(game.App.UIParent, text), 3);

    [Fact]
    public void The_collection_tab_lists_kept_pictures_one_a_frame_and_removing_one_takes_its_file()
    {
        using var game = new PictureGame();
        var records = Enumerable.Range(1, 3).Select(i => Kept("ExploreUI_" + i + ".png")).ToList();
        var ui = Open(game);
        ui.ClickTopBtn(1);
        Assert.False(ui.deckNode!.ActiveSelf);
        Assert.True(ui.collectNode!.ActiveSelf);
        Assert.Equal((false, true), (ui.topBtn[0].Find("liang")!.ActiveSelf, ui.topBtn[1].Find("liang")!.ActiveSelf));
        // Nothing in the frame of the switch, then one entry a frame.
        var counts = new List<int> { ScreenBed.Live(ui.itemCollectParent).Count };
        // Four frames for three records: the last one shows that the filling stops when the list
        // is used up.
        for (int f = 0; f < 4; f++)
        {
            game.Frame();
            counts.Add(ScreenBed.Live(ui.itemCollectParent).Count);
        }
        Assert.Equal([0, 1, 2, 3, 3], counts);
        var entries = ScreenBed.Live(ui.itemCollectParent);
        Assert.Equal(records.Select(PictureRecord.Key), entries.Select(e => e.Find("bg")!.GetComponent<BgNodeUI>()!.dataName));

        // The record and the file go within the click itself. The entry on the screen is counted
        // after one more frame.
        entries[1].Find("xin")!.GetComponent<Button>()!.Click();
        Assert.Equal(["ExploreUI_1.png", "ExploreUI_3.png"], ExploreData.getImSprite().Select(PictureRecord.Key));
        Assert.False(File.Exists(Path.Combine(ImConfig.ImagesFolder, "ExploreUI_2.png")));
        game.Frame();
        Assert.Equal(2, ScreenBed.Live(ui.itemCollectParent).Count);

        entries[0].Find("btn")!.GetComponent<Button>()!.Click();
        var detail = game.Game.Find("Canvas/UIParent/BackLoadUI").GetComponent<BackLoadUI>()!;
        // A tap on an entry opens the detail screen with that entry's record and the type None.
        Assert.Equal(("ExploreUI_1.png", BackLoadType.None), (PictureRecord.Key(detail.backData), detail.backLoadType));
    }

    [Fact]
    public void Removing_the_picture_that_is_the_lobby_background_keeps_its_file()
    {
        using var game = new PictureGame();
        var record = Kept("ExploreUI_5.png");
        // The lobby shows this same file. Deleting it along with the collection record would leave
        // the background without its picture, so here the record goes and the file stays.
        UserDataConfig.lobbySpriteName = record;
        var ui = Open(game);
        ui.ClickTopBtn(1);
        Assert.True(game.StepUntil(() => ScreenBed.Live(ui.itemCollectParent).Count == 1, 1));
        ScreenBed.Live(ui.itemCollectParent)[0].Find("xin")!.GetComponent<Button>()!.Click();
        Assert.Empty(ExploreData.getImSprite());
        Assert.True(File.Exists(Path.Combine(ImConfig.ImagesFolder, "ExploreUI_5.png")));
    }

    [Fact]
    public void An_empty_collection_says_so_with_a_picture_and_its_button_leads_back_to_the_cards()
    {
        using var game = new PictureGame();
        var ui = Open(game);
        ui.ClickTopBtn(1);
        var empty = ui.emptyCollection!;
        // The empty state is waited for and not read at once, because the tab fills over the
        // frames after the switch.
        Assert.True(game.StepUntil(() => empty.ActiveInHierarchy, 1));
        Assert.Empty(ScreenBed.Live(ui.itemCollectParent));
        Assert.NotNull(empty.Find("disc/icon")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(UserDataConfig.GetLanguage("Nocollected"), empty.Find("message")!.GetComponent<Text>()!.Value);
        empty.Find("action")!.GetComponent<Button>()!.Click();
        Assert.True(ui.deckNode!.ActiveSelf);
        Assert.False(ui.collectNode!.ActiveSelf);
    }

    [Fact]
    public void Taking_the_last_picture_out_of_the_collection_shows_the_empty_state()
    {
        using var game = new PictureGame();
        Kept("ExploreUI_6.png");
        var ui = Open(game);
        ui.ClickTopBtn(1);
        Assert.True(game.StepUntil(() => ScreenBed.Live(ui.itemCollectParent).Count == 1, 1));
        Assert.False(ui.emptyCollection!.ActiveSelf);
        ScreenBed.Live(ui.itemCollectParent)[0].Find("xin")!.GetComponent<Button>()!.Click();
        // No frame passes after the click: removing the last entry has to bring up the empty state
        // by itself, not through a fresh fill of the tab.
        Assert.True(ui.emptyCollection.ActiveSelf);
    }

    [Fact]
    public void The_first_kept_card_raises_the_collection_hint_until_the_collection_is_opened()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var url = files.Add("c.png", PictureGame.Png(9, 16), "image/png");
        var ui = Open(game);
        // Taken before the hint appears, since the hint moves the collection button to another
        // parent. Both the world position and the place among its siblings must be back
        // afterwards, or the tab row would be drawn in a different order.
        var tabPlace = (ui.loveBtn!.Rect.WorldPosition, ui.loveBtn.GetSiblingIndex());
        int answered = 0;
        void AnswerAll()
        {
            // Count is read again on each pass, so a request raised by an answer is answered in
            // the same run. Posts are kept and counted by index, which lets later calls go on from
            // where this one stopped.
            while (answered < game.Posts.Count)
            {
                var tag = game.Posts[answered].Items[0]!["tg"]!.GetValue<string>();
                // The id grows with the index, so each deal is a card of its own. With one id for
                // all, the keys would clash and the lists keep one record per key.
                var item = new JsonObject { ["id"] = 100 + answered, ["l"] = url, ["v"] = "" };
                game.Posts[answered].Answer(new JsonObject { [tag] = new JsonArray(item) });
                answered++;
            }
        }
        AnswerAll();
        AnswerAll();
        // Two cards on the deck are not enough: their pictures must have arrived too, because a
        // card without one cannot be swiped.
        Assert.True(game.StepUntil(() => ui.Cards.Count == 2 && ExploreData.getImGroup().Count == 2, 5));
        // Direction 2 keeps the card, as the count of getImSprite at the end of this test
        // confirms.
        ui.RequestSwipe(ui.Cards[0], 2, fromDrag: false);
        game.App.Step(0.6);
        Assert.True(ui.tipsNode2!.ActiveSelf);
        // The hint borrows the real button and does not copy it. Its world position stays the
        // same, so the player sees no jump.
        Assert.Same(ui.tipsNode2, ui.loveBtn.Parent);
        Assert.Equal(tabPlace.WorldPosition, ui.loveBtn.Rect.WorldPosition);

        game.Game.Tap("Canvas/UIParent/ExploreUI/tipsNode2/bg");
        Assert.Equal(1, ui.topBtnIndex);
        Assert.False(ui.tipsNode2.ActiveSelf);
        Assert.Same(ui.topNode, ui.loveBtn.Parent);
        Assert.Equal(tabPlace, (ui.loveBtn.Rect.WorldPosition, ui.loveBtn.GetSiblingIndex()));
        // The flag is set once the collection has been opened, and the second keep below then
        // raises no hint.
        Assert.True(ExploreData.isTips2);

        // Later keeps leave the hint down.
        ui.ClickTopBtn(0);
        AnswerAll();
        Assert.True(game.StepUntil(() => ui.Cards.Count == 2 && ExploreData.getImGroup().Count == 2, 5));
        ui.RequestSwipe(ui.Cards[0], 2, fromDrag: false);
        game.App.Step(0.6);
        Assert.False(ui.tipsNode2.ActiveSelf);
        Assert.Equal(2, ExploreData.getImSprite().Count);
    }

    [Fact]
    public void A_card_whose_picture_fails_to_download_stays_empty_and_cannot_be_swiped()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var ui = Open(game);
        var item = new JsonObject { ["id"] = 9, ["l"] = files.BaseUrl + "/gone.jpg", ["v"] = "" };
        game.Posts[0].Answer(new JsonObject { ["explore_wilds"] = new JsonArray(item) });
        // The request alone does not mean that the failure has been handled. The wait also needs
        // the main-thread queue to have nothing in flight, and one more frame follows before the
        // card is checked.
        Assert.True(game.StepUntil(() => files.Requested.Contains("/gone.jpg") && Engine.Loop.MainThreadQueue.InFlight == 0, 5));
        game.Frame();
        var card = Assert.Single(ui.Cards);
        // A card without a picture gets neither its choice buttons nor a drag handler. Calling
        // RequestSwipe directly must fail too, so the day's count stays 0.
        Assert.False(card.Find("xuanze")!.ActiveSelf);
        Assert.Null(card.GetComponent<DragHandler>());
        Assert.Empty(ExploreData.getImGroup());
        ui.RequestSwipe(card, 2, fromDrag: false);
        Assert.Equal(0, ExploreData.nowDayImNum);
        // The deal for the card behind it went out all the same.
        Assert.Equal(2, game.Posts.Count);
    }

    [Fact]
    public void A_first_deal_that_never_answers_takes_the_overlay_away_and_says_why()
    {
        using var game = new PictureGame();
        ClickOpenUI.OpenExploreUI();
        game.Frame();
        Assert.True(ClickOpenUI.loadingUI is { ActiveSelf: true });
        // Stops half a second short of the limit, where the overlay must still be up, and then
        // allows one more second for it to go. Together they pin the wait to RequestPatience
        // within half a second either way.
        game.App.Step(ExploreUI.RequestPatience - 0.5);
        Assert.True(ClickOpenUI.loadingUI is { ActiveSelf: true });
        Assert.True(game.StepUntil(() => ClickOpenUI.loadingUI is not { ActiveSelf: true }, 1));
        Assert.True(EmptyDeckSays(game, "Failedresource"));
        // With no card and no answer the player still needs a way out, so the close button must be
        // visible once the overlay is gone.
        Assert.True(game.Game.Find("Canvas/UIParent/ExploreUI/mainParent/panel/ClickClose").ActiveInHierarchy);
    }

    private const string EmptyDeck = "Canvas/UIParent/ExploreUI/mainParent/panel/deck/emptyDeck";

    private static bool EmptyDeckSays(PictureGame game, string key) =>
        game.Game.Find(EmptyDeck).ActiveInHierarchy && game.App.TextAt(EmptyDeck + "/message") == UserDataConfig.GetLanguage(key);

    [Fact]
    public void A_first_deal_that_fails_takes_the_overlay_away_at_once()
    {
        using var game = new PictureGame();
        ClickOpenUI.OpenExploreUI();
        game.Frame();
        Assert.True(ClickOpenUI.loadingUI is { ActiveSelf: true });
        // An answer that reports failure, unlike silence, ends the wait at once: the overlay has
        // one second to go, not the full patience.
        game.Posts[0].Done(false, null);
        Assert.True(game.StepUntil(() => ClickOpenUI.loadingUI is not { ActiveSelf: true }, 1));
        Assert.True(EmptyDeckSays(game, "Failedresource"));

        // Trying again asks once more, waits its own full patience (not the first try's) and hides the notice.
        game.App.Step(1);
        game.Game.Tap(EmptyDeck + "/action");
        game.Frame();
        Assert.Equal(2, game.Posts.Count);
        Assert.False(game.Game.Find(EmptyDeck).ActiveSelf);
        // More than RequestPatience has now passed since the first try: 1 plus RequestPatience
        // minus 0.5. A timer left over from that try would have brought the notice up already.
        game.App.Step(ExploreUI.RequestPatience - 0.5);
        Assert.True(ClickOpenUI.loadingUI is { ActiveSelf: true });
        Assert.False(game.Game.Find(EmptyDeck).ActiveSelf);
        Assert.True(game.StepUntil(() => game.Game.Find(EmptyDeck).ActiveSelf, 1));
    }

    [Fact]
    public void A_card_dealt_while_the_only_card_flies_off_comes_to_the_front_not_behind_nobody()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var url = files.Add("d.png", PictureGame.Png(9, 16), "image/png");
        JsonObject Answer(int id, string tag) => new() { [tag] = new JsonArray(new JsonObject { ["id"] = id, ["l"] = url, ["v"] = "" }) };
        var ui = Open(game);
        game.Posts[0].Answer(Answer(1, "explore_wilds"));
        Assert.True(game.StepUntil(() => ExploreData.getImGroup().Count == 1, 5));
        var first = Assert.Single(ui.Cards);
        // The swipe starts but the game is not stepped, so the first card is still on its way out
        // when the second answer comes in.
        ui.RequestSwipe(first, 1, fromDrag: false);
        // The answer for the card that was to wait behind it arrives only now.
        game.Posts[1].Answer(Answer(2, "explore_skies"));
        game.App.Step(0.6);
        var next = Assert.Single(ui.Cards);
        // The front place means no sideways shift, height FrontY and full scale. A card that took
        // the leaving one for its front card would stay in the waiting place.
        Assert.Equal((new System.Numerics.Vector2(0, ExploreUI.FrontY), System.Numerics.Vector2.One), (next.Rect.LocalPosition, next.Rect.LocalScale));
    }
}
