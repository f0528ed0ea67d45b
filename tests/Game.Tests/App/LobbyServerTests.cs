/*
 * Plays one whole first session against the local server the class fixture supplies, sending the
 * JSON commands a script would send. The test loads the loading scene, steps until the main scene
 * is active, checks what the passage through the lobby left behind, then loads the lobby again to
 * prove that the jump into level 1 does not repeat.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

/// <summary>A fresh install against the real game server, driven as a QA script would drive it.</summary>
public sealed class LobbyServerTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    private static string Scene(TestGame game) => game.Drive("""{"cmd":"scene"}""")["scene"]!.GetValue<string>();

    [Fact]
    public void A_new_player_with_the_servers_configuration_goes_from_the_lobby_into_level_1_and_sees_the_lobby_next_time()
    {
        using var game = new TestGame(server: server.BaseUrl);
        Prefs.SetInt("attType", 1);
        game.Drive("""{"cmd":"load","scene":"LoadingScene"}""");
        Assert.True(NetHarness.StepUntil(game, () => Scene(game) == "MainScene", 30));

        Assert.True(UserDataConfig.isLogin);
        Assert.Equal(1, game.Drive("""{"cmd":"prefs"}""")["prefs"]!["isLoginMain"]!.GetValue<int>());
        // Index 1 takes the second page_show report, so the lobby must come directly after one
        // earlier page.
        Assert.Equal("home", NetHarness.Bi("page_show").Select(e => e["param"]!["page_name"]!.GetValue<string>()).ElementAt(1));
        var picture = PictureRecord.Key(ImConfig.nowLevelData);
        Assert.StartsWith("BB_", picture, StringComparison.Ordinal);
        Assert.True(ImConfig.CheckLocal(picture));

        game.Drive("""{"cmd":"load","scene":"LobbyScene"}""");
        // Two seconds leave room for an unwanted second jump to happen before the scene is
        // checked.
        game.Drive("""{"cmd":"step","seconds":2}""");
        Assert.Equal("LobbyScene", Scene(game));
        var tree = game.Drive("""{"cmd":"tree","path":"Canvas/topRightUI/backgroundBtn"}""");
        Assert.True(tree["node"]!["active"]!.GetValue<bool>(), tree.ToJsonString());
    }
}
