/*
 * Checks how the ImTransition screen gets from a stored list of picture handles to files on disk
 * and then to the level scene. Stored prepares the list, the records and the files, and must run
 * before Open, which shows the screen and runs one frame. A list that is not four long leads to a
 * group request at /m/v3/ul; handles without a picture lead to an address request at /m/sl,
 * followed by downloads. The requests collect in p.Posts, where the test answers them by hand,
 * while a PictureFileServer serves the downloads. When nothing is missing, the screen closes and
 * the scene opens or moves on.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Engine.Web;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Xunit;
using Quillmarsh.Game.Gallery;

namespace Quillmarsh.Game.Tests.Pictures;

public sealed class ImTransitionTests
{
    /// <summary>
    /// The key matches the file name that Stored writes, so the record and its file agree.
    /// </summary>
    private static JsonObject Record(string hid) =>
        new() { ["key"] = hid + ".png", ["type"] = "png", ["time"] = 1, ["url"] = "", ["id"] = "" };

    /// <summary>Stores the group list and records (with files) for the handles given as present.</summary>
    private static void Stored(string[] list, params string[] present)
    {
        // The list names every handle, but only those in present get a record and a file; the
        // difference is what the screen has to fetch. With h1 to h4 listed and h1 and h3 present,
        // h2 and h4 are missing. Leaving present out stores an empty set of records.
        ImConfig.ImTransitionData = new JsonArray(list.Select(h => (JsonNode?)h).ToArray());
        var records = new JsonObject();
        foreach (var hid in present)
        {
            PictureGame.PutFile(hid + ".png", PictureGame.Png(9, 16));
            records[hid] = Record(hid);
        }
        ImConfig.ImTransitionKeyData = records;
    }

    private static ImTransition Open(PictureGame p)
    {
        // The frame gives the screen the chance to post its first request, which tests read from
        // p.Posts directly after this call.
        ClickOpenUI.OpenImTransitionSuccessUI();
        var screen = p.App.Screen("ImTransition").GetComponent<ImTransition>()!;
        p.Frame();
        return screen;
    }

    private static string? ActiveScene(PictureGame p) => p.Game.Host.Scenes.Active?.Name;

    private static List<string> Strings(JsonNode? array) =>
        array!.AsArray().Select(n => n!.GetValue<string>()).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_every_picture_present_nothing_is_asked_and_the_scene_opens_or_moves_on(bool sceneRunning)
    {
        using var p = new PictureGame();
        string[] group = ["h1", "h2", "h3", "h4"];
        Stored(group, group);
        if (sceneRunning)
        {
            // The scene must be running before the screen opens, since that decides between
            // opening a scene and raising the next-level event.
            p.Game.Load(MainCharacterScene.SceneName);
            p.Frame();
        }
        int nextLevels = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_GameNextLevel, _ => nextLevels++);
        // Kept to compare instances later: a reloaded scene would have the same name but be
        // another object.
        var scene = p.Game.Host.Scenes.Active;

        var screen = Open(p);
        p.Frame();
        Assert.Empty(p.Posts);
        Assert.True(screen.Node.IsDestroyed);
        Assert.Equal("MainCharacterScene", ActiveScene(p));
        // A running scene is told to move on exactly once; without one the scene is opened and no
        // event is raised.
        Assert.Equal(sceneRunning ? 1 : 0, nextLevels);
        if (sceneRunning) Assert.Same(scene, p.Game.Host.Scenes.Active);
        Assert.Equal(group, Strings(ImConfig.ImTransitionData));
    }

    [Fact]
    public void Two_missing_pictures_are_asked_for_and_fetched_with_the_bar_a_quarter_each()
    {
        using var p = new PictureGame();
        using var files = new PictureFileServer();
        UserDataConfig.url = "http://game.example";
        Stored(["h1", "h2", "h3", "h4"], "h1", "h3");
        int started = 0;
        // Counts downloads as they start, so that each reading of the bar can be matched to the
        // picture being fetched.
        p.App.Game.App.Session.Pictures.CreateDownload = url => { started++; return WebRequest.Get(url); };

        var screen = Open(p);
        var post = Assert.Single(p.Posts);
        Assert.Equal("http://game.example/m/sl", post.Url);
        Assert.Equal(["version", "uid", "hids"], post.Body.Select(m => m.Key));
        // Only the handles without a picture are sent, in list order.
        Assert.Equal(["h2", "h4"], Strings(post.Body["hids"]));

        var still = files.Add("h2", PictureGame.Png(9, 16), "image/png");
        var video = files.Add("h4", PictureGame.Mp4(4), "application/octet-stream");
        post.Done(true, new JsonObject
        {
            ["code"] = 1,
            ["data"] = new JsonArray(
                new JsonObject { ["hid"] = "h2", ["id"] = "12", ["l"] = still, ["v"] = "" },
                new JsonObject { ["hid"] = "h4", ["id"] = "14", ["l"] = video, ["v"] = video }),
        });
        var seen = new List<(int Download, float Size)>();
        Assert.True(p.StepUntil(() =>
        {
            // Runs on every step and records the bar while the screen lives; the number of
            // downloads started tells which quarter the bar should be in.
            if (!screen.Node.IsDestroyed) seen.Add((started, screen.scrollbar.Size));
            return screen.Node.IsDestroyed;
        }));
        // Each picture fills a quarter, counted from zero whatever is already present. The first
        // download covers 0 to 0.25 and the second 0.25 to 0.5, and the bar then goes to 1 at the
        // finish instead of stopping at one half.
        Assert.All(seen.Where(s => s.Download == 1), s => Assert.InRange(s.Size, 0f, 0.25f));
        Assert.All(seen.Where(s => s.Download == 2), s => Assert.InRange(s.Size, 0.25f, 0.5f));
        Assert.Contains(seen, s => s.Download == 2);
        Assert.Equal(1f, screen.scrollbar.Size);
        Assert.Equal("Loading...100%", screen.scrollbarText.Value);

        var records = ImConfig.ImTransitionKeyData;
        // JsonObject keeps insertion order: the records already present stay in front and new ones
        // are added as they arrive, so this is not the order of the list.
        Assert.Equal(["h1", "h3", "h2", "h4"], records.Select(r => r.Key));
        Assert.Equal("h2.png", records["h2"]!["key"]!.GetValue<string>());
        Assert.Equal("12", records["h2"]!["id"]!.GetValue<string>());
        Assert.Equal(still, records["h2"]!["url"]!.GetValue<string>());
        // No type from the answer's Content-Type: an item with a video address is a video.
        Assert.Equal("mp4", records["h4"]!["type"]!.GetValue<string>());
        Assert.True(File.Exists(Path.Combine(ImConfig.ImagesFolder, "h4.mp4")));
        p.Frame();
        Assert.Equal("MainCharacterScene", ActiveScene(p));
    }

    [Fact]
    public void The_group_configured_for_the_level_replaces_the_stored_list_without_a_group_request()
    {
        using var p = new PictureGame();
        UserDataConfig.MainCharacterLevel = 4;
        // The configuration is copied, changed and then assigned as a whole, so the object that
        // was in use before is not edited.
        var data = UserDataConfig.gameData!.DeepClone().AsObject();
        // The level number selects the entry, level 4 taking group4, and x, y, z, w give the
        // handles in that order.
        data["MainCharacterUI"] = new JsonObject
        {
            ["openLevelNum"] = 10,
            ["group4"] = new JsonObject { ["x"] = "g1", ["y"] = "g2", ["z"] = "g3", ["w"] = "g4" },
        };
        UserDataConfig.gameData = data;
        // Three handles would normally cause a group request, so the single /m/sl post shows that
        // the configured group took precedence.
        Stored(["old1", "old2", "old3"], "g1", "g3");

        Open(p);
        var post = Assert.Single(p.Posts);
        Assert.EndsWith("/m/sl", post.Url);
        Assert.Equal(["g2", "g4"], Strings(post.Body["hids"]));
        Assert.Equal(["g1", "g2", "g3", "g4"], Strings(ImConfig.ImTransitionData));
        // No group was requested, so no turn was used up.
        Assert.Equal(0, MainCharacterData.ImTransitionIndex);
    }

    /// <summary>
    /// The turn wraps round the configured entries. With two of them, turn 0 takes the first, tagA,
    /// and turn 3 takes the second, tagB, as 3 modulo 2 is 1.
    /// </summary>
    [Theory]
    [InlineData(0, "tagA")]
    [InlineData(3, "tagB")]
    public void A_stored_list_that_is_not_four_long_asks_for_the_next_group_in_turn(int turn, string tag)
    {
        using var p = new PictureGame();
        var data = UserDataConfig.gameData!.DeepClone().AsObject();
        data["PickLevelUI"]!["MainCharacterUI"] = new JsonArray(
            new JsonObject { ["tag"] = "tagA", ["key"] = "kA" }, new JsonObject { ["tag"] = "tagB", ["key"] = "kB" });
        UserDataConfig.gameData = data;
        MainCharacterData.ImTransitionIndex = turn;
        Stored(["a", "b", "c"]);

        Open(p);
        var list = Assert.Single(p.Posts);
        Assert.EndsWith("/m/v3/ul", list.Url);
        var item = Assert.Single(list.Items)!.AsObject();
        Assert.Equal(tag, item["tg"]!.GetValue<string>());
        Assert.Equal(4, item["n"]!.GetValue<int>());
        Assert.True(item["in"]!.GetValue<bool>());
        // The turn is advanced and saved when the request goes out, before any answer has arrived.
        Assert.Equal(turn + 1, Prefs.GetInt("SkinData_ImTransitionIndex"));

        var items = new JsonArray(Enumerable.Range(1, 4).Select(i => (JsonNode?)new JsonObject { ["id"] = i, ["hid"] = "q" + i }).ToArray());
        // The answer lists its items under the tag that was asked for.
        list.Answer(new JsonObject { [tag] = items });
        p.Frame();
        // The second request follows from the first answer. By then the new handles already
        // replace the stored list, although none of their pictures has been fetched.
        var handles = p.Posts[1];
        Assert.EndsWith("/m/sl", handles.Url);
        Assert.Equal(["q1", "q2", "q3", "q4"], Strings(handles.Body["hids"]));
        Assert.Equal(["q1", "q2", "q3", "q4"], Strings(ImConfig.ImTransitionData));
    }

    [Theory]
    [InlineData("group of three")]
    [InlineData("refused pictures")]
    public void Without_a_group_or_its_addresses_the_tip_shows_and_the_screen_stays_with_a_retry(string failure)
    {
        using var p = new PictureGame();
        // Two handles force a group request, while four handles with only h1 present go straight
        // to the address request, so each case fails at its own stage.
        if (failure == "group of three") Stored(["a", "b"]);
        else Stored(["h1", "h2", "h3", "h4"], "h1");
        var screen = Open(p);
        var first = p.Posts[0];
        if (failure == "group of three")
        {
            var three = new JsonArray(Enumerable.Range(1, 3).Select(i => (JsonNode?)new JsonObject { ["hid"] = "q" + i }).ToArray());
            first.Answer(new JsonObject { ["story_group"] = three });
        }
        else first.Done(true, new JsonObject { ["code"] = 0, ["msg"] = "no" });
        p.Frame();

        Assert.False(screen.Node.IsDestroyed);
        Assert.True(screen.failUI.ActiveSelf);
        var tip = p.App.Screen("TipsUI").Find("Text")!.GetComponent<Text>()!;
        var expected = UserDataConfig.GetLanguage("Failedresource");
        // The tip's text grows over time, so it is compared only once it has reached its full
        // length.
        p.App.StepUntil(() => tip.Value.Length >= expected.Length);
        Assert.Equal(expected, tip.Value);
        // A failure leaves the stored state as it was: the short group does not replace the two
        // old handles, and the refusal keeps all four handles and the one record.
        Assert.Equal(failure == "group of three" ? 2 : 4, ImConfig.ImTransitionData.Count);
        Assert.Equal(failure == "group of three" ? 0 : 1, ImConfig.ImTransitionKeyData.Count);
        Assert.NotEqual("MainCharacterScene", ActiveScene(p));

        screen.ClickRetry();
        p.Frame();
        // The first request plus the one made by the retry; the panel hides again while that one
        // is pending.
        Assert.Equal(2, p.Posts.Count);
        Assert.False(screen.failUI.ActiveSelf);
    }

    [Fact]
    public void A_failed_download_is_skipped_the_others_still_arrive_and_the_panel_offers_another_try()
    {
        using var p = new PictureGame();
        using var files = new PictureFileServer();
        Stored(["h1", "h2", "h3", "h4"], "h1", "h2");
        var screen = Open(p);
        var good = files.Add("h4.jpg", PictureGame.Png(9, 16), "image/jpeg");
        // Three items take three paths: an address that fails, one that works, and a handle
        // containing a path, which is turned down.
        p.Posts[0].Done(true, new JsonObject
        {
            ["code"] = 1,
            ["data"] = new JsonArray(
                new JsonObject { ["hid"] = "h3", ["id"] = "3", ["l"] = files.BaseUrl + "/missing", ["v"] = "" },
                new JsonObject { ["hid"] = "h4", ["id"] = "4", ["l"] = good, ["v"] = "" },
                new JsonObject { ["hid"] = "../h5", ["id"] = "5", ["l"] = good, ["v"] = "" }),
        });
        Assert.True(p.StepUntil(() => screen.failUI.ActiveSelf));
        Assert.False(screen.Node.IsDestroyed);
        Assert.False(screen.isFinished);
        var records = ImConfig.ImTransitionKeyData;
        Assert.False(records.ContainsKey("h3"));
        Assert.False(records.ContainsKey("../h5"));
        // The bytes are a PNG, yet the file is named .jpg, so the extension does not come from the
        // content.
        Assert.Equal("h4.jpg", records["h4"]!["key"]!.GetValue<string>());
        Assert.False(File.Exists(Path.Combine(ImConfig.ImagesFolder, "h3.jpg")));
        // This is where "../h5" would have landed, one level above the images folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(ImConfig.ImagesFolder)!, "h5.jpg")));
        // One request for the missing picture and one for h4: the refused handle is dropped before
        // any download, although its address works.
        Assert.Equal(2, files.Requested.Count);
    }

    [Fact]
    public void The_background_is_the_last_transition_picture_else_the_lobby_picture_else_the_default()
    {
        using var p = new PictureGame();
        Stored(["h1", "h2", "h3", "h4"], "h1", "h2");
        var withRecords = Open(p);
        // Both h1 and h2 have records, and the later one is used.
        Assert.Equal("h2.png", withRecords.Node.Find("bgNode")!.GetComponent<BgNodeUI>()!.dataName);
        // The first screen has to be gone before the second opens, or looking it up by name could
        // find the old one.
        withRecords.Node.Destroy();
        p.Frame();

        // Clears the records but not the files written earlier, so the choice of background
        // follows the records.
        Stored(["h1", "h2", "h3", "h4"]);
        UserDataConfig.isLogin = true;
        var plain = Open(p);
        var bgg = plain.Node.Find("bgNode/bgg")!;
        Assert.True(bgg.ActiveSelf);
        Assert.Same(ClickOpenUI.initBgSprite, bgg.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void In_the_screen_gallery_the_screen_is_only_shown()
    {
        using var p = new PictureGame();
        // A single handle would normally cause a group request, so the empty p.Posts shows that
        // the gallery suppresses the work.
        Stored(["a"]);
        GalleryScene.Screen = "ImTransition";
        try
        {
            p.Game.Load(GalleryScene.Name);
            p.Game.Step(0.5);
            var screen = p.Game.Find("Canvas/UIParent/ImTransition").GetComponent<ImTransition>()!;
            Assert.Empty(p.Posts);
            Assert.Equal(ImTransition.GalleryProgress, screen.scrollbar.Size);
            Assert.Equal(GalleryScene.Name, ActiveScene(p));
        }
        finally
        {
            // The field is static and would otherwise carry over into later tests, even when an
            // assertion above fails.
            GalleryScene.Screen = null;
        }
    }
}
