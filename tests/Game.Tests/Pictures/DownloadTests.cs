/*
 * Exercises the path from a catalogue answer to stored pictures: a JSON object maps tags such as
 * m0 to arrays of items, ImConfig.LoadSprite works through it, and the test steps the game until
 * ImConfig.isLoad drops. Configure comes before the load, because the tags in the answers are the
 * ones it was given. PictureFileServer hands out the bytes and notes the requested paths, so a
 * test can prove that something was not fetched. In the refill tests the test itself plays the
 * catalogue server, taking requests from game.Posts and answering them. The last tests cover the
 * built-in pictures and the copy into the gallery album.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>Downloads from catalogue answers, the refill loop, the built-in pictures and the gallery save.</summary>
public sealed class DownloadTests
{
    /// <summary>
    /// Builds one catalogue item. With an empty v the picture comes from l; a filled v is fetched
    /// instead, as item 3 in the first test shows, where /c.mp4 is requested and the record becomes
    /// an mp4.
    /// </summary>
    private static JsonObject Item(long id, string l, string v = "") => new() { ["id"] = id, ["l"] = l, ["v"] = v };

    [Fact]
    public void An_answer_is_stored_one_picture_at_a_time_named_by_category_id_and_content_type()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        // Tag m0 feeds the BB names in stock list 1 and tag c0 the CC names in list 2, which is
        // why the ids below come back as BB_1 and CC_4.
        PictureGame.Configure([3, 1], ["m0"], ["c0"]);
        var jpg = files.Add("a.jpg", PictureGame.Png(8, 8), "image/jpeg");
        var png = files.Add("b", PictureGame.Png(8, 8), "image/png");
        var mp4 = files.Add("c.mp4", PictureGame.Mp4(), "video/mp4");
        // Neither the address nor the content type names a picture type here, so the record falls
        // back to jpg although the bytes are PNG: id 4 becomes CC_4.jpg.
        var odd = files.Add("d", PictureGame.Png(8, 8), "application/octet-stream");
        // LoadSprite is called directly, so the test raises the flag itself. Were it still false,
        // the wait below would end at once and the checks would run before the downloads.
        ImConfig.isLoad = true;
        ImConfig.LoadSprite(new JsonObject
        {
            ["m0"] = new JsonArray(Item(1, jpg), Item(2, png), Item(3, "http://unused", mp4)),
            ["c0"] = new JsonArray(Item(4, odd), Item(5, files.BaseUrl + "/missing")),
        });
        Assert.True(game.StepUntil(() => !ImConfig.isLoad));

        Assert.Equal(new[] { "BB_1.jpg", "BB_2.png", "BB_3.mp4" }, ImConfig.StockList(1).Select(PictureRecord.Key));
        Assert.Equal(new[] { "jpg", "png", "mp4" }, ImConfig.StockList(1).Select(PictureRecord.Type));
        Assert.Equal("CC_4.jpg", PictureRecord.Key(Assert.Single(ImConfig.StockList(2))));
        // The exact order shows that m0 is finished before c0. The failed /missing was asked for
        // once, yet it leaves no record and no file, and the four before it are kept.
        Assert.Equal(new[] { "/a.jpg", "/b", "/c.mp4", "/d", "/missing" }, files.Requested);
        Assert.False(File.Exists(Path.Combine(ImConfig.ImagesFolder, "CC_5.jpg")));
        Assert.Empty(Directory.GetFiles(ImConfig.ImagesFolder, "*.part"));
    }

    [Fact]
    public void A_picture_the_device_had_before_is_neither_fetched_written_nor_recorded_again()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([3], ["m0"]);
        // Three bytes that are no picture: if the download wrote over the file, the comparison
        // below would see PNG bytes instead.
        PictureGame.PutFile("BB_9.jpg", [7, 7, 7]);
        var url = files.Add("9.jpg", PictureGame.Png(8, 8), "image/jpeg");
        ImConfig.isLoad = true;
        ImConfig.LoadSprite(new JsonObject { ["m0"] = new JsonArray(Item(9, url)) });
        Assert.True(game.StepUntil(() => !ImConfig.isLoad));
        // The file on disk decides, not the record. BB_9.jpg had no record before the load and
        // gets none from it.
        Assert.Empty(ImConfig.StockList(1));
        Assert.Equal(new byte[] { 7, 7, 7 }, ImConfig.LoadTextureFromLocal("BB_9.jpg"));
        Assert.Empty(files.Requested);
    }

    [Fact]
    public void Ids_that_would_leave_the_folder_are_refused_and_nothing_is_fetched()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([3], ["m0"]);
        var url = files.Add("x.jpg", PictureGame.Png(8, 8), "image/jpeg");
        ImConfig.isLoad = true;
        // The id is text here. Joined into a name as BB_1/../../../evil it would climb out of the
        // images folder, so the item has to be dropped before its address is requested, leaving a
        // warning in the log.
        ImConfig.LoadSprite(new JsonObject { ["m0"] = new JsonArray(new JsonObject { ["id"] = "1/../../../evil", ["l"] = url, ["v"] = "" }) });
        Assert.True(game.StepUntil(() => !ImConfig.isLoad));
        Assert.Empty(files.Requested);
        Assert.Empty(ImConfig.StockList(1));
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.StartsWith("Refused picture file name", StringComparison.Ordinal));
    }

    [Fact]
    public void The_refill_repeats_until_twenty_level_pictures_are_stocked()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([3], ["m0"]);
        var url = files.Add("p.jpg", PictureGame.Png(8, 8), "image/jpeg");
        UserDataConfig.isLogin = true;
        // Ids count up so that each item is a new file. A repeated id would be skipped as already
        // present, and the stock would not grow. The address can stay the same, since the name
        // comes from the id.
        long next = 100;
        ImConfig.CheckPickLevelSprite();
        Assert.True(game.StepUntil(() =>
        {
            // Works on a copy, because the loop removes entries from Posts and an answer may lead
            // to a new one.
            foreach (var post in game.Posts.ToArray())
            {
                game.Posts.Remove(post);
                // The request says how many pictures it wants, and the answer supplies exactly
                // that many.
                int n = post.Items[0]!["n"]!.GetValue<int>();
                post.Answer(new JsonObject { ["m0"] = new JsonArray(Enumerable.Range(0, n).Select(_ => (JsonNode?)Item(next++, url)).ToArray()) });
            }
            return ImConfig.StockList(1).Count >= 20 && !ImConfig.isLoad;
        }, 30));
        // With rounds of three, six rounds give 18, which is short of twenty, so a seventh runs
        // and the stock ends at 21. The empty Posts below shows that no eighth was asked.
        Assert.Equal(21, ImConfig.StockList(1).Count);
        Assert.Empty(game.Posts);
    }

    /// <summary>Starts a refill and answers every round with a picture the device has; the rounds asked.</summary>
    private static int RefillFromAServerThatListsOnlyKnownPictures(PictureGame game)
    {
        PictureGame.Configure([3], ["m0"]);
        PictureGame.PutFile("BB_1.jpg", [1]);
        UserDataConfig.isLogin = true;
        int rounds = 0;
        ImConfig.CheckPickLevelSprite();
        game.StepUntil(() =>
        {
            foreach (var post in game.Posts.ToArray())
            {
                game.Posts.Remove(post);
                rounds++;
                // BB_1.jpg is on disk already, so the item adds nothing to the stock and its
                // address does not matter.
                post.Answer(new JsonObject { ["m0"] = new JsonArray(Item(1, "http://127.0.0.1:1/x.jpg")) });
            }
            // The condition stays false on purpose: the game runs for the whole limit, so a round
            // asked too late or once too often is counted as well.
            return false;
        }, 120);
        return rounds;
    }

    [Fact]
    public void A_server_that_only_lists_known_pictures_stops_the_refill_after_bounded_rounds()
    {
        using var game = new PictureGame();
        Assert.Equal(ImConfig.MaxFruitlessRefills, RefillFromAServerThatListsOnlyKnownPictures(game));
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.StartsWith("Picture refill stopped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refill_given_up_in_one_game_is_asked_again_by_the_next()
    {
        // The first game has to be disposed before the second is built, because both work on the
        // same static ImConfig. The block ends its life before next is created.
        using (var first = new PictureGame())
        {
            RefillFromAServerThatListsOnlyKnownPictures(first);
            Assert.True(ImConfig.refillGaveUp);
            // Within the same game the flag holds: another check posts no request.
            ImConfig.CheckPickLevelSprite();
            Assert.Empty(first.Posts);
        }
        using var next = new PictureGame();
        PictureGame.Configure([3], ["m0"]);
        UserDataConfig.isLogin = true;
        // The given-up flag is static, so without a reset between games the call below would post
        // nothing.
        Assert.False(ImConfig.refillGaveUp);
        ImConfig.CheckPickLevelSprite();
        Assert.Equal(["m0"], Assert.Single(next.Posts).Items.Select(i => i!["tg"]!.GetValue<string>()));
    }

    [Fact]
    public void The_built_in_pictures_are_installed_once_as_png_bytes_in_order()
    {
        using var game = new PictureGame();
        ImConfig.InitResourcesIM();
        var aa = ImConfig.StockList(0);
        Assert.Equal(Enumerable.Range(1, 9).Select(n => $"AA_{n}.jpg"), aa.Select(PictureRecord.Key));
        // The order of the members is part of the stored format, so the names are compared as one
        // joined string.
        Assert.All(aa, r => Assert.Equal("key,type,time,url", string.Join(",", r!.AsObject().Select(m => m.Key))));
        Assert.All(aa, r => Assert.Equal("", PictureRecord.Text(r, "url")));
        // The name ends in jpg but the bytes begin with the PNG signature, so the type in a record
        // is no proof of the file's format.
        var bytes = ImConfig.LoadTextureFromLocal("AA_1.jpg")!;
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.NotNull(ImConfig.LoadSpriteFromLocal("AA_1.jpg"));
        // Comparing the whole stored text catches records that a second install would add, drop or
        // reorder.
        var before = Prefs.GetString(ImConfig.KeyImLocalSpritesB);
        ImConfig.InitResourcesIM();
        Assert.Equal(before, Prefs.GetString(ImConfig.KeyImLocalSpritesB));
    }

    [Theory]
    [InlineData("jpg", true)]
    [InlineData("mp4", true)]
    [InlineData("jpg", false)]
    public void Saving_to_the_gallery_copies_into_the_album_or_reports_a_missing_file(string type, bool fileThere)
    {
        using var game = new PictureGame();
        var key = "BB_3." + type;
        if (fileThere) PictureGame.PutFile(key, [4, 5, 6]);
        // Null means the callback has not come yet, which keeps a reported failure (false) apart
        // from no report.
        bool? result = null;
        // The record has an empty address, so the picture can come only from the local file named
        // by its key.
        ImConfig.LoadImg(PictureRecord.Create(key, type, 0, ""), ok => result = ok);
        Assert.True(game.StepUntil(() => result is not null, 2));
        Assert.Equal(fileThere, result);
        var copy = Path.Combine(game.GalleryFolder, ImConfig.AlbumName, key);
        Assert.Equal(fileThere, File.Exists(copy));
        var tip = game.Game.Find("Canvas/UIParent/TipsUI");
        Assert.NotNull(tip);
        game.App.Step(1);
        Assert.Equal(fileThere ? "Download successful" : "Download failed", game.App.TextAt("Canvas/UIParent/TipsUI/Text"));
    }
}
