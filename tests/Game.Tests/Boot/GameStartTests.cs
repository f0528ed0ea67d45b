/*
 * Starts complete games through TestGame and reads back the server settings and driver commands
 * that startup left in them.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Boot;

/// <summary>The modules set up the game that is starting, from the address it was started with.</summary>
public class GameStartTests
{
    [Fact]
    public void EachGameKeepsTheServerItWasStartedWith()
    {
        // Both games are alive at once, so settings held in common would show up as one game's
        // address in the other.
        using var online = new TestGame(server: "http://127.0.0.1:5999/");
        using var offline = new TestGame(server: "offline");

        Assert.False(online.App.Session.Net.Settings.Offline);
        Assert.Equal("http://127.0.0.1:5999", online.App.Session.Net.Settings.ServerUrl);
        Assert.True(offline.App.Session.Net.Settings.Offline);

        online.App.Session.Enter();
        // UserDataConfig.url is static and follows the last Enter, so each check must come
        // directly after its own call.
        Assert.Equal("http://127.0.0.1:5999", UserDataConfig.url);
        offline.App.Session.Enter();
        Assert.Equal(NetSettings.DefaultServerUrl, UserDataConfig.url);
    }

    [Fact]
    public void EveryModuleRegistersItsDriverCommands()
    {
        using var game = new TestGame();
        foreach (var cmd in new[] { "ad", "push", "conversion" })
            Assert.DoesNotContain("unknown", game.App.Driver.Handle($"{{\"cmd\":\"{cmd}\"}}"), StringComparison.OrdinalIgnoreCase);
    }
}
