/*
 * Plays one level from lobby to next level in a real game process, once with the default server
 * and once with --server offline, using Driven to tap, let time pass and read state back. Both
 * runs share one path and differ only in the windows the online run must pass before and after the
 * board. The scene and the mainLevel preference, read at the end, show that the win was booked.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// The road of a level in the real window, played through the driver: lobby → (picker →) level, solved and
/// played move by move → success screen → (detail → picker →) the next level.
/// </summary>
public sealed class LevelLoopTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_played_from_the_lobby_to_the_next_level(bool online)
    {
        using var game = online ? new GameProcess() : new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.ToLobby(mainLevel: 2);
        d.Tap("Canvas/startBtnUI/OpenMainScene");
        d.Step(1.2);
        // Only the online run meets a picker here; offline the tap leads straight to MainScene.
        if (online) d.Press("PickLevelUI", "0");
        Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), game.StderrText);
        d.Step(2);
        d.PlayBoard();
        Assert.True(d.WaitFor(() => d.Popup("MainSuccessUI") is not null, 20), "no success screen");
        d.Step(1.5);
        d.Press("MainSuccessUI", "ClickNextBtn");
        d.Step(1.5);
        if (online)
        {
            Assert.True(d.WaitFor(() => d.Popup("BackLoadUI") is not null, 5), "no picture detail");
            d.Step(1);
            d.Press("BackLoadUI", "nextLevelBtn");
            d.Step(1.5);
            Assert.True(d.WaitFor(() => d.Popup("PickLevelUI") is not null, 5), "no picker for the next level");
            d.Step(1);
            d.Press("PickLevelUI", "1");
        }
        d.Step(2.5);
        Assert.Equal("MainScene", d.Scene);
        // The run began at 2, so 3 means the win was counted exactly once.
        Assert.Equal(3, d.Prefs["mainLevel"]!.GetValue<int>());
        game.Screenshot(online ? "level-loop-online-next-level" : "level-loop-offline-next-level");
    }
}
