using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarsh.FrameBench;

/// <summary>One measured frame as the game timed it: its stages in ms, collections, textures made, uploads, allocations.</summary>
internal sealed record TimedFrame(double[] PhaseMs, int Gen0, int Gen1, int Gen2, int Textures, double UploadedKb, double AllocatedKb)
{
    public double TotalMs => PhaseMs.Sum();

    /// <summary>The frames of a "frames" answer that carries "phases"; none from a build that does not time them.</summary>
    public static (string[] names, List<TimedFrame> frames) Read(JsonObject answer)
    {
        if (answer["phases"] is not JsonObject p) return ([], []);
        var names = p["names"]!.AsArray().Select(n => n!.GetValue<string>()).ToArray();
        var ms = p["ms"]!.AsArray();
        var gc = p["gc"]!.AsArray();
        var frames = new List<TimedFrame>();
        for (int i = 0; i < ms.Count; i++)
        {
            var g = gc[i]!.AsArray();
            frames.Add(new TimedFrame(ms[i]!.AsArray().Select(v => v!.GetValue<double>()).ToArray(),
                g[0]!.GetValue<int>(), g[1]!.GetValue<int>(), g[2]!.GetValue<int>(),
                p["textures"]![i]!.GetValue<int>(), p["uploadedKb"]![i]!.GetValue<double>(), p["allocatedKb"]![i]!.GetValue<double>()));
        }
        return (names, frames);
    }
}

/// <summary>
/// Where the slow frames' time goes: for each screen, the mean of every stage over its slowest frames (the top
/// twentieth, which is what sets the p95) beside the mean over all frames, and what else happened in them.
/// </summary>
internal static class SlowFrames
{
    public const double SlowShare = 0.05;

    /// <summary>The slowest share of the frames, at least one, slowest first.</summary>
    public static List<TimedFrame> Slowest(IReadOnlyList<TimedFrame> frames, double share = SlowShare) =>
        frames.OrderByDescending(f => f.TotalMs).Take(Math.Max(1, (int)Math.Ceiling(frames.Count * share))).ToList();

    /// <summary>Each stage's mean time over the frames.</summary>
    public static double[] MeanPhases(IReadOnlyList<TimedFrame> frames)
    {
        if (frames.Count == 0) return [];
        var mean = new double[frames[0].PhaseMs.Length];
        foreach (var f in frames)
            for (int i = 0; i < mean.Length; i++) mean[i] += f.PhaseMs[i] / frames.Count;
        return mean;
    }

    public static void Print(string label, string[] names, IEnumerable<(string screen, List<TimedFrame> frames)> screens)
    {
        if (names.Length == 0) return;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"## {label}: where the slowest {SlowShare:P0} of each screen's frames go, ms (all frames' mean in brackets)");
        Console.WriteLine($"| screen | slow frames (of) | slow mean ms | {string.Join(" | ", names)} | gen0/1/2 collections in slow (all) | textures made in slow (all) | uploaded KB per slow frame | allocated KB per slow frame (all) |");
        Console.WriteLine("|" + string.Concat(Enumerable.Repeat("---|", names.Length + 7)));
        foreach (var (screen, frames) in screens)
        {
            if (frames.Count == 0) continue;
            var slow = Slowest(frames);
            double[] s = MeanPhases(slow), all = MeanPhases(frames);
            var cells = s.Select((v, i) => string.Format(inv, "{0:F2} ({1:F2})", v, all[i]));
            string Gc(List<TimedFrame> fs) => $"{fs.Sum(f => f.Gen0)}/{fs.Sum(f => f.Gen1)}/{fs.Sum(f => f.Gen2)}";
            Console.WriteLine(string.Format(inv, "| {0} | {1} ({2}) | {3:F2} | {4} | {5} ({6}) | {7} ({8}) | {9:F0} | {10:F0} ({11:F0}) |",
                screen, slow.Count, frames.Count, slow.Average(f => f.TotalMs), string.Join(" | ", cells), Gc(slow), Gc(frames),
                slow.Sum(f => f.Textures), frames.Sum(f => f.Textures), slow.Average(f => f.UploadedKb),
                slow.Average(f => f.AllocatedKb), frames.Average(f => f.AllocatedKb)));
        }
    }
}
