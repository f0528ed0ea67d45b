using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarsh.FrameBench;

/// <summary>
/// Tap to first video frame: an album entry is tapped and windowed frames run until the detail screen's video has
/// shown a frame, in real time. The builds take turns tap by tap, so each sees the same machine.
/// </summary>
internal static class TapToVideo
{
    private const string Album = "BackGroundUI", Detail = "BackLoadUI";

    // The album's first three rows; the fourth is cut by the list's edge, and a tap there misses.
    private const int InFullView = 12;

    public static void Run(List<DrivenGame> games, int taps, string? shots = null)
    {
        var ms = games.ToDictionary(g => g.Label, _ => new List<double>());
        // The decoder's own share: its start to its first frame, as the player reports it.
        var decoding = games.ToDictionary(g => g.Label, _ => new List<double>());
        foreach (var g in games)
        {
            g.Resume();
            g.Send("setpref", ("key", "mainLevel"), ("value", 2));
            g.Send("load", ("scene", "LobbyScene"));
            g.Step(1.5);
            g.Send("openscreen", ("name", Album));
            g.Step(2);
            g.Send("idle", ("timeout", 10));
            g.Step(1);
            g.Pause();
        }
        for (int i = 0; i < taps; i++)
            foreach (var g in games)
            {
                g.Resume();
                ms[g.Label].Add(Tap(g, Screens.VideoName(i % InFullView), i == 0 ? shots : null, out var decoder));
                if (decoder is { } d) decoding[g.Label].Add(d);
                g.Pause();
            }
        Console.WriteLine();
        Console.WriteLine("| build | tap to first video frame, median ms | min | max | decoder start to first frame, median ms | taps |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var g in games)
        {
            var s = ms[g.Label].Order().ToArray();
            var d = decoding[g.Label].Order().ToArray();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:F0} | {2:F0} | {3:F0} | {4} | {5} |",
                g.Label, s[s.Length / 2], s[0], s[^1], d.Length > 0 ? d[d.Length / 2].ToString("F0", CultureInfo.InvariantCulture) : "-", s.Length));
        }
    }

    private static double Tap(DrivenGame g, string entry, string? shots, out double? decoder)
    {
        var open = Screens.FindPath(g, Album, entry) + "/btn";
        var start = Stopwatch.StartNew();
        g.Send("tap", ("path", open));
        string? video = null;
        while (true)
        {
            g.Send("frames", ("count", 1));
            video ??= Screens.TryFindPath(g, Detail, "bgMP4");
            if (video is not null && IsOpen(g) && Shown(g.Send("tree", ("path", video))["node"]!) > 0) break;
            if (start.Elapsed.TotalSeconds > 10) throw new TimeoutException($"{g.Label}: no video frame 10 s after tapping {entry}\n{g.Errors}");
        }
        double taken = start.Elapsed.TotalMilliseconds;
        if (shots is not null)
        {
            // Once the pop-up has slid in and played a little, as the player sees it.
            g.Step(1);
            Directory.CreateDirectory(shots);
            g.Send("screenshot", ("file", Path.Combine(Path.GetFullPath(shots), $"{g.Label}-detail.png")));
        }
        decoder = Field(g.Send("tree", ("path", video))["node"]!, "decoderFirstFrameMs");
        // A sliding pop-up takes no close.
        g.Step(1.5);
        g.Send("tap", ("path", Screens.FindPath(g, Detail, "ClickClose")));
        // The next tap must not find this pop-up's video still closing.
        for (int wait = 0; IsOpen(g); wait++)
        {
            if (wait > 20) throw new TimeoutException($"{g.Label}: {Detail} did not close\n{g.Errors}");
            g.Step(0.5);
        }
        return taken;
    }

    // A closed pop-up may stay behind, hidden, for the next opening.
    private static bool IsOpen(DrivenGame g) =>
        Screens.TryFindPath(g, Detail, Detail) is { } root && g.Send("tree", ("path", root))["node"]!["active"]!.GetValue<bool>();

    private static long Shown(JsonNode node) => (long)(Field(node, "framesShown") ?? 0);

    private static double? Field(JsonNode node, string name)
    {
        foreach (var c in node["components"]?.AsArray() ?? new JsonArray())
            if (c?[name] is { } n) return n.GetValue<double>();
        return null;
    }
}
