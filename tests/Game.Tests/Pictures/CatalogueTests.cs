/*
 * Checks what the game asks the picture catalogue for and how it takes the answers, without a
 * server. PictureGame collects the outgoing requests in Posts, and a test plays the server by
 * calling Done or Answer on one of them. CheckPickLevelSprite is the refill: it asks for several
 * categories in one request and uses isLoad to keep a second round from starting. The album,
 * explore and egg calls ask for a single tag and report through a callback. Configure must come
 * before a request is made, because it sets the counts and the tag lists that the request is built
 * from.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Protocol;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>Catalogue requests: bodies, tag turns, categories and the refill's guards.</summary>
public sealed class CatalogueTests
{
    [Fact]
    public void A_refill_asks_each_category_with_its_count_tag_and_digest()
    {
        using var game = new PictureGame();
        PictureGame.Configure([3, 2, 2, 1], ["m0", "m1"], ["c0"], ["d0"], ["e0"]);
        UserDataConfig.isLogin = true;
        // The turn counter selects a tag by remainder: with 1, the two-tag list gives m1 (1 mod 2
        // = 1), and the lists of one tag give their only one (1 mod 1 = 0).
        ImConfig.getImNum = 1;
        ImConfig.CheckPickLevelSprite();
        var post = Assert.Single(game.Posts);
        Assert.EndsWith("/m/v3/ul", post.Url);
        // JsonObject keeps its members in insertion order, so joining the names checks the order
        // of the fields as well as their presence.
        Assert.Equal("version,uid,items", string.Join(",", post.Body.Select(m => m.Key)));
        Assert.Equal(UserDataConfig.userId, post.Body["uid"]!.GetValue<string>());
        var items = post.Items.Select(i => i!.AsObject()).ToList();
        Assert.Equal(new[] { "m1", "c0", "d0", "e0" }, items.Select(i => i["tg"]!.GetValue<string>()));
        Assert.Equal(new[] { 3, 2, 2, 1 }, items.Select(i => i["n"]!.GetValue<int>()));
        Assert.All(items, i => Assert.True(i["in"]!.GetValue<bool>()));
        Assert.All(items, i => Assert.Equal("tg,s,n,in", string.Join(",", i.Select(m => m.Key))));
        // The digest belongs to the tag whose turn it is, m1, and not to the first in the list.
        // For the last item only the form is checked: 32 lower-case hexadecimal digits.
        Assert.Equal(Md5.GetMD5("k-m1"), items[0]["s"]!.GetValue<string>());
        Assert.Matches("^[0-9a-f]{32}$", items[3]["s"]!.GetValue<string>());
        // The flag stays set while the request is unanswered.
        Assert.True(ImConfig.isLoad);
    }

    [Fact]
    public void Categories_with_no_tags_are_left_out()
    {
        using var game = new PictureGame();
        PictureGame.Configure([3, 2, 2], ["m0"], [], ["d0"]);
        UserDataConfig.isLogin = true;
        ImConfig.CheckPickLevelSprite();
        // The empty second list takes its count of 2 out of the request too; no item is sent
        // without a tag.
        Assert.Equal(new[] { "m0", "d0" }, Assert.Single(game.Posts).Items.Select(i => i!["tg"]!.GetValue<string>()));
    }

    /// <summary>
    /// Each row that must not ask breaks one condition: no login, enough stock, or a round already
    /// running. A stock of 19 is the last that asks and 20 the first that does not.
    /// </summary>
    [Theory]
    [InlineData(false, 0, false, false)]
    [InlineData(true, 19, false, true)]
    [InlineData(true, 20, false, false)]
    [InlineData(true, 0, true, false)]
    public void A_refill_starts_only_when_logged_in_short_of_twenty_and_idle(bool login, int stocked, bool running, bool asks)
    {
        using var game = new PictureGame();
        PictureGame.Configure([3], ["m0"]);
        UserDataConfig.isLogin = login;
        // Only records are added, with no files behind them, because the refill counts the list
        // and not the folder.
        for (int i = 0; i < stocked; i++) ImConfig.setAddImLocalSpritesB($"BB_{i}.jpg", 1, "jpg", "");
        ImConfig.isLoad = running;
        ImConfig.CheckPickLevelSprite();
        Assert.Equal(asks ? 1 : 0, game.Posts.Count);
    }

    [Fact]
    public void A_failed_refill_opens_the_gate_and_asks_again_after_the_back_off_with_no_other_meanwhile()
    {
        using var game = new PictureGame();
        PictureGame.Configure([3], ["m0"]);
        UserDataConfig.isLogin = true;
        ImConfig.CheckPickLevelSprite();
        game.Posts[0].Done(false, null);
        Assert.True(ImConfig.FirstLevelPictureReady());
        // During the back-off isLoad stays true, so this call sends nothing and the next request
        // comes from the timer alone.
        ImConfig.CheckPickLevelSprite();
        Assert.Single(game.Posts);
        Assert.True(ImConfig.isLoad);
        // The back-off of a fruitless round: 2 s, then 4 s.
        game.Game.Step(1.9);
        Assert.Single(game.Posts);
        game.Game.Step(0.2);
        Assert.Equal(2, game.Posts.Count);
        // An answer that arrives with an error code counts as fruitless just like a failed
        // request, so the wait doubles from 2 to 4 seconds. Stepping 3.9 and then 0.2 passes that
        // mark.
        game.Posts[1].Done(true, new JsonObject { ["code"] = 500 });
        game.Game.Step(3.9);
        Assert.Equal(2, game.Posts.Count);
        game.Game.Step(0.2);
        Assert.Equal(3, game.Posts.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_start_up_gate_opens_on_a_level_picture_or_when_the_refill_gives_up(bool fails, bool ready)
    {
        using var game = new PictureGame();
        PictureGame.Configure([3], ["m0"]);
        UserDataConfig.isLogin = true;
        ImConfig.CheckPickLevelSprite();
        // While the request is still out and no picture is listed, the gate stays shut. It takes a
        // failure or a listed picture to open it.
        Assert.False(ImConfig.FirstLevelPictureReady());
        if (fails) game.Posts[0].Done(false, null);
        Assert.Equal(ready, ImConfig.FirstLevelPictureReady());
        ImConfig.setAddImLocalSpritesB("BB_1.jpg", 1, "jpg", "");
        Assert.True(ImConfig.FirstLevelPictureReady());
    }

    /// <summary>
    /// The rows fix the order of the search: a tag in both the second list and the egg list counts
    /// as CC, and a tag found in none falls back to BB.
    /// </summary>
    [Theory]
    [InlineData("m0", SpriteType.BB)]
    [InlineData("both", SpriteType.CC)]
    [InlineData("egg", SpriteType.FF)]
    [InlineData("nowhere", SpriteType.BB)]
    [InlineData("e0", SpriteType.EE)]
    public void A_tags_category_takes_the_first_list_that_has_it(string tag, SpriteType expected)
    {
        using var game = new PictureGame();
        PictureGame.Configure([1, 1, 1, 1], ["m0"], ["both"], ["d0"], ["e0"]);
        var section = UserDataConfig.gameData!["PickLevelUI"]!.AsObject();
        section["EggUnlock"]!.AsArray().Add(new JsonObject { ["tag"] = "both", ["key"] = "x" });
        // The edit above changes the tree in place without assigning gameData; this assignment
        // hands the changed tree over.
        UserDataConfig.gameData = UserDataConfig.gameData;
        Assert.Equal(expected, ImConfig.GetSpriteType(tag));
    }

    [Fact]
    public void Albums_are_asked_in_turn_with_the_counter_moved_first()
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        var got = new List<JsonObject?>();
        // All three requests go out before any is answered. Because the counter moves on asking,
        // they take albumA, albumB, albumA; if it moved on the answer, all three would ask for
        // albumA.
        for (int i = 0; i < 3; i++) ImConfig.GetSkinAlbum(got.Add);
        Assert.Equal(new[] { "albumA", "albumB", "albumA" }, game.Posts.Select(p => p.Items[0]!["tg"]!.GetValue<string>()));
        Assert.All(game.Posts, p => Assert.Equal(6, p.Items[0]!["n"]!.GetValue<int>()));
        Assert.Equal(3, ImConfig.SkinAlbumUIIndex);
        game.Posts[0].Done(false, null);
        game.Posts[1].Done(true, new JsonObject { ["code"] = 2 });
        // An accepted answer with an empty album is still passed on as an object. Null is kept for
        // failure and refusal.
        game.Posts[2].Answer(new JsonObject { ["albumA"] = new JsonArray() });
        // The failure and the refusal are told at once (null), so the screen need not wait them out.
        Assert.Equal(new[] { false, false, true }, got.Select(g => g is not null));
    }

    [Fact]
    public void Explore_batches_take_tag_and_count_at_the_same_position()
    {
        using var game = new PictureGame();
        var data = UserDataConfig.gameData!.DeepClone().AsObject();
        data["ExploreUI"] = JsonNode.Parse("""{"type":[{"tag":"x0","key":"a"},{"tag":"x1","key":"b"}],"AddNum":[5,7]}""");
        UserDataConfig.gameData = data;
        // Position 3 in lists of two wraps to index 1 (3 mod 2), which must pick both the tag x1
        // and the count 7.
        ImConfig.GetExploreUISpriteData(3, _ => { });
        var item = Assert.Single(game.Posts).Items[0]!;
        Assert.Equal("x1", item["tg"]!.GetValue<string>());
        Assert.Equal(7, item["n"]!.GetValue<int>());
    }

    [Fact]
    public void Egg_pictures_take_the_next_egg_tag_and_are_recorded_as_videos_without_a_download()
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        var calls = new List<(string Name, JsonObject? Item)>();
        ImConfig.GetEggUnlockSpriteData((n, i) => calls.Add((n, i)));
        var post = Assert.Single(game.Posts);
        Assert.Equal(1, post.Items[0]!["n"]!.GetValue<int>());
        // Two pictures are offered although one was asked for. Only the first is recorded, and the
        // callback runs once.
        post.Answer(JsonNode.Parse("""{"egg":[{"id":55,"l":"http://127.0.0.1:1/f/55.mp4","v":""},{"id":56,"l":"x","v":""}]}""")!.AsObject());
        Assert.True(game.StepUntil(() => calls.Count > 0, 1));
        Assert.Equal("FF_55.mp4", calls.Single().Name);
        var record = ImConfig.getEggSprite()["FF_55.mp4"]!;
        Assert.Equal("mp4", PictureRecord.Type(record));
        Assert.Equal("http://127.0.0.1:1/f/55.mp4", PictureRecord.Text(record, "url"));
        Assert.False(File.Exists(Path.Combine(ImConfig.ImagesFolder, "FF_55.mp4")));
    }

    /// <summary>
    /// The rows are an answer without the tag, one with an empty list, and one whose id cannot be
    /// part of a file name. Each is accepted as an answer, so the callback still has to run or the
    /// caller would wait on.
    /// </summary>
    [Theory]
    [InlineData("""{}""")]
    [InlineData("""{"egg":[]}""")]
    [InlineData("""{"egg":[{"id":"../../x","l":"u","v":""}]}""")]
    public void An_accepted_egg_answer_without_a_usable_picture_ends_the_wait_with_an_empty_name(string urls)
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        var calls = new List<string>();
        ImConfig.GetEggUnlockSpriteData((n, _) => calls.Add(n));
        game.Posts[0].Answer(JsonNode.Parse(urls)!.AsObject());
        Assert.True(game.StepUntil(() => calls.Count > 0, 1));
        Assert.Equal(new[] { "" }, calls);
        Assert.Empty(ImConfig.getEggSprite());
    }

    [Fact]
    public void A_failed_egg_request_calls_back_with_an_empty_name()
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        var calls = new List<string>();
        ImConfig.GetEggUnlockSpriteData((n, _) => calls.Add(n));
        // The callback runs inside Done when the request fails, so no frame is needed here, unlike
        // with the accepted answers above.
        game.Posts[0].Done(false, null);
        Assert.Equal(new[] { "" }, calls);
    }
}
