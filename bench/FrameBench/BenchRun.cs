/*
 * Compares the frame times of one or more game builds with those of a bare window, screen by
 * screen. Enter brings a game to a screen and leaves it paused; Measure later resumes only the one
 * being measured and pauses it again. Enter has to come first, because Measure records whatever
 * the game is showing. Samples collect in bareMs, floorMs and figures over all rounds, and Print
 * turns them into tables once the last round is done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarsh.FrameBench;

/// <summary>
/// Rounds over every screen: each game is brought to the screen, then the bare frame and each game are measured
/// in turn (the others stopped), so every figure has a bare frame taken beside it.
/// </summary>
internal sealed class BenchRun(BenchOptions options, List<DrivenGame> games, BareFrame bare)
{
    private const int WarmUpFrames = 30;
    private readonly Dictionary<string, List<double>> bareMs = new();
    /// <summary>
    /// Pooled over all screens, unlike bareMs, since a picture drawn over a clear does not depend
    /// on the game's screen.
    /// </summary>
    private readonly Dictionary<BareFrame.Floor, List<double>> floorMs = new();
    private readonly Dictionary<(string game, string screen), ScreenFigures> figures = new();
    private string[] phaseNames = [];

    public void Run()
    {
        var played = Stopwatch.StartNew();
        // Stops when both limits are met, and checks only between rounds: 3 rounds with 10 minutes
        // asked go on past round 3 until 10 minutes have passed.
        for (int round = 0; round < options.Rounds || played.Elapsed.TotalMinutes < options.Minutes; round++)
        {
            foreach (var screen in options.Screens)
            {
                foreach (var g in games) Enter(g, screen, round);
                // Null stands for the bare frame. With games A and B the order is bare, A, B in
                // round 0, then A, B, bare, then B, bare, A.
                var order = new List<DrivenGame?> { null };
                order.AddRange(games);
                // Rotate who goes first, so no build always follows the bare frame.
                for (int k = 0; k < order.Count; k++) Measure(order[(k + round) % order.Count], screen);
            }
            Console.Error.WriteLine($"round {round + 1} done after {played.Elapsed.TotalMinutes:F1} min");
        }
        Print(played.Elapsed);
    }

    private void Enter(DrivenGame g, BenchScreen screen, int round)
    {
        g.Resume();
        screen.Enter(g);
        if (round == 0 && options.Shots is { } dir)
        {
            Directory.CreateDirectory(dir);
            // Build new on a screen called "Shop, top" gives new-Shop-top.png. The path is made
            // absolute because it is sent to the game, whose working folder may differ.
            var file = Path.Combine(Path.GetFullPath(dir), $"{g.Label}-{screen.Name.Replace(' ', '-').Replace(",", "")}.png");
            g.Send("screenshot", ("file", file));
        }
        g.Pause();
    }

    private void Measure(DrivenGame? g, BenchScreen screen)
    {
        if (g is null)
        {
            bare.Measure(WarmUpFrames);
            Add(bareMs, screen.Name, bare.Measure(options.Frames));
            // Each floor gets a third of the frames, 60 for the default 180, right after the
            // clear-only sample in the same window.
            foreach (var floor in new[] { BareFrame.Floor.Picture, BareFrame.Floor.BlendedPicture })
                Add(floorMs, floor, bare.Measure(options.Frames / 3, floor));
            return;
        }
        g.Resume();
        // The answer is dropped: these frames only let the game settle after its pause.
        g.Send("frames", ("count", WarmUpFrames));
        // Stage times cost a few clock reads a frame, so the measured frames carry them: the slow ones explain themselves.
        var answer = g.Send("frames", ("count", options.Frames), ("counters", false), ("phases", true));
        // Counters cost a little of their own, so they come from a separate, shorter run.
        var counted = g.Send("frames", ("count", 20), ("counters", true));
        // Finds or creates the entry for this build and screen. Frame times then add up over the
        // rounds, while counters, memory and process figures are overwritten, so the tables show
        // the last sample; MaxRssMb keeps the highest.
        var f = figures.TryGetValue((g.Label, screen.Name), out var existing) ? existing : figures[(g.Label, screen.Name)] = new ScreenFigures();
        f.Ms.AddRange(answer["ms"]!.AsArray().Select(v => v!.GetValue<double>()));
        var (names, timed) = TimedFrame.Read(answer);
        // One set of names serves every build in the slow-frame tables; the latest answer that has
        // any wins.
        if (names.Length > 0) phaseNames = names;
        f.Timed.AddRange(timed);
        f.Counters = counted;
        f.RssMb = g.RssMb;
        f.AnonMb = g.AnonMb;
        f.MaxRssMb = Math.Max(f.MaxRssMb, f.RssMb);
        f.Memory = g.Send("memory");
        f.Threads = g.Threads;
        f.Children = g.Children;
        g.Pause();
    }

    private static void Add<TKey>(Dictionary<TKey, List<double>> into, TKey key, IEnumerable<double> values) where TKey : notnull
    {
        if (!into.TryGetValue(key, out var list)) into[key] = list = new List<double>();
        list.AddRange(values);
    }

    private void Print(TimeSpan played)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"540 x 960 window, uncapped; {options.Frames} frames a sample, {played.TotalMinutes:F1} min of play, server {options.Server}");
        foreach (var g in games)
        {
            Console.WriteLine();
            Console.WriteLine($"## {g.Label}");
            Console.WriteLine("| screen | median ms | p95 ms | bare median ms | bare p95 ms | median / bare | quads | draw calls | texture switches | clips | hidden quads | overdraw | RSS MB (max) | threads | child processes: n, threads, RSS MB |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var screen in Screens.All)
            {
                // Screens left out of the run have no figures and so no row. Walking Screens.All
                // keeps the table in that order, whatever order --screen was given in.
                if (!figures.TryGetValue((g.Label, screen.Name), out var f)) continue;
                double median = Percentile(f.Ms, 0.5), p95 = Percentile(f.Ms, 0.95), bareMedian = Percentile(bareMs[screen.Name], 0.5);
                var c = f.Counters!;
                // Placeholder numbers follow the argument list, not the columns: hidden quads are
                // {12} between {8} and {9}, and the bare p95 is {17} after {3}. A new argument put
                // at the end leaves the other numbers valid. A missing hidden counter prints as 0.
                Console.WriteLine(string.Format(inv, "| {0} | {1:F2} | {2:F2} | {3:F2} | {17:F2} | {4:F2} | {5} | {6} | {7} | {8} | {12} | {9} | {10:F0} ({11:F0}) | {13} | {14}, {15}, {16:F0} |",
                    screen.Name, median, p95, bareMedian, median / bareMedian, c["quads"], c["drawCalls"], c["textureSwitches"], c["clips"], c["overdraw"],
                    f.RssMb, f.MaxRssMb, c["hidden"] ?? 0, f.Threads, f.Children.Count, f.Children.Threads, f.Children.RssMb,
                    Percentile(bareMs[screen.Name], 0.95)));
            }
        }
        foreach (var g in games)
            SlowFrames.Print(g.Label, phaseNames, Screens.All.Where(s => figures.ContainsKey((g.Label, s.Name)))
                .Select(s => (s.Name, figures[(g.Label, s.Name)].Timed)));
        PrintMemory();
        PrintFloors();
    }

    /// <summary>The bare frame with one window-sized picture over it, against the bare frame and the 2.5 x goal.</summary>
    private void PrintFloors()
    {
        // Joins the bare samples of all screens to match floorMs, which is not split by screen
        // either.
        var bareAll = bareMs.Values.SelectMany(v => v).ToList();
        if (bareAll.Count == 0 || floorMs.Count == 0) return;
        double bareMedian = Percentile(bareAll, 0.5);
        Console.WriteLine();
        Console.WriteLine("## floors: the bare frame and one window-sized picture drawn over it (whole run)");
        Console.WriteLine("| frame | median ms | p95 ms | median / bare |");
        Console.WriteLine("|---|---|---|---|");
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "| clear only | {0:F2} | {1:F2} | 1.00 |", bareMedian, Percentile(bareAll, 0.95)));
        foreach (var (floor, ms) in floorMs)
            Console.WriteLine(string.Format(inv, "| clear + one picture{0} | {1:F2} | {2:F2} | {3:F2} |",
                floor == BareFrame.Floor.Picture ? ", unblended" : ", blended", Percentile(ms, 0.5), Percentile(ms, 0.95), Percentile(ms, 0.5) / bareMedian));
        Console.WriteLine(string.Format(inv, "| the goal, 2.5 x bare | {0:F2} | | 2.50 |", 2.5 * bareMedian));
    }

    /// <summary>What the resident memory of each screen's last sample held: anonymous pages, textures, managed heap.</summary>
    private void PrintMemory()
    {
        var inv = CultureInfo.InvariantCulture;
        foreach (var g in games)
        {
            Console.WriteLine();
            Console.WriteLine($"## {g.Label}: memory at each screen's last sample");
            Console.WriteLine("| screen | RSS MB | anonymous MB | textures | texture MB | GC heap MB | of it large objects MB | GC committed MB | largest textures |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
            foreach (var screen in Screens.All)
            {
                if (!figures.TryGetValue((g.Label, screen.Name), out var f) || f.Memory is not { } m) continue;
                var largest = string.Join("; ", (m["largest"]?.AsArray() ?? new JsonArray()).Take(4).Select(t => t!.GetValue<string>()));
                // Values the answer lacks come through as null and leave their cell blank.
                Console.WriteLine(string.Format(inv, "| {0} | {1:F0} | {2:F0} | {3} | {4} | {5} | {6} | {7} | {8} |",
                    screen.Name, f.RssMb, f.AnonMb, m["textures"], m["textureMb"], m["gcHeapMb"], m["generationsMb"]?["loh"], m["gcCommittedMb"], largest));
            }
        }
    }

    /// <summary>
    /// Sorts a copy and takes the value at index q * n, rounded down and capped at the last one.
    /// 180 values give index 90 for the median, the upper of the two middle ones; 50 values give
    /// index 47 for p95. An empty list gives NaN instead of throwing.
    /// </summary>
    private static double Percentile(List<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    private sealed class ScreenFigures
    {
        public List<double> Ms { get; } = new();
        public List<TimedFrame> Timed { get; } = new();
        public JsonObject? Counters { get; set; }
        public double RssMb { get; set; }
        public double MaxRssMb { get; set; }
        public double AnonMb { get; set; }
        public JsonObject? Memory { get; set; }
        public long Threads { get; set; }
        public (int Count, long Threads, double RssMb) Children { get; set; }
    }
}
