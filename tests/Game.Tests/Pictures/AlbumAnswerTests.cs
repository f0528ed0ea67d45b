/*
 * Tests the skin album screen with answers written by hand. Open shows the screen and leaves one
 * captured request in game.Posts; a test then answers it, fails it or leaves it alone, and steps
 * game time until isLoad is set or the close callback runs. PictureFileServer serves the pictures
 * that should really be downloaded and records which paths were asked for. The results are read
 * from the entries under itemParent, from the album records in ImConfig, and from the coins and
 * backgrounds that a purchase changes.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The album's rules for answers the test writes itself: owned, repeated and failing pictures, prices, silence.</summary>
public sealed class AlbumAnswerTests
{
    /// <summary>
    /// Configuration has to come before the screen opens. The check for a single request lets the
    /// tests treat Posts[0] as the album's own, and the callback is what they count to see the
    /// screen close.
    /// </summary>
    private static SkinAlbumUI Open(PictureGame game, Action? callback = null)
    {
        PictureGame.Configure([1], ["t0"]);
        var ui = ClickOpenUI.OpenSkinAlbumUI()!.GetComponent<SkinAlbumUI>()!;
        ui.InitUI(callback);
        Assert.Single(game.Posts);
        return ui;
    }

    /// <summary>
    /// The id is an object because answers may carry it as a number or as text. l is the picture
    /// address and v the video address, left empty for a plain picture.
    /// </summary>
    private static JsonObject Item(object id, string l, string v = "") => new() { ["id"] = JsonValue.Create(id), ["l"] = l, ["v"] = v };

    /// <summary>
    /// Joins the texts of the tips still on screen, so comparing with one message succeeds only if
    /// that tip is there alone. With no tip the result is empty.
    /// </summary>
    private static string Tip(PictureGame game) => string.Join("|",
        game.App.UIParent.Children.Where(c => c.Name == "TipsUI" && !c.IsDestroyed).Select(t => t.Find("Text")!.GetComponent<Engine.Ui.Text>()!.Value));

    [Fact]
    public void Owned_pictures_are_skipped_a_repeat_is_not_fetched_again_and_a_failed_download_keeps_its_marker()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var png = files.Add("a.png", PictureGame.Png(9, 16), "image/png");
        var movie = files.Add("m.bin", PictureGame.Png(9, 16), "application/octet-stream");
        // Picture 1 is owned as a .jpg while the answer offers a .png, so ownership must be
        // matched on "Skin_1" and not on the file name.
        ImConfig.getBuyAlbumSprite = new JsonObject { ["Skin_1"] = SkinAlbumUI.AlbumRecord("Skin_1.jpg", "", "jpg") };
        var ui = Open(game);
        var post = game.Posts[0];
        Assert.Equal("albumA", post.Items[0]!["tg"]!.GetValue<string>());
        Assert.Equal(6, post.Items[0]!["n"]!.GetValue<int>());
        post.Answer(new JsonObject
        {
            ["albumA"] = new JsonArray(Item(1, png), Item(2, png), Item("2", png), Item(3, files.BaseUrl + "/gone.jpg"),
                Item(4, png, movie)),
            ["albumB"] = new JsonArray(),
        });
        Assert.True(game.StepUntil(() => ui.isLoad, 10));

        var entries = ScreenBed.Live(ui.itemParent);
        // Entries are numbered by their place on screen, not by picture id. Picture 1 is skipped,
        // so item1 shows picture 2, item2 its repeat, item3 the failed picture 3 and item4 the
        // video.
        Assert.Equal(["item1", "item2", "item3", "item4"], entries.Select(e => e.Name));
        string Shown(int i) => entries[i].Find("mask")!.GetComponent<BgNodeUI>()!.dataName;
        bool Loading(int i) => entries[i].Find("loading")!.ActiveSelf;
        Assert.Equal(("Skin_2.png", false), (Shown(0), Loading(0)));
        // The repeat was sent as the text "2" and still resolves to the same record as the number
        // 2.
        Assert.Equal(("Skin_2.png", true), (Shown(1), Loading(1)));
        // A failed download leaves an entry with no picture name and no record in
        // getSkinAlbumSprite, as the key list below confirms.
        Assert.Equal(("", true), (Shown(2), Loading(2)));
        // A video address whose answer names no known type is stored under the video fallback.
        Assert.Equal("Skin_4.mp4", PictureRecord.Key(ImConfig.getSkinAlbumSprite["Skin_4"]));
        // When an item has both addresses, the record keeps that of the video.
        Assert.Equal(movie, PictureRecord.Text(ImConfig.getSkinAlbumSprite["Skin_4"], "url"));
        Assert.Equal(["Skin_2", "Skin_4"], ImConfig.getSkinAlbumSprite.Select(p => p.Key));
        // Four items name a.png, yet it is fetched once: picture 1 is owned, the repeat reuses the
        // first download and picture 4 uses its video.
        Assert.Equal(1, files.Requested.Count(p => p == "/a.png"));
    }

    [Fact]
    public void Entries_arrive_a_tenth_of_a_second_apart()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var png = files.Add("p.png", PictureGame.Png(9, 16), "image/png");
        var ui = Open(game);
        // One picture listed four times: only the first is downloaded, so the waits between entries set the pace.
        var repeated = new JsonArray();
        for (int i = 0; i < 4; i++) repeated.Add(Item(20, png));
        game.Posts[0].Answer(new JsonObject { ["albumA"] = repeated });
        // Timing starts at the second entry, which keeps the one real download out of the
        // measurement.
        Assert.True(game.StepUntil(() => ScreenBed.Live(ui.itemParent).Count == 2, 5));
        double start = game.Game.Host.Clock.Time;
        Assert.True(game.StepUntil(() => ScreenBed.Live(ui.itemParent).Count == 4, 5));
        // Two gaps of 0.1 seconds lie between the second and fourth entries; the range around 0.2
        // allows for whole frames.
        Assert.InRange(game.Game.Host.Clock.Time - start, 0.19, 0.24);
        Assert.All(ScreenBed.Live(ui.itemParent), e => Assert.Equal("Skin_20.png", e.Find("mask")!.GetComponent<BgNodeUI>()!.dataName));
    }

    [Fact]
    public void An_album_of_owned_pictures_shows_nothing_yet_buying_it_unlocks_the_built_in_backgrounds()
    {
        using var game = new PictureGame();
        // The only picture in the answer is already owned, so its address is never needed and
        // nothing has to be served.
        ImConfig.getBuyAlbumSprite = new JsonObject { ["Skin_7"] = SkinAlbumUI.AlbumRecord("Skin_7.jpg", "", "jpg") };
        UserDataConfig.coinNum = 1000;
        int closed = 0;
        var ui = Open(game, () => closed++);
        game.Posts[0].Answer(new JsonObject { ["albumA"] = new JsonArray(Item(7, "http://127.0.0.1:1/x.jpg")) });
        Assert.True(game.StepUntil(() => ui.isLoad, 5));
        Assert.Empty(ScreenBed.Live(ui.itemParent));
        ui.ClickGold();
        game.App.Step(1);
        // The coins match the price of 1000 exactly, so the purchase leaves 0, and the screen
        // closes once.
        Assert.Equal((0, 1), (UserDataConfig.coinNum, closed));
        Assert.Equal("[1,1,1,1,1,1,1,1,1]", SkinData.skinBgArr.ToJsonString());
        // Buying an album that laid out no new picture adds no record to the owned ones.
        Assert.Equal(["Skin_7"], ImConfig.getBuyAlbumSprite.Select(p => p.Key));
    }

    [Fact]
    public void Too_few_coins_say_so_and_change_nothing()
    {
        using var game = new PictureGame();
        // One coin less than the price tests the boundary from below.
        UserDataConfig.coinNum = 999;
        var ui = Open(game);
        Assert.Equal(1000, ui.goldNum);
        Assert.Equal("1000", ui.goldText!.Value);
        // An answer without any album still counts as loaded, so the buy button can be tried.
        game.Posts[0].Answer(new JsonObject());
        Assert.True(game.StepUntil(() => ui.isLoad, 5));
        ui.ClickGold();
        Assert.True(game.StepUntil(() => Tip(game) == UserDataConfig.GetLanguage("Insufficientcurrency"), 3));
        Assert.Equal(999, UserDataConfig.coinNum);
        Assert.False(ui.isShop);
        Assert.Equal(SkinData.DefaultSkinBgArr, SkinData.skinBgArr.ToJsonString());
    }

    [Fact]
    public void A_request_that_never_answers_lets_the_player_go_with_a_message()
    {
        using var game = new PictureGame();
        int closed = 0;
        var ui = Open(game, () => closed++);
        // One second before the limit the loading cover must still be up and the screen open.
        game.App.Step(SkinAlbumUI.RequestPatience - 1);
        Assert.True(ClickOpenUI.loadingUI is { ActiveSelf: true });
        Assert.Equal(0, closed);
        Assert.True(game.StepUntil(() => closed == 1, 3));
        Assert.False(ClickOpenUI.loadingUI is { ActiveSelf: true });
        Assert.True(ui.Node.IsDestroyed);
        Assert.Contains(game.Lines(Engine.LogLevel.Warning), l => l.Contains("Album request", StringComparison.Ordinal));
        // A late answer to a closed screen lays nothing out.
        game.Posts[0].Answer(new JsonObject { ["albumA"] = new JsonArray(Item(1, "http://127.0.0.1:1/x.jpg")) });
        game.App.Step(0.5);
        // The screen is destroyed by now, so the late answer must not add records either.
        Assert.Empty(ImConfig.getSkinAlbumSprite);
    }

    [Fact]
    public void A_request_that_fails_lets_the_player_go_at_once()
    {
        using var game = new PictureGame();
        int closed = 0;
        var ui = Open(game, () => closed++);
        // A reported failure closes the screen within a second instead of running out
        // RequestPatience, and it shows its own message.
        game.Posts[0].Done(false, null);
        Assert.True(game.StepUntil(() => closed == 1, 1));
        Assert.False(ClickOpenUI.loadingUI is { ActiveSelf: true });
        Assert.True(ui.Node.IsDestroyed);
        Assert.True(game.StepUntil(() => Tip(game) == UserDataConfig.GetLanguage("Failedresource"), 3));
    }

    [Fact]
    public void A_hidden_level_win_waits_for_the_album_to_close()
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["t0"]);
        bool done = false;
        // Plays the part of the level-win flow: it passes on each step of the screen wait and sets
        // done only when that wait has ended.
        IEnumerator<object?> Flow()
        {
            var wait = Game.ScreenWait.Open(ClickOpenUI.OpenSkinAlbumUI);
            while (wait.MoveNext()) yield return wait.Current;
            done = true;
        }
        Engine.Loop.Routines.Active.Start(Flow(), game.App.UIParent);
        // The request is already there although no frame has been stepped, so the first part of
        // the routine has run by this point.
        var post = Assert.Single(game.Posts);
        post.Answer(new JsonObject());
        game.App.Step(1);
        // The answer has arrived and a second has passed, yet the flow is still held; only closing
        // the screen lets it go on.
        Assert.False(done);
        game.Game.Tap("Canvas/UIParent/SkinAlbumUI/mainParent/panel/ClickClose");
        game.App.Step(0.6);
        Assert.True(done);
    }

    [Theory]
    [InlineData("")]
    [InlineData("../../escaped")]
    [InlineData("a/b")]
    public void A_picture_id_that_is_blank_or_would_leave_the_picture_folder_stores_nothing(string id)
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        var png = files.Add("e.png", PictureGame.Png(9, 16), "image/png");
        var ui = Open(game);
        // A good picture follows the bad id, which shows that a refused item does not stop the
        // rest of the list.
        game.Posts[0].Answer(new JsonObject { ["albumA"] = new JsonArray(Item(id, png), Item(5, png)) });
        Assert.True(game.StepUntil(() => ui.isLoad, 10));
        Assert.Equal(["Skin_5"], ImConfig.getSkinAlbumSprite.Select(p => p.Key));
        // The search begins one level above the picture folder, so a file written beside it would
        // be found too.
        var root = Path.GetDirectoryName(ImConfig.ImagesFolder)!;
        Assert.Empty(Directory.GetFiles(root, "*escaped*", SearchOption.AllDirectories));
        // The pattern would also catch a file made from a blank id, since its name would still
        // begin with "Skin_".
        Assert.Equal(["Skin_5.png"], Directory.GetFiles(ImConfig.ImagesFolder, "Skin_*").Select(Path.GetFileName));
    }
}
