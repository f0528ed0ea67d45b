/*
 * Drives the egg queue: records put into ImConfig.EggRewardTask are worked through in order until
 * ImConfig.eggTask is false. A record more than twelve hours old first posts a request for a fresh
 * picture, which the test answers or fails through game.Posts; a younger one is fetched from its
 * stored address. Event_UpdateEggSprite then carries the record of the picture that arrived. The
 * clock is set by hand before the queue is filled, because a record's age is measured against it.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The egg task: queued egg pictures are fetched one by one; stale addresses are replaced first.</summary>
public sealed class EggTaskTests
{
    private const long Now = 1_800_000_000;

    /// <summary>
    /// Turns an age in seconds into the record's time by counting back from the fixed Now, so the
    /// manual clock has to stand at Now for the age to be right.
    /// </summary>
    private static JsonObject Task(string key, long age, string url) => PictureRecord.Create(key, "mp4", Now - age, url);

    /// <summary>
    /// The two cases sit on either side of the limit: 43200 seconds are exactly twelve hours and
    /// still fresh, and one second more makes the record stale.
    /// </summary>
    [Theory]
    [InlineData(43200, false)]
    [InlineData(43201, true)]
    public void A_record_is_stale_from_43201_seconds_on(long age, bool asksForFresh)
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([1], ["m0"]);
        WallClock.UseManual(Now);
        var url = files.Add("old.mp4", PictureGame.Mp4(1), "video/mp4");
        ImConfig.setAddImLocalSpritesB("FF_1.mp4", 5, "mp4", url);
        ImConfig.setEggLevelName("FF_1.mp4");
        var announced = new List<string>();
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateEggSprite, o => announced.Add(PictureRecord.Key(o as JsonObject)));
        ImConfig.EggRewardTask = new JsonArray(Task("FF_1.mp4", age, url));
        if (asksForFresh)
        {
            Assert.True(game.StepUntil(() => game.Posts.Count > 0, 1));
            game.Posts[0].Done(false, null);
        }
        Assert.True(game.StepUntil(() => !ImConfig.eggTask, 5));
        // The answered post is left in the list, so the count covers the whole run and would show
        // a second request.
        Assert.Equal(asksForFresh ? 1 : 0, game.Posts.Count);
        // A failed fresh request changes nothing: the stored address is still used.
        Assert.Equal(new[] { "FF_1.mp4" }, announced);
        Assert.True(File.Exists(Path.Combine(ImConfig.ImagesFolder, "FF_1.mp4")));
        Assert.Empty(ImConfig.EggRewardTask);
    }

    [Fact]
    public void After_a_replacement_the_fresh_picture_is_fetched_under_its_new_name_and_announced()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([1], ["m0"]);
        WallClock.UseManual(Now);
        var fresh = files.Add("fresh.mp4", PictureGame.Mp4(9), "video/mp4");
        ImConfig.setAddImLocalSpritesB("FF_1.mp4", 5, "mp4", files.BaseUrl + "/gone.mp4");
        // FF_0 stands in front so that the check below can see the new name take the old one's
        // place: [FF_0, FF_1] becomes [FF_0, FF_2].
        ImConfig.setEggLevelName("FF_0.mp4");
        ImConfig.setEggLevelName("FF_1.mp4");
        var announced = new List<string>();
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateEggSprite, o => announced.Add(PictureRecord.Key(o as JsonObject)));
        ImConfig.EggRewardTask = new JsonArray(Task("FF_1.mp4", 50_000, files.BaseUrl + "/gone.mp4"));
        Assert.True(game.StepUntil(() => game.Posts.Count > 0, 1));
        // The id in the answer makes the new name: id 2 becomes FF_2.mp4, and the stock record of
        // FF_1.mp4 goes away.
        game.Posts[0].Answer(new JsonObject { ["egg"] = new JsonArray(new JsonObject { ["id"] = 2, ["l"] = fresh, ["v"] = "" }) });
        Assert.True(game.StepUntil(() => !ImConfig.eggTask, 5));

        Assert.Equal("[\"FF_0.mp4\",\"FF_2.mp4\"]", ImConfig.getEggLevelName().ToJsonString());
        Assert.False(ImConfig.getEggSprite().ContainsKey("FF_1.mp4"));
        Assert.Equal(new[] { "FF_2.mp4" }, announced);
        // The argument 9 marks these bytes as the ones served at the fresh address.
        Assert.Equal(PictureGame.Mp4(9), ImConfig.LoadTextureFromLocal("FF_2.mp4"));
        Assert.False(File.Exists(Path.Combine(ImConfig.ImagesFolder, "FF_1.mp4")));
        Assert.DoesNotContain("/gone.mp4", files.Requested);
    }

    [Fact]
    public void Queued_records_go_in_order_skipping_files_already_there_and_one_task_runs_at_a_time()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        WallClock.UseManual(Now);
        // FF_1.mp4 is on disk, so its address /a.mp4, which the server does not have, must not be
        // requested.
        PictureGame.PutFile("FF_1.mp4", [1]);
        var b = files.Add("b.mp4", PictureGame.Mp4(2), "video/mp4");
        var c = files.Add("c.mp4", PictureGame.Mp4(3), "video/mp4");
        ImConfig.EggRewardTask = new JsonArray(Task("FF_1.mp4", 0, files.BaseUrl + "/a.mp4"), Task("FF_2.mp4", 0, b),
            Task("FF_3.mp4", 0, files.BaseUrl + "/missing.mp4"), Task("FF_4.mp4", 0, c));
        // The queue is already being worked on when this call comes. A second pass beside the
        // first would show up as repeated paths in Requested.
        ImConfig.CheckDragonEggRewardUI(false);
        Assert.True(game.StepUntil(() => !ImConfig.eggTask, 5));
        // A failed download does not stop the queue: /c.mp4 follows /missing.mp4. The failed
        // record is dropped and not tried again, as the empty queue shows.
        Assert.Equal(new[] { "/b.mp4", "/missing.mp4", "/c.mp4" }, files.Requested);
        Assert.Equal(PictureGame.Mp4(2), ImConfig.LoadTextureFromLocal("FF_2.mp4"));
        Assert.Null(ImConfig.LoadTextureFromLocal("FF_3.mp4"));
        Assert.Empty(ImConfig.EggRewardTask);
    }
}
