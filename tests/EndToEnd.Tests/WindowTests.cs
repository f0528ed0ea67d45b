using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

public sealed class WindowTests
{
    [Fact]
    public void The_real_window_draws_and_saves_a_screenshot()
    {
        using var game = new GameProcess("--server", "offline");
        Assert.True(game.Send("""{"cmd":"step","seconds":1}""")["ok"]!.GetValue<bool>(), game.StderrText);
        var bytes = File.ReadAllBytes(game.Screenshot("window-first-frame"));
        Assert.Equal(0x89, bytes[0]);
        // IHDR width and height: the default 540 × 960 window.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void A_driven_window_goes_to_the_background_only_when_told_and_a_long_absence_brings_an_app_open_ad()
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        const long start = 1_800_000_000;
        d.Clock(start);
        d.Step(3);
        Assert.DoesNotContain("AdOverlay", d.Roots);
        d.Background(true);
        double away = d.Step(0);
        Assert.Equal(away, d.Step(2));
        d.Clock(start + 180); // longer than the shipped 2-minute app-open gap
        d.Background(false);
        Assert.True(d.Step(1) > away);
        Assert.Contains("AdOverlay", d.Roots);
        game.Screenshot("window-app-open-ad");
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
