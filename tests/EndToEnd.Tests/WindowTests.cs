/*
 * Starts the game process and judges it by what can be seen from outside: its screenshots, the
 * window.json in its profile, its error log and its JSON answers. The window-state test restarts
 * the game on one profile through Run and reads the stored state with Saved, while the others use
 * one process each. Sizes come from the PNG header, where the width is the big-endian integer at
 * byte 16 and the height the one at byte 20.
 */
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
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, bytes[0]);
        // IHDR width and height: the default 540 × 960 window.
        Assert.Equal(540, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(960, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [Fact]
    public void A_machine_without_a_sound_card_says_so_in_one_line_and_nothing_native()
    {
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
        var profile = GameProcess.NewProfile();
        var file = Path.Combine(profile, "window.json");
        try
        {
            Directory.CreateDirectory(profile);
            File.WriteAllText(file, """{"X":40,"Y":30,"Width":480,"Height":800,"Fullscreen":false}""");
            Assert.Equal((480, 800), Run(profile));
            // Read after Run has seen the game quit. A run without --size must leave the stored
            // state as it found it.
            Assert.Equal((40, 30, 480, 800, false), Saved(file));

            // The argument replaces the stored width and height but not the place, which stays at
            // 40, 30, and the new size is stored in its turn.
            Assert.Equal((600, 900), Run(profile, "--size", "600x900"));
            Assert.Equal((40, 30, 600, 900, false), Saved(file));

            // Fullscreen fills the screen; the windowed size and place are kept for when it is left.
            File.WriteAllText(file, """{"X":40,"Y":30,"Width":480,"Height":800,"Fullscreen":true}""");
            var (w, h) = Run(profile);
            // The file asks for 480 × 800 and the run before used 600 × 900, so a size above both
            // cannot be either windowed one.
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
        // KeepProfile is set because the caller reads window.json after the run and starts the
        // next one from the same folder. Deleting the profile is the caller's task.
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
    public void A_driven_window_goes_to_the_background_only_when_told_and_a_long_absence_brings_an_app_open_ad()
    {
        using var game = new GameProcess("--server", "offline");
        var d = new Driven(game);
        const long start = 1_800_000_000;
        // Fixing the clock first makes the later absence exactly 180 seconds, whatever the
        // machine's own time is.
        d.Clock(start);
        d.Step(3);
        // No overlay is up at this point, so the one found at the end comes from the absence and
        // not from the start.
        Assert.DoesNotContain("AdOverlay", d.Roots);
        d.Background(true);
        // Step answers with a time reading, and a step of zero takes the mark. In the background
        // two more seconds leave it unchanged; back in the foreground one second must move it on.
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
        // With no window to capture, the command is refused with an error that mentions the
        // window, and the refusal still arrives as a JSON answer.
        var shot = game.Send("""{"cmd":"screenshot","file":"x.png"}""");
        Assert.False(shot["ok"]!.GetValue<bool>());
        Assert.Contains("window", shot["error"]!.GetValue<string>());
    }
}
