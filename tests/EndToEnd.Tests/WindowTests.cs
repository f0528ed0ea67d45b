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
    public void The_window_comes_back_with_its_size_place_and_fullscreen_and_size_wins_over_them()
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        var profile = GameProcess.NewProfile();
        var file = Path.Combine(profile, "window.json");
        try
        {
            Directory.CreateDirectory(profile);
            File.WriteAllText(file, """{"X":40,"Y":30,"Width":480,"Height":800,"Fullscreen":false}""");
            Assert.Equal((480, 800), Run(profile));
            Assert.Equal((40, 30, 480, 800, false), Saved(file));

            Assert.Equal((600, 900), Run(profile, "--size", "600x900"));
            Assert.Equal((40, 30, 600, 900, false), Saved(file));

            // Fullscreen fills the screen; the windowed size and place are kept for when it is left.
            File.WriteAllText(file, """{"X":40,"Y":30,"Width":480,"Height":800,"Fullscreen":true}""");
            var (w, h) = Run(profile);
            Assert.True(w > 600 && h > 900, $"fullscreen window is {w} × {h}");
            Assert.Equal((40, 30, 480, 800, true), Saved(file));
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    /// <summary>Runs the game in the profile for a few frames and answers the size its screenshot had.</summary>
    private static (int, int) Run(string profile, params string[] args)
    {
        using var game = new GameProcess("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll")], profile,
            ["--server", "offline", .. args]) { KeepProfile = true };
        game.Send("""{"cmd":"step","seconds":0.5}""");
        var shot = Path.Combine(profile, "shot.png");
        Assert.True(game.Send($$"""{"cmd":"screenshot","file":"{{shot}}"}""")["ok"]!.GetValue<bool>(), game.StderrText);
        Assert.True(game.Quit(), "the game did not end when asked");
        var bytes = File.ReadAllBytes(shot);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    private static (int, int, int, int, bool) Saved(string file)
    {
        var o = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
        return (o["X"]!.GetValue<int>(), o["Y"]!.GetValue<int>(), o["Width"]!.GetValue<int>(), o["Height"]!.GetValue<int>(),
            o["Fullscreen"]!.GetValue<bool>());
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
