/*
 * Checks what a test sees when the game cannot run: an error answer if the game still gives one,
 * and otherwise an exception from Send with the exit code, the command and the last stderr lines.
 */
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>A game that dies or cannot open its window is reported with its exit code, stderr and the command.</summary>
public sealed class HarnessTests
{
    [Fact]
    public void A_dead_game_is_reported_with_its_exit_code_stderr_and_the_command()
    {
        using var game = new GameProcess("--no-such-option");
        var e = Assert.ThrowsAny<Exception>(() => game.Send("""{"cmd":"scene"}"""));
        Assert.Contains("exit code 2", e.Message);
        Assert.Contains("""while sending {"cmd":"scene"}""", e.Message);
        Assert.Contains("unknown option --no-such-option", e.Message);
    }

    [Fact]
    public void A_display_that_never_answers_gets_an_error_answer_and_a_non_zero_exit()
    {
        using var game = GameProcess.OnDisplay(":4711", "--server", "offline");
        var answer = game.Send("""{"cmd":"scene"}""");
        Assert.False(answer["ok"]!.GetValue<bool>());
        Assert.Contains("display :4711 did not accept a connection", answer["error"]!.GetValue<string>());
        // The single error answer was consumed above, so this read meets the end of the output and
        // Send reports the exit.
        var e = Assert.ThrowsAny<Exception>(() => game.Send("""{"cmd":"scene"}"""));
        Assert.Contains("exit code 3", e.Message);
    }
}
