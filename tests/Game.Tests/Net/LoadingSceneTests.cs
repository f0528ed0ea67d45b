using System.Text.Json.Nodes;
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The start-up sequence without a server: order of events, the attribution wait, the bar and the gate.</summary>
public sealed class LoadingSceneTests
{
    /// <summary>
    /// Returns the live component so that a test can read its state. Preferences and hooks have to
    /// be set before this call, since loading the scene starts the sequence.
    /// </summary>
    private static LoadingScene Start(TestGame game)
    {
        // Stands in for the lobby, so the tests see the switch whatever lobby the build has.
        game.Host.Scenes.Register("LobbyScene", s => s.CreateRoot("LobbyMarker"));
        game.Load(LoadingScene.SceneName);
        return game.Find("Canvas/LoadingScene").GetComponent<LoadingScene>()!;
    }

    private static bool InLobby(TestGame game) => game.Host.Scenes.Active?.Name == "LobbyScene";

    [Fact]
    public void Offline_first_launch_reports_waits_fifteen_seconds_fails_and_opens_the_lobby_at_once()
    {
        using var game = new TestGame();
        var shipped = UserDataConfig.gameData!.ToJsonString();
        // The clock is pinned to 22:30 with UTC as the zone. In a zone two hours ahead the same
        // instant already falls on the next day, and the client_time check below would depend on
        // the machine.
        WallClock.UseManual(new DateTimeOffset(2027, 3, 4, 22, 30, 0, TimeSpan.Zero).ToUnixTimeSeconds(), TimeZoneInfo.Utc);
        Start(game);
        // Sixteen seconds leaves one second after the 15 second wait for the request to fail.
        Assert.True(NetHarness.StepUntil(game, () => NetHarness.Bi("game_response").Count > 0, 16));

        var bi = NetHarness.StartupBi().ToList();
        Assert.Equal("page_show,game_request,game_response", string.Join(",", bi));
        Assert.Equal("loading", NetHarness.Bi("page_show")[0]["param"]!["page_name"]!.GetValue<string>());
        var request = NetHarness.Bi("game_request")[0]["param"]!.AsObject();
        // Joining the keys checks the set of parameters and their order in one comparison.
        Assert.Equal("client_time,language,sim", string.Join(",", request.Select(m => m.Key)));
        Assert.Equal("2027-03-04", request["client_time"]!.GetValue<string>());
        Assert.Equal(DeviceInfo.SystemLanguage.ToString(), request["language"]!.GetValue<string>());
        Assert.Equal("False", request["sim"]!.GetValue<string>());

        var startup = Assert.Single(NetHarness.Requests(""));
        Assert.InRange(NetHarness.Time(startup), 15.0, 15.1);
        Assert.Equal(2, startup["body"]!["att"]!.GetValue<int>());

        var response = NetHarness.Bi("game_response")[0]["param"]!;
        // A failed start-up still reports code "1"; the failure shows in status "0". The
        // comparison is on raw text, so it also fixes the member order and the values being
        // strings.
        Assert.Equal("{\"code\":\"1\",\"status\":\"0\"}", response.ToJsonString());
        Assert.False(UserDataConfig.isLogin);
        Assert.Equal(shipped, UserDataConfig.gameData!.ToJsonString());
        // With no stored login there is no picture to wait for, so this short step after the
        // answer is enough to reach the lobby.
        game.Step(1 / 30.0);
        Assert.True(InLobby(game));
    }

    [Fact]
    public void With_attribution_type_1_stored_the_request_leaves_at_once_and_carries_1()
    {
        using var game = new TestGame();
        Prefs.SetInt("attType", 1);
        Start(game);
        // One game second is far less than the 15 second wait, so this fails if the stored type
        // does not skip the wait.
        Assert.True(NetHarness.StepUntil(game, () => NetHarness.Requests("").Count > 0, 1));
        var startup = Assert.Single(NetHarness.Requests(""));
        Assert.True(NetHarness.Time(startup) < 0.1);
        Assert.Equal(1, startup["body"]!["att"]!.GetValue<int>());
    }

    [Fact]
    public void Non_organic_data_arriving_during_the_wait_makes_the_request_carry_1()
    {
        using var game = new TestGame();
        AttributionSdk.ConversionData = new JsonObject { ["af_status"] = "Non-organic", ["media_source"] = "tiktok_int" };
        // The data comes 3 seconds in, well inside the wait. The request is still expected at 15
        // seconds, so early data changes the value sent but does not shorten the wait.
        AttributionSdk.DeliveryDelay = 3;
        Start(game);
        Assert.True(NetHarness.StepUntil(game, () => NetHarness.Requests("").Count > 0, 16));
        var startup = Assert.Single(NetHarness.Requests(""));
        Assert.InRange(NetHarness.Time(startup), 15.0, 15.1);
        Assert.Equal(1, startup["body"]!["att"]!.GetValue<int>());
        // The type is stored as well as sent, which lets a later launch take the path without a
        // wait.
        Assert.Equal(1, Prefs.GetInt("attType"));
        Assert.Contains(NetHarness.Events(EventJournal.HostBi), e => e["host"]!.GetValue<string>() == "SendBIUtm");
    }

    /// <summary>
    /// The bar gains 0.2 per second and stops at 1: 2.5 seconds gives 0.5 and "50%", while 9
    /// seconds would give 1.8 and is held at "100%".
    /// </summary>
    [Theory]
    [InlineData(0.0, "Loading...0%")]
    [InlineData(1.0, "Loading...20%")]
    [InlineData(2.5, "Loading...50%")]
    [InlineData(5.0, "Loading...100%")]
    [InlineData(9.0, "Loading...100%")]
    public void The_bar_fills_in_five_seconds_whatever_the_network_does(double seconds, string label)
    {
        using var game = new TestGame();
        Prefs.SetInt("isLogin", 1); // keeps the scene open past the failed answer
        // The picture gate is held shut so that the scene, and with it the bar, still exists at 9
        // seconds.
        GameSession.Current.StartUp.FirstLevelPictureReady = () => false;
        Start(game);
        game.Step(1 / 60.0); // Start runs in the first frame
        // The first frame is taken off so that the total stepped time equals the case's seconds.
        // The zero case still has that one frame, worth at most 1/60 * 0.2, about 0.003, which
        // rounds to 0.00 in the comparison below.
        if (seconds > 0) game.Step(seconds - 1 / 60.0);
        Assert.Equal(label, game.Find("Canvas/scrollbarText").GetComponent<Text>()!.Value);
        var fill = game.Find("Canvas/progress/scrollbar").GetComponent<Image>()!;
        Assert.Equal(Math.Min(1, seconds * 0.2), fill.FillAmount, 2);
    }

    [Fact]
    public void A_player_once_logged_in_waits_for_the_first_level_picture_even_when_start_up_fails()
    {
        using var game = new TestGame();
        Prefs.SetInt("isLogin", 1);
        Prefs.SetInt("attType", 1);
        bool ready = false;
        // The hook reads the local variable on each call, so setting ready to true later opens the
        // gate without installing a new hook.
        GameSession.Current.StartUp.FirstLevelPictureReady = () => ready;
        var scene = Start(game);
        Assert.True(NetHarness.StepUntil(game, () => NetHarness.Bi("game_response").Count > 0, 2));
        Assert.Equal("0", NetHarness.Bi("game_response")[0]["param"]!["status"]!.GetValue<string>());
        // The login comes from the stored flag; the failed answer does not clear it.
        Assert.True(UserDataConfig.isLogin);
        // Thirty seconds is well past the full bar and the failed answer, so the missing picture
        // is the one thing left to hold the scene.
        game.Step(30);
        Assert.False(InLobby(game));
        Assert.True(scene.waitsForPicture);
        ready = true;
        // One frame is enough for the scene to notice the picture and end its wait; the switch to
        // the lobby is checked after a further step.
        game.Step(1 / 60.0);
        Assert.False(scene.waitsForPicture);
        Assert.Equal("Loading...100%", game.Find("Canvas/scrollbarText").GetComponent<Text>()!.Value);
        game.Step(1 / 30.0);
        Assert.True(InLobby(game));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, 1)]
    [InlineData(DependencyStatus.UnavailableOther, 0)]
    public void Game_start_is_logged_once_when_the_dependency_check_succeeds(DependencyStatus status, int expected)
    {
        using var game = new TestGame();
        AnalyticsSdk.CheckResult = status;
        Start(game);
        game.Step(1 / 60.0);
        // The dependency check needs real time to finish, and the step after it lets the game act
        // on the result. Without this wait the case expecting 0 could pass merely because no
        // result had come yet.
        MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(5));
        game.Step(0.5);
        Assert.Equal(expected, NetHarness.Events(EventJournal.Analytics).Count(e => e["event"]!.GetValue<string>() == "game_start"));
    }

    [Fact]
    public void The_picture_store_hooks_run_in_their_places()
    {
        using var game = new TestGame();
        Prefs.SetInt("attType", 1);
        var order = new List<string>();
        // Each hook records a journal count at the moment it runs. "install:0" means that no
        // request had left, and "topup:1" that the response event was already written.
        GameSession.Current.StartUp.InstallBuiltInPictures = () => order.Add("install:" + NetHarness.Requests("").Count);
        GameSession.Current.StartUp.TopUpLevelPictures = () => order.Add("topup:" + NetHarness.Bi("game_response").Count);
        GameSession.Current.StartUp.StartEggDownloads = () => order.Add("eggs");
        Start(game);
        Assert.True(NetHarness.StepUntil(game, () => order.Count == 3, 2));
        // Built-in pictures before the request; the top-up after "game_response", then the egg task.
        Assert.Equal("install:0,topup:1,eggs", string.Join(",", order));
    }
}
