using System.Diagnostics;
using System.Globalization;

namespace Quillmarsh.FrameBench;

/// <summary>
/// Launch to first drawn frame, each build in turn per trial: later launches offline and with the embedded server,
/// a first start with it (fresh profile, catalogue not yet painted), and a bare raylib window for the floor.
/// </summary>
internal static class StartTimes
{
    public const string BareWindowOnce = "--bare-window-once";

    public static void Run(BenchOptions options)
    {
        var rows = new Dictionary<(string game, string what), List<double>>();
        void Add(string game, string what, double value)
        {
            if (!rows.TryGetValue((game, what), out var list)) rows[(game, what)] = list = new List<double>();
            list.Add(value);
        }
        var profiles = new Dictionary<(string game, string server), string>();
        try
        {
            for (int trial = 0; trial < options.Starts; trial++)
            {
                Add("bare raylib window", "first frame s", BareWindowSeconds());
                foreach (var (label, dll) in options.Games)
                {
                    // The first trial is each profile's first start; the later ones are later launches.
                    foreach (var server in new[] { "offline", "embedded" })
                    {
                        var key = (label, server);
                        bool first = !profiles.ContainsKey(key);
                        if (first) profiles[key] = NewProfile();
                        using var g = Launch(label, dll, profiles[key], server, options.Environment.GetValueOrDefault(label));
                        Add(label, $"{server}, {(first ? "first start" : "later launch")}: first frame s", FirstFrameSeconds(g));
                        if (first && server == "embedded")
                        {
                            WaitForCatalogue(g);
                            Add(label, "embedded, first start: RSS MB in lobby once painted", g.RssMb);
                        }
                        else
                        {
                            Add(label, $"{server}: RSS MB at first frame", g.RssMb);
                        }
                        // A first start's background work ends before the game closes, as in a player's first session:
                        // quitting at its first frame would leave the work to every later launch and its figures.
                        if (first) g.Send("idle", ("timeout", 60));
                    }
                }
                Console.Error.WriteLine($"start trial {trial + 1} done");
            }
        }
        finally
        {
            foreach (var p in profiles.Values)
                try { Directory.Delete(p, true); } catch (IOException) { }
            // Even a run cut short prints what it measured.
            Print(options, rows);
        }
    }

    private static void Print(BenchOptions options, Dictionary<(string game, string what), List<double>> rows)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Launch to first drawn frame, 540 x 960 window; {options.Starts} trials (the first start is one per build)");
        Console.WriteLine("| build | figure | median | min | max |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var ((game, what), values) in rows.OrderBy(r => r.Key.game, StringComparer.Ordinal).ThenBy(r => r.Key.what, StringComparer.Ordinal))
        {
            var sorted = values.Order().ToArray();
            Console.WriteLine(string.Format(inv, "| {0} | {1} | {2:F2} | {3:F2} | {4:F2} |", game, what, sorted[sorted.Length / 2], sorted[0], sorted[^1]));
        }
    }

    private static string NewProfile() => Path.Combine(Path.GetTempPath(), "quillmarsh-startbench-" + Guid.NewGuid().ToString("N"));

    private static DrivenGame Launch(string label, string dll, string profile, string server, IReadOnlyDictionary<string, string>? environment) =>
        new(label, dll, profile, server == "offline" ? new[] { "--server", "offline" } : [], keepProfile: true, environment: environment);

    private static double FirstFrameSeconds(DrivenGame g)
    {
        // The driver answers only after the launch is through and that frame is drawn.
        g.Send("frames", ("count", 1));
        return g.Started.Elapsed.TotalSeconds;
    }

    private static void WaitForCatalogue(DrivenGame g)
    {
        var wait = Stopwatch.StartNew();
        while (!g.CataloguePainted)
        {
            if (wait.Elapsed.TotalSeconds > 300) throw new TimeoutException($"{g.Label}: catalogue not painted after 300 s\n{g.Errors}");
            g.Step(0.5);
        }
        g.Send("idle", ("timeout", 30));
        g.Step(1);
    }

    /// <summary>This bench started again as a process that only opens the bare window and draws one frame.</summary>
    private static double BareWindowSeconds()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(typeof(StartTimes).Assembly.Location);
        psi.ArgumentList.Add(BareWindowOnce);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the bare window did not start");
        var line = p.StandardOutput.ReadLine();
        double seconds = clock.Elapsed.TotalSeconds;
        p.WaitForExit(10_000);
        if (line != "drawn") throw new InvalidOperationException($"the bare window said {line ?? "nothing"}");
        return seconds;
    }

    public static void DrawBareWindowOnce()
    {
        using var bare = new BareFrame(540, 960);
        bare.Measure(1);
        Console.WriteLine("drawn");
    }
}
