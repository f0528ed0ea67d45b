/*
 * Drives the dragon-egg announcement from opening to closing, against a scripted PictureGame or
 * the local server. Each test opens the screen through one helper, steps the game until a request,
 * an answer or a download shows up, and then reads the screen and the static state in ImConfig and
 * UserDataConfig. The game or bed has to exist before that state is touched, so it is created
 * first and disposed when the test ends. Where the close action matters it is counted, because the
 * level end hangs on it and it must run exactly once.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Rewards;
using Quillmarsh.Game.Tests.Net;
using Quillmarsh.Game.Tests.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

/// <summary>The announcement after a level: one new dragon-egg picture is won, recorded, queued and shown on arrival.</summary>
public sealed class DragonEggUnlockTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    private const string Screen = "Canvas/UIParent/DragonEggUnlockUI";

    /// <summary>Opens it the way the play scenes do: the opener with the close action, then InitUI with it.</summary>
    private static DragonEggUnlockUI Open(Action callClose)
    {
        // The same action goes in twice, here and in InitUI, so a closed count of 1 also shows
        // that the two do not both fire.
        var ui = ClickOpenUI.OpenDragonEggUnlockUI(callClose)!.GetComponent<DragonEggUnlockUI>()!;
        ui.InitUI(callClose);
        return ui;
    }

    /// <summary>
    /// Looks the component up on each call, so a condition polled by StepUntil reads the current
    /// dataName, not one captured before the download.
    /// </summary>
    private static BgNodeUI View(DragonEggUnlockUI ui) => ui.bgParent!.GetComponent<BgNodeUI>()!;

    [Fact]
    public void A_won_picture_is_recorded_and_queued_and_appears_when_its_download_ends()
    {
        using var game = new PictureGame();
        using var files = new PictureFileServer();
        PictureGame.Configure([1], ["m0"]);
        // Registered before the answer is sent, since the answer carries this address; the same
        // bytes are compared with the local copy further down.
        var url = files.Add("egg7.mp4", Pictures.PictureGame.Mp4(7), "video/mp4");
        int closed = 0;
        var ui = Open(() => closed++);
        // The loading mask must be up before a single frame is stepped, and gone once the answer
        // is in.
        Assert.True(ClickOpenUI.loadingUI is { ActiveInHierarchy: true });
        Assert.True(game.StepUntil(() => game.Posts.Count > 0, 1));
        Assert.Equal("egg", game.Posts[0].Items[0]!["tg"]!.GetValue<string>());

        game.Posts[0].Answer(new JsonObject { ["egg"] = new JsonArray(new JsonObject { ["id"] = 7, ["l"] = url, ["v"] = "" }) });
        Assert.True(game.StepUntil(() => ui.eggKey.Length > 0, 2));
        Assert.False(ClickOpenUI.loadingUI is { ActiveInHierarchy: true });
        // The key is built around the id: 7 gives FF_7.mp4, while the served name egg7.mp4 does
        // not appear in it.
        Assert.Equal("FF_7.mp4", ui.eggKey);
        Assert.Equal("[\"FF_7.mp4\"]", ImConfig.getEggLevelName().ToJsonString());
        // One name in the level list goes with one reward entry, which starts neither locked nor
        // rewarded.
        Assert.Equal("[{\"lock\":false,\"reward\":false}]", DragonEggRewardData.getRewardData.ToJsonString());
        Assert.Equal("FF_7.mp4", PictureRecord.Key(ui.bgParent!.GetComponent<DragonCheckEggImCall>()!.imData));

        // Open while the file arrives: the picture takes the stand-in's place at that moment.
        Assert.True(game.StepUntil(() => View(ui).dataName == "FF_7.mp4", 5));
        Assert.False(ui.loadingNode!.ActiveSelf);
        Assert.Equal(Pictures.PictureGame.Mp4(7), ImConfig.LoadTextureFromLocal("FF_7.mp4"));
        // Showing the picture and ending the task are separate moments, so the flag gets its own
        // wait before the queue is expected to be empty.
        Assert.True(game.StepUntil(() => !ImConfig.eggTask, 5));
        Assert.Empty(ImConfig.EggRewardTask);

        // The slide-in has to be over first, so that the close click meets a settled screen.
        Assert.True(game.StepUntil(() => !ui.isSliding, 2));
        ui.ClickClose();
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 2));
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_or_empty_answer_closes_at_once_and_the_level_end_goes_on(bool answered)
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        int closed = 0;
        Open(() => closed++);
        Assert.True(game.StepUntil(() => game.Posts.Count > 0, 1));
        // Two ways to get no picture: a request that succeeds with an empty egg list, and one that
        // fails without a body. Both must leave the name list and the download queue empty.
        if (answered) game.Posts[0].Answer(new JsonObject { ["egg"] = new JsonArray() });
        else game.Posts[0].Done(false, null);
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        Assert.Equal(1, closed);
        Assert.False(ClickOpenUI.loadingUI is { ActiveInHierarchy: true });
        Assert.Empty(ImConfig.getEggLevelName());
        Assert.Empty(ImConfig.EggRewardTask);
    }

    [Fact]
    public void With_no_egg_tags_the_answer_comes_before_the_first_frame_and_still_closes_once()
    {
        using var game = new PictureGame();
        // The edit is made on a deep clone that is then assigned, so the document object loaded
        // before stays unchanged.
        var data = UserDataConfig.gameData!.DeepClone().AsObject();
        data["PickLevelUI"]!.AsObject().Remove("EggUnlock");
        UserDataConfig.gameData = data;
        int closed = 0;
        Open(() => closed++);
        Assert.True(game.StepUntil(() => game.Game.TryFind(Screen) is null, 3));
        // The screen is gone already; the extra step gives a second, late close call the time to
        // show up in the count.
        game.App.Step(1);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_view_button_opens_the_list_on_top()
    {
        using var game = new PictureGame();
        PictureGame.Configure([1], ["m0"]);
        var ui = Open(() => { });
        game.App.Step(1);
        ui.ClickCheck();
        game.App.Step(1);
        Assert.NotNull(game.Game.TryFind("Canvas/UIParent/DragonEggRewardUI"));
        // The announcement must still be there underneath: the list is opened over it and does not
        // replace it.
        Assert.NotNull(game.Game.TryFind(Screen));
    }

    [Fact]
    public void Against_the_real_server_a_new_picture_is_downloaded_and_shown()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        UserDataConfig.isLogin = true;
        var ui = Open(() => { });
        // The server picks the picture, so only the FF_ prefix can be expected; the key is kept to
        // check that the same picture is shown and stored.
        Assert.True(bed.StepUntil(() => ui.eggKey.Length > 0, 20));
        var key = ui.eggKey;
        Assert.StartsWith("FF_", key, StringComparison.Ordinal);
        Assert.True(bed.StepUntil(() => View(ui).dataName == key, 20));
        Assert.False(ui.loadingNode!.ActiveSelf);
        Assert.True(ImConfig.CheckLocal(key));
        Assert.Single(ImConfig.getEggLevelName());
    }
}
