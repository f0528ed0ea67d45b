using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// A level played without the mouse in the real window: the focus walks to the start button, the nests are
/// picked by their hint keys (keyboard) or by walking the focus onto them (gamepad), and the success
/// screen's next button is activated the same way.
/// </summary>
public sealed class KeyboardAndPadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_won_without_the_mouse(bool pad)
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.Send("""{"cmd":"idle","timeout":60}""");
        d.Send("""{"cmd":"setpref","key":"isLoginMain","value":1}""");
        d.Send("""{"cmd":"setpref","key":"mainLevel","value":2}""");
        d.Send("""{"cmd":"setpref","key":"isGuide","value":1}""");
        Assert.True(d.WaitFor(() => d.Idle() && d.Scene == "LobbyScene", 60, 0.5), game.StderrText);
        d.Step(1.5);
        d.Activate("Canvas/startBtnUI/OpenMainScene", pad);
        Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), game.StderrText);
        d.Step(2);

        // Keys read like the board, left then right down the rows: 1 2 / 3 4 / …
        foreach (var n in d.Board())
        {
            int row = n.Path.Contains('#') ? int.Parse(n.Path.Split('#')[1]) : 0;
            Assert.Equal(HintKeys[2 * row + (n.Path.Contains("mainRightUI") ? 1 : 0)].ToString(), n.Key);
        }
        if (pad) d.PlayBoard(n => d.Activate(n.Path, pad: true));
        else d.PlayBoard(n => Assert.Equal(n.Path, d.Input(false, n.Key)["focus"]?.GetValue<string>()));

        Assert.True(d.WaitFor(() => d.Popup("MainSuccessUI") is not null, 20), "no success screen");
        d.Step(1.5);
        d.Activate(d.PathIn("MainSuccessUI", "ClickNextBtn"), pad);
        d.Step(2.5);
        Assert.Equal("MainScene", d.Scene);
        Assert.Equal(3, d.Send("""{"cmd":"prefs"}""")["prefs"]!["mainLevel"]!.GetValue<int>());
    }

    private const string HintKeys = "1234567890QWERTYUIO";
}
