using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

public sealed class WindowTests
{
    [Fact]
    public void The_real_window_draws_and_saves_a_screenshot()
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        using var game = new GameProcess("--server", "offline");
        Assert.True(game.Send("""{"cmd":"step","seconds":1}""")["ok"]!.GetValue<bool>(), game.StderrText);
        var file = Path.Combine(game.Profile, "shot.png");
        var answer = game.Send($$"""{"cmd":"screenshot","file":"{{file}}"}""");
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        var bytes = File.ReadAllBytes(file);
        Assert.Equal(0x89, bytes[0]);
        // IHDR width and height: the default 540 × 960 window.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void A_machine_without_a_sound_card_says_so_in_one_line_and_nothing_native()
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        using var game = new GameProcess("--server", "offline");
        Assert.True(game.Send("""{"cmd":"step","seconds":0.5}""")["ok"]!.GetValue<bool>(), game.StderrText);
        var log = game.StderrText.Split('\n');
        Assert.DoesNotContain(log, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("AUDIO: Failed", StringComparison.Ordinal));
        // with a card the line is absent; without one it is there once
        Assert.InRange(log.Count(l => l.Contains("No sound device: sound is silent", StringComparison.Ordinal)), 0, 1);
    }

    [Fact]
    public void Headless_driver_answers_only_json_on_stdout()
    {
        using var game = new GameProcess("--headless", "--server", "offline");
        var scene = game.Send("""{"cmd":"scene"}""");
        Assert.True(scene["ok"]!.GetValue<bool>());
        var shot = game.Send("""{"cmd":"screenshot","file":"x.png"}""");
        Assert.False(shot["ok"]!.GetValue<bool>());
        Assert.Contains("window", shot["error"]!.GetValue<string>());
    }
}
