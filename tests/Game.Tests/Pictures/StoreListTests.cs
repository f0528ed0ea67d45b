/*
 * Checks the rules of the persisted picture lists in ImConfig, most of them through its static
 * methods and some against the raw text in Prefs. Pictures reach the stock by being recorded
 * directly or by SaveTextureToLocal, which also writes the file; using one up removes its record
 * and may post a request for more. Egg pictures take another path, into a map with a separate name
 * list and reward states. Tests that touch stored lists create a PictureGame first, which supplies
 * the session, captures posts and collects log lines; the id and content type checks need none.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The persisted lists: add and remove rules, the stock per category, names and ids.</summary>
public sealed class StoreListTests
{
    /// <summary>
    /// The time and url are fixed, so records from this helper differ only in key and type.
    /// </summary>
    private static JsonObject Rec(string key, string type = "jpg") => PictureRecord.Create(key, type, 100, "");

    [Fact]
    public void The_stock_keeps_keys_unique_per_category_but_not_across_categories()
    {
        using var game = new PictureGame();
        ImConfig.setAddImLocalSpritesB("BB_1.jpg", 1, "jpg", "");
        // The same key in the same category is dropped even though its type and url differ, so the
        // first record, a "jpg", stays. Category 2 keeps a list of its own and accepts the key.
        ImConfig.setAddImLocalSpritesB("BB_1.jpg", 1, "png", "u");
        ImConfig.setAddImLocalSpritesB("BB_1.jpg", 2, "jpg", "");
        var stock = ImConfig.getImLocalSpritesB();
        var bb = Assert.Single(stock[1]!.AsArray());
        Assert.Equal("jpg", PictureRecord.Type(bb));
        Assert.Single(stock[2]!.AsArray());
        // The member order is checked because it becomes part of the stored text.
        Assert.Equal("key,type,time,url", string.Join(",", bb!.AsObject().Select(m => m.Key)));
        // Written back as compact JSON text under its key.
        Assert.StartsWith("[[],[{\"key\":\"BB_1.jpg\"", Prefs.GetString(ImConfig.KeyImLocalSpritesB));
    }

    [Fact]
    public void Using_up_a_picture_removes_every_stock_record_containing_its_key_and_asks_for_more()
    {
        using var game = new PictureGame();
        PictureGame.Configure([3], ["t0"]);
        UserDataConfig.isLogin = true;
        ImConfig.setAddImLocalSpritesB("BB_7.jpg", 1, "jpg", "");
        // Matching is by containment: "CC_BB_7.jpg" contains "BB_7.jpg", so it goes too, although
        // it is in another category. "BB_8.jpg" does not and stays.
        ImConfig.setAddImLocalSpritesB("CC_BB_7.jpg", 2, "jpg", "");
        ImConfig.setAddImLocalSpritesB("BB_8.jpg", 1, "jpg", "");
        ImConfig.setSubImLocalSpritesB(Rec("BB_7.jpg"));
        var stock = ImConfig.getImLocalSpritesB();
        Assert.Equal("BB_8.jpg", PictureRecord.Key(Assert.Single(stock[1]!.AsArray())));
        Assert.Empty(stock[2]!.AsArray());
        Assert.Single(game.Posts);
    }

    [Fact]
    public void A_built_in_picture_is_never_used_up_and_starts_no_refill()
    {
        using var game = new PictureGame();
        // The same configuration and login as in the refill test above, so the absence of a post
        // comes from the picture being built in and not from a missing setting.
        PictureGame.Configure([3], ["t0"]);
        UserDataConfig.isLogin = true;
        ImConfig.setAddImLocalSpritesB("AA_5.jpg", 0, "jpg", "");
        var before = Prefs.GetString(ImConfig.KeyImLocalSpritesB);
        ImConfig.setSubImLocalSpritesB(Rec("AA_5.jpg"));
        Assert.Equal(before, Prefs.GetString(ImConfig.KeyImLocalSpritesB));
        Assert.Empty(game.Posts);
    }

    [Fact]
    public void Won_saved_and_liked_lists_add_once_and_only_likes_are_removed()
    {
        using var game = new PictureGame();
        // The three add methods share one rule, so each gets the same calls: the second repeats a
        // key with another type and is ignored, leaving two records of three.
        foreach (var add in new Action<JsonNode?>[] { ImConfig.setPickSuccesslevelSprite, ImConfig.setAddLoadSuccessSprite, ImConfig.setAddPickLoveSprite })
        {
            add(Rec("BB_1.jpg"));
            add(Rec("BB_1.jpg", "png"));
            add(Rec("BB_2.mp4", "mp4"));
        }
        Assert.Equal(2, ImConfig.getPickSuccesslevelSprite().Count);
        Assert.Equal(2, ImConfig.getLoadSuccessSprite().Count);
        ImConfig.setSubPickLoveSprite(Rec("BB_1.jpg"));
        Assert.Equal("BB_2.mp4", PictureRecord.Key(Assert.Single(ImConfig.getPickLoveSprite())));
        Assert.False(ImConfig.IsLoved(Rec("BB_1.jpg")));
    }

    [Fact]
    public void Egg_pictures_go_to_the_egg_map_and_each_new_name_gets_its_reward_state()
    {
        using var game = new PictureGame();
        ImConfig.setAddImLocalSpritesB("FF_3.mp4", 5, "mp4", "http://x/3");
        // The repeated key is ignored, so the first url survives.
        ImConfig.setAddImLocalSpritesB("FF_3.mp4", 5, "mp4", "http://x/other");
        Assert.Equal("http://x/3", PictureRecord.Text(ImConfig.getEggSprite()["FF_3.mp4"], "url"));
        // Category 5 has no list in the stock; every stock list must remain empty after an egg is
        // added.
        Assert.All(ImConfig.getImLocalSpritesB(), l => Assert.Empty(l!.AsArray()));

        ImConfig.setEggLevelName("FF_3.mp4");
        ImConfig.setEggLevelName("FF_3.mp4");
        ImConfig.setEggLevelName("FF_4.mp4");
        Assert.Equal("[\"FF_3.mp4\",\"FF_4.mp4\"]", ImConfig.getEggLevelName().ToJsonString());
        // Two distinct names give two reward states; the repeated "FF_3.mp4" must not add a third,
        // or states and names would no longer pair up by index.
        Assert.Equal("[{\"lock\":false,\"reward\":false},{\"lock\":false,\"reward\":false}]", Prefs.GetString(ImConfig.KeyDragonEggRewardData));
        ImConfig.setEggReplaceName("FF_9.mp4", 0);
        Assert.Equal("[\"FF_9.mp4\",\"FF_4.mp4\"]", ImConfig.getEggLevelName().ToJsonString());
        // The map is keyed by file name and is independent of the name list, where "FF_3.mp4" has
        // already been replaced.
        ImConfig.setSubEggSprite("FF_3.mp4");
        Assert.Empty(ImConfig.getEggSprite());
    }

    /// <summary>
    /// The id is the number between the underscore and the dot, whatever the extension. Built-in
    /// "AA_" keys give 0 despite their number, as do keys without the expected form.
    /// </summary>
    [Theory]
    [InlineData("AA_5.jpg", 0)]
    [InlineData("BB_1042.jpg", 1042)]
    [InlineData("BB_1042.mp4", 1042)]
    [InlineData("FF_77.mp4", 77)]
    [InlineData("nonsense", 0)]
    [InlineData("", 0)]
    public void Sprite_ids_come_from_the_key(string key, int id) => Assert.Equal(id, ImConfig.getSpriteId(Rec(key)));

    /// <summary>
    /// The comparison is exact: a charset suffix or upper case does not match, so "image/jpeg;
    /// charset=utf-8" with the fallback "mp4" stays "mp4". A missing header also yields the
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData("video/mp4", "jpg", "mp4")]
    [InlineData("image/jpeg", "mp4", "jpg")]
    [InlineData("image/png", "jpg", "png")]
    [InlineData("image/jpeg; charset=utf-8", "mp4", "mp4")]
    [InlineData("IMAGE/PNG", "jpg", "jpg")]
    [InlineData(null, "jpg", "jpg")]
    public void The_extension_follows_the_exact_content_type(string? contentType, string fallback, string expected) =>
        Assert.Equal(expected, ImConfig.ExtensionFor(contentType, fallback));

    /// <summary>
    /// Both slash styles are listed because the separator depends on the platform. The trailing
    /// newline matters for pattern checks, where $ also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("../escape.jpg")]
    [InlineData("..")]
    [InlineData("sub/BB_1.jpg")]
    [InlineData("sub\\BB_1.jpg")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData("BB_1.jpg\n")]
    public void Names_that_could_leave_the_folder_are_refused_with_a_warning(string name)
    {
        using var game = new PictureGame();
        Assert.Null(ImConfig.PathOf(name));
        // Saving must apply the same refusal as PathOf: no record is added, and the warning is
        // logged instead of an exception being thrown.
        ImConfig.SaveTextureToLocal([1, 2, 3], name, 1, "jpg");
        Assert.Empty(ImConfig.StockList(1));
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.StartsWith("Refused picture file name", StringComparison.Ordinal));
        // This is where "../escape.jpg" would land, one level above the picture folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(ImConfig.ImagesFolder)!, "escape.jpg")));
    }

    [Fact]
    public void Saving_writes_once_and_records_only_a_new_file()
    {
        using var game = new PictureGame();
        ImConfig.SaveTextureToLocal([1, 2, 3], "BB_5.jpg", 1, "jpg");
        // Removes the record but leaves the file. The second save then finds the file present, so
        // it neither overwrites the bytes 1, 2, 3 nor adds the record again; a picture already
        // used up therefore can't return to the stock this way.
        ImConfig.setSubImLocalSpritesB(Rec("BB_5.jpg"));
        ImConfig.SaveTextureToLocal([9, 9], "BB_5.jpg", 1, "jpg");
        Assert.Equal(new byte[] { 1, 2, 3 }, ImConfig.LoadTextureFromLocal("BB_5.jpg"));
        Assert.Empty(ImConfig.StockList(1));
        // A file that does not exist reads as null for videos and stills alike, without throwing.
        Assert.Null(ImConfig.LoadMp4FromLocal("BB_6.mp4"));
        Assert.Null(ImConfig.LoadSpriteFromLocal("BB_6.jpg"));
    }

    [Fact]
    public void A_broken_stored_list_reads_as_empty_with_a_warning()
    {
        using var game = new PictureGame();
        Prefs.SetString(ImConfig.KeyPickLoveSprite, "{not json");
        Assert.Empty(ImConfig.getPickLoveSprite());
        // This text is valid JSON but holds one category list where five are expected; reading
        // must still give all five, so callers can index by category.
        Prefs.SetString(ImConfig.KeyImLocalSpritesB, "[[]]");
        Assert.Equal(5, ImConfig.getImLocalSpritesB().Count);
        Assert.Contains(game.Lines(LogLevel.Warning), l => l.Contains(ImConfig.KeyPickLoveSprite, StringComparison.Ordinal));
    }

    [Fact]
    public void Clearing_the_folder_deletes_files_and_subfolders_but_keeps_the_lists()
    {
        using var game = new PictureGame();
        PictureGame.Stock(SpriteType.BB, 2);
        // Nested folders are needed here, since deleting only files or only empty folders would
        // leave something behind.
        Directory.CreateDirectory(Path.Combine(ImConfig.ImagesFolder, "old", "deeper"));
        ImConfig.ClearSprite();
        Assert.Empty(Directory.GetFileSystemEntries(ImConfig.ImagesFolder));
        // The records outlive their files, so a stock entry is no proof that its picture is still
        // on disk.
        Assert.Equal(2, ImConfig.StockList(1).Count);
    }
}
