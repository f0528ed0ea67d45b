using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>A level lost to the clock, revived from the fail screen (for coins or a video), then won.</summary>
public sealed class ReviveTests
{
    private const string Controller = "Canvas/MainScene";

    [Theory]
    [InlineData("ClickPlayAgain", 600)] // 400 coins
    [InlineData("ClickAds", 1000)] // a rewarded video
    public void A_level_lost_to_the_clock_is_revived_and_then_won(string revive, int coinsAfter)
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.ToLobby(mainLevel: 2);
        d.Send("""{"cmd":"setpref","key":"coinNum","value":1000}""");
        d.Tap("Canvas/startBtnUI/OpenMainScene");
        Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), game.StderrText);
        d.Step(2);
        var board = d.Board();

        // The clock runs out in game time; nothing is moved meanwhile.
        float left = d.Field(Controller, "MainScene", "gameTime")!.GetValue<float>();
        for (float t = 0; t < left + 1; t += 10) d.Step(10);
        Assert.True(d.WaitFor(() => d.Popup("MainFailUI") is not null, 5), "no fail screen");
        Assert.Equal(0f, d.Field(Controller, "MainScene", "gameTime")!.GetValue<float>());
        game.Screenshot("revive-fail-screen");

        d.Press("MainFailUI", revive);
        // A video plays out in its overlay before the screen closes.
        Assert.True(d.WaitFor(() => d.Popup("MainFailUI") is null && !d.Roots.Contains("AdOverlay"), 20, 0.5), "the fail screen stayed");
        d.Step(1);
        // Paid and booked: the price (if any) off the coins and the free extra nest in stock.
        Assert.Equal((coinsAfter, 1), (d.Pref("coinNum"), d.Pref("addMoundNum")));
        Assert.True(d.Field(Controller, "MainScene", "startGameBool")!.GetValue<bool>(), "the clock did not restart");
        Assert.InRange(d.Field(Controller, "MainScene", "gameTime")!.GetValue<float>(), 100f, 120f);
        // The same board, not a new deal.
        Assert.Equal(board.Select(n => n.Pieces), d.Board().Select(n => n.Pieces));

        d.PlayBoard();
        Assert.True(d.WaitFor(() => d.Popup("MainSuccessUI") is not null, 20), "no success screen");
        game.Screenshot("revive-then-won-" + revive);
        // The level-up is booked as the screen comes in, which may be a step after it shows.
        Assert.True(d.WaitFor(() => d.Pref("mainLevel") == 3, 10), $"mainLevel is {d.Pref("mainLevel")}, not 3");
    }
}
