/*
 * Checks start-up and two later kinds of request against a real server process on loopback rather
 * than a stub. The class fixture starts one server for the class, and each test points its own
 * TestGame at that address. Time in the game moves only when a test steps it, while requests need
 * real time, so NetHarness.StepUntil does both until a journal entry, log line or callback shows
 * up. The stopped-server test is the exception: it starts a private server, keeps the address and
 * shuts the server down before the game begins.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Platform;
using Quillmarsh.Protocol;
using Quillmarsh.Server;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The start-up sequence and the encrypted requests against the real game server on loopback.</summary>
public sealed class LoadingSceneServerTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    /// <summary>
    /// The marker scene must be registered before the load, because the loading scene switches to
    /// "LobbyScene" by name once start-up is over.
    /// </summary>
    private static void Start(TestGame game)
    {
        game.Host.Scenes.Register("LobbyScene", s => s.CreateRoot("LobbyMarker"));
        game.Load(LoadingScene.SceneName);
    }

    /// <summary>
    /// Without stored attribution the request leaves after the 15 second wait and carries att 2.
    /// With attType 1 stored it leaves at 0 seconds and carries 1.
    /// </summary>
    [Theory]
    [InlineData(false, 15.0)]
    [InlineData(true, 0.0)]
    public void A_fresh_start_stores_the_servers_configuration_and_logs_in(bool attributed, double leavesAt)
    {
        using var game = new TestGame(server: server.BaseUrl);
        if (attributed) Prefs.SetInt("attType", 1);
        // The shipped configuration has no "loading" entry, so finding one in the stored copy
        // later proves that it came from the server.
        var shipped = UserDataConfig.gameData!;
        Assert.False(shipped.ContainsKey("loading"));
        Start(game);
        // The limit of 20 game seconds covers the 15 second attribution wait with room for the
        // answer.
        Assert.True(NetHarness.StepUntil(game, () => NetHarness.Bi("game_response").Count > 0, 20));

        Assert.Equal("page_show,game_request,game_response",
            string.Join(",", NetHarness.StartupBi()));
        var startup = Assert.Single(NetHarness.Requests(""));
        Assert.InRange(NetHarness.Time(startup), leavesAt, leavesAt + 0.1);
        Assert.Equal(attributed ? 1 : 2, startup["body"]!["att"]!.GetValue<int>());

        Assert.Equal("1", NetHarness.Bi("game_response")[0]["param"]!["status"]!.GetValue<string>());
        Assert.True(UserDataConfig.isLogin);
        Assert.Equal(1, Prefs.GetInt("isLogin"));
        // Login is checked in memory and in Prefs, and the configuration is read back from Prefs,
        // so this covers what the next launch will find.
        var stored = JsonNode.Parse(Prefs.GetString("gameData"))!.AsObject();
        Assert.Equal("loading...", stored["loading"]!.GetValue<string>());
        Assert.True(stored.ContainsKey("MainUI"));
        // Logged in, the lobby waits for the refill's first level picture.
        Assert.True(NetHarness.StepUntil(game, () => game.Host.Scenes.Active?.Name == "LobbyScene", 20));
        Assert.NotEmpty(ImConfig.StockList((int)SpriteType.BB));
    }

    [Fact]
    public async Task With_the_server_stopped_start_up_fails_and_the_shipped_configuration_stays()
    {
        // The private server gets the key the client ships with, so a mismatch of keys cannot be
        // the reason for the failure tested here.
        var shippedKey = NetSettings.Load(null, Path.Combine(AppContext.BaseDirectory, "res", NetSettings.FileName), _ => null).CipherKey;
        var folder = Path.Combine(Path.GetTempPath(), "quillmarsh-net-stopped-" + Guid.NewGuid().ToString("N"));
        var stopped = await GameServer.StartAsync(new ServerSettings
        {
            CipherKey = shippedKey, DataFolder = folder, PicturesPerTag = 1, VideoCount = 0, RequestLog = false,
            ConfigSeedPath = Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"),
        }, CancellationToken.None);
        var url = stopped.BaseUrl;
        // The address is read before the stop, which leaves the game with a well-formed URL and no
        // server behind it.
        await stopped.StopAsync();
        try
        {
            using var game = new TestGame(server: url);
            Prefs.SetInt("attType", 1);
            // A text snapshot is needed because gameData is a mutable JSON object; comparing the
            // reference alone would miss a change made in place.
            var before = UserDataConfig.gameData!.ToJsonString();
            Start(game);
            Assert.True(NetHarness.StepUntil(game, () => NetHarness.Bi("game_response").Count > 0, 25));
            Assert.Equal("0", NetHarness.Bi("game_response")[0]["param"]!["status"]!.GetValue<string>());
            Assert.False(UserDataConfig.isLogin);
            // Passes when the key is absent and also when it holds an empty string; either way no
            // configuration was stored.
            Assert.False(Prefs.HasKey("gameData") && Prefs.GetString("gameData").Length > 0);
            Assert.Equal(before, UserDataConfig.gameData!.ToJsonString());
            game.Step(0.1);
            Assert.Equal("LobbyScene", game.Host.Scenes.Active?.Name);
        }
        finally
        {
            // An IOException during clean-up is swallowed so that a file still in use cannot hide
            // the result of the test.
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_server_accepts_our_picture_reports_and_push_binding()
    {
        using var game = new TestGame(server: server.BaseUrl);
        using var log = new LogLines();
        // No loading scene runs in this test, so the login flag is set by hand before the reports
        // are sent.
        UserDataConfig.isLogin = true;
        ImConfig.SenData(ImConfig.ChooseImage, 1);
        AdCofing.SendPush("desktop-token-1");
        // The short fragments also match lines that lack the success wording, so the wait can end
        // early on those; the next two assertions then demand success and print the whole log if
        // it is missing.
        Assert.True(NetHarness.StepUntil(game, () => log.Has(LogLevel.Info, "上传") && log.Has(LogLevel.Info, "发送"), 5));
        Assert.True(log.Has(LogLevel.Info, "上传成功"), string.Join("\n", log.All));
        Assert.True(log.Has(LogLevel.Info, "发送成功"), string.Join("\n", log.All));
    }

    [Fact]
    public void The_server_answers_a_picture_list_that_deciphers_to_code_1()
    {
        using var game = new TestGame(server: server.BaseUrl);
        var tag = UserDataConfig.gameData!["PickLevelUI"]!["pick0"]![0]!;
        // Only the MD5 of the tag's key goes into the request, and a tag without a key falls back
        // to the empty string instead of failing on null.
        var body = new PictureListRequest(UserDataConfig.version, UserDataConfig.userId,
            [new PictureRequestItem(tag["tag"]!.GetValue<string>(), HttpConfig.GetMD5(tag["key"]?.GetValue<string>() ?? ""), 1)]);
        (bool Ok, JsonObject? Data)? result = null;
        // The result stays null until the callback runs, which keeps "no answer yet" apart from an
        // answer with ok set to false.
        HttpConfig.GetPostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.PictureList), ProtocolJson.Serialize(body),
            (ok, data) => result = (ok, data));
        Assert.True(NetHarness.StepUntil(game, () => result is not null, 5));
        Assert.True(result!.Value.Ok);
        Assert.True(AnswerEnvelope.IsOk(result.Value.Data), result.Value.Data?.ToJsonString());
    }
}
