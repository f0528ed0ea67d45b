/*
 * Checks what happens to a won set of pictures on the success popup: paying to keep it, keeping it
 * through the VIP button, or letting it go. Set() writes three pictures and one older record,
 * installs a scripted gallery and opens the popup; a test then taps a button and steps time while
 * pictures are saved one after another. Results are read from the static ImConfig lists, the files
 * on disk and the coin count. The older record shows that only the current set is touched.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.App;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class PictureSetTests
{
    private const string Card = "Canvas/UIParent/MaincharacterSuccessUI/mainParent/setPanel/";

    /// <summary>A gallery that answers as told: true, false, or never (null) per file name.</summary>
    private sealed class ScriptedGallery : IPictureGallery
    {
        public Dictionary<string, bool?> Answers { get; } = new();
        public List<string> Saved { get; } = new();

        public void SaveImage(string path, string album, string fileName, Action<bool> done) => Answer(fileName, done);
        public void SaveVideo(string path, string album, string fileName, Action<bool> done) => Answer(fileName, done);

        private void Answer(string fileName, Action<bool> done)
        {
            // A file name without an entry is answered with true. An entry holding null is
            // different: the lookup returns that null, and the callback is then never called.
            var answer = Answers.GetValueOrDefault(fileName, true);
            if (answer is null) return;
            // Only accepted files are listed, in the order they were offered, so Saved doubles as
            // a check on the saving order.
            if (answer.Value) Saved.Add(fileName);
            done(answer.Value);
        }
    }

    private static readonly string[] Handles = ["h1", "h2", "h3"];

    /// <summary>A won set of three pictures (the second a video) with files on disk, plus one older record.</summary>
    private sealed class SetBed(AppGame app, ScriptedGallery gallery) : IDisposable
    {
        public AppGame App => app;
        public ScriptedGallery Gallery => gallery;

        public void Dispose() => app.Dispose();
    }

    private static SetBed Set()
    {
        var app = new AppGame();
        var gallery = new ScriptedGallery();
        // The gallery goes in before the popup opens, so every save made from the popup reaches
        // the script.
        app.Game.App.Session.Pictures.Gallery = gallery;
        var records = new JsonObject();
        for (int i = 0; i < Handles.Length; i++)
        {
            var type = i == 1 ? "mp4" : "jpg";
            var file = Handles[i] + "." + type;
            ImConfig.SaveTextureToLocal([1, 2, 3], file, (int)SpriteType.BB, type);
            records[Handles[i]] = new JsonObject { ["key"] = file, ["type"] = type, ["time"] = 1, ["url"] = "", ["id"] = (40 + i).ToString() };
        }
        // This picture has a file and a record but is left out of ImTransitionData, so it is not
        // part of the set being decided on.
        ImConfig.SaveTextureToLocal([1, 2, 3], "old.jpg", (int)SpriteType.BB, "jpg");
        records["old"] = new JsonObject { ["key"] = "old.jpg", ["type"] = "jpg", ["time"] = 1, ["url"] = "", ["id"] = "9" };
        ImConfig.ImTransitionKeyData = records;
        ImConfig.ImTransitionData = new JsonArray(Handles.Select(h => (JsonNode)h).ToArray());
        UserDataConfig.addHpNum = 0; // the next level's gate then opens the lives screen: easy to see
        ClickOpenUI.OpenMaincharacterSuccessUI();
        // One second lets the popup finish coming in before a test taps its buttons.
        app.Step(1);
        return new SetBed(app, gallery);
    }

    /// <summary>
    /// Sorted, so the comparisons check which pictures are in a list and not the order they were
    /// added.
    /// </summary>
    private static string[] Kept(Func<JsonArray> list) => list().Select(r => PictureRecord.Key(r)).Order().ToArray();

    [Fact]
    public void Each_picture_of_the_set_gets_a_slot_with_a_badge_for_videos()
    {
        using var bed = Set();
        var (app, _) = (bed.App, bed.Gallery);
        // The card has four slots and the set three pictures, so bg3 must be switched off. Only
        // slot 1, the mp4, shows the gift badge.
        for (int i = 0; i < 4; i++)
        {
            var slot = app.Game.Find(Card + "bgGroup/bg" + i);
            Assert.Equal(i < 3, slot.ActiveSelf);
            if (i == 3) continue;
            Assert.Equal(i == 1, slot.Find("gift")!.ActiveSelf);
            Assert.Equal(Handles[i] + (i == 1 ? ".mp4" : ".jpg"), slot.Find("im")!.GetComponent<BgNodeUI>()!.dataName);
        }
        Assert.Equal("300", app.TextAt(Card + "ClickDownLoad/goldText"));
    }

    /// <summary>
    /// The set costs 300 coins: exactly 300 is enough and leaves 0, and 1000 leaves 700. The VIP
    /// button charges nothing, so it works even with 100 coins, which would not cover the price.
    /// </summary>
    [Theory]
    [InlineData("ClickDownLoad", 300, 0)]
    [InlineData("ClickDownLoad", 1000, 700)]
    [InlineData("ClickVipDownLoad", 100, 100)]
    public void Keeping_saves_every_picture_into_the_collection_and_keeps_the_files(string button, int coins, int coinsAfter)
    {
        using var bed = Set();
        var (app, gallery) = (bed.App, bed.Gallery);
        UserDataConfig.coinNum = coins;
        app.Game.Tap(Card + button);
        app.Step(2);
        Assert.Equal(coinsAfter, UserDataConfig.coinNum);
        Assert.Equal(["h1.jpg", "h2.mp4", "h3.jpg"], gallery.Saved);
        Assert.Equal(["h1.jpg", "h2.mp4", "h3.jpg"], Kept(ImConfig.getLoadSuccessSprite));
        Assert.Equal(["h1.jpg", "h2.mp4", "h3.jpg"], Kept(ImConfig.getPickSuccesslevelSprite));
        // The set is finished, so its key list is emptied, yet all four records stay: three kept
        // pictures and the older one.
        Assert.Empty(ImConfig.ImTransitionData);
        Assert.Equal(4, ImConfig.ImTransitionKeyData.Count);
        Assert.All(Handles, h => Assert.True(ImConfig.CheckLocal(PictureRecord.Key(ImConfig.ImTransitionKeyData[h]))));
        Assert.Null(app.Game.TryFind("Canvas/UIParent/MaincharacterSuccessUI"));
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/AddHpUI")); // the next picture-mode level, behind its gate
    }

    [Fact]
    public void Too_few_coins_shows_the_localised_tip_and_keeps_nothing()
    {
        using var bed = Set();
        var (app, gallery) = (bed.App, bed.Gallery);
        // Fixes the language, because the tip is compared with a literal English text.
        UserDataConfig.languageType = 0;
        // One coin below the price, the nearest amount that must be refused.
        UserDataConfig.coinNum = 299;
        app.Game.Tap(Card + "ClickDownLoad");
        Assert.True(app.Game.SeesTip("Not enough coins or eggs."));
        Assert.Equal(299, UserDataConfig.coinNum);
        Assert.Empty(gallery.Saved);
        // A refusal leaves all three keys waiting and the popup open, so the player can still
        // choose another button.
        Assert.Equal(3, ImConfig.ImTransitionData.Count);
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/MaincharacterSuccessUI"));
    }

    [Fact]
    public void Letting_go_deletes_the_set_and_its_records_only()
    {
        using var bed = Set();
        var (app, gallery) = (bed.App, bed.Gallery);
        app.Game.Tap(Card + "ClickNextLevel");
        app.Step(1.5);
        Assert.Empty(gallery.Saved);
        // Letting go removes the files as well as the records, unlike keeping, where the files
        // remain on disk.
        Assert.All(["h1.jpg", "h2.mp4", "h3.jpg"], f => Assert.False(ImConfig.CheckLocal(f)));
        Assert.True(ImConfig.CheckLocal("old.jpg"));
        Assert.Equal(["old"], ImConfig.ImTransitionKeyData.Select(kv => kv.Key));
        Assert.Empty(ImConfig.ImTransitionData);
        Assert.Empty(ImConfig.getPickSuccesslevelSprite());
        Assert.NotNull(app.Game.TryFind("Canvas/UIParent/AddHpUI"));
    }

    /// <summary>
    /// The two rows cover both ways a save can fail. A false answer comes back at once, so 1.5 s is
    /// enough; with null no answer ever comes and the popup has to give up waiting by itself, which
    /// 16 s leaves room for.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5)]
    [InlineData(null, 16)]
    public void A_picture_that_cannot_be_saved_is_skipped_with_a_tip_and_the_rest_kept(bool? answer, double wait)
    {
        using var bed = Set();
        var (app, gallery) = (bed.App, bed.Gallery);
        gallery.Answers["h2.mp4"] = answer;
        app.Game.Tap(Card + "ClickVipDownLoad");
        app.Step(wait);
        Assert.True(app.Game.SeesTip(UserDataConfig.GetLanguage(MaincharacterSuccessUI.SkippedTip)));
        Assert.Equal(["h1.jpg", "h3.jpg"], Kept(ImConfig.getLoadSuccessSprite));
        // The set is closed even though h2.mp4 was not kept, so a failed picture is not offered
        // again.
        Assert.Empty(ImConfig.ImTransitionData);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/MaincharacterSuccessUI"));
    }

    /// <summary>
    /// Withholding the answer for h1.jpg keeps the popup in the middle of saving when the extra
    /// taps arrive. The second payment must not take another 300 coins, and the tap on
    /// ClickNextLevel must not delete the set.
    /// </summary>
    [Fact]
    public void A_second_tap_while_keeping_charges_once()
    {
        using var bed = Set();
        var (app, gallery) = (bed.App, bed.Gallery);
        gallery.Answers["h1.jpg"] = null; // holds the first save for a while
        UserDataConfig.coinNum = 1000;
        app.Game.Tap(Card + "ClickDownLoad");
        app.Step(0.5);
        app.Game.Tap(Card + "ClickDownLoad");
        app.Game.Tap(Card + "ClickNextLevel");
        // Long enough for the wait on h1.jpg to run out and for the other two pictures to be saved
        // after it.
        app.Step(17);
        Assert.Equal(700, UserDataConfig.coinNum);
        Assert.True(ImConfig.CheckLocal("h2.mp4"));
        Assert.Equal(["h2.mp4", "h3.jpg"], Kept(ImConfig.getLoadSuccessSprite));
    }
}
