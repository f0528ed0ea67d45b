using System.Diagnostics;
using System.Globalization;

namespace Quillmarsh.Engine.Hosting;

/// <summary>
/// How long each start-up phase took, from the process's own start to the first drawn frame, logged once as one line
/// so a slow launch says where its time went.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string phase, double ms)> phases = new();
    private readonly double runtimeMs;
    private long last = Stopwatch.GetTimestamp();

    public StartupTimeline()
    {
        // The runtime's own start (host, assembly loading) before any of our code ran.
        using var self = Process.GetCurrentProcess();
        runtimeMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
    }

    public bool Finished { get; private set; }

    /// <summary>Closes the phase that ran since the last mark.</summary>
    public void Mark(string phase)
    {
        if (Finished) return;
        long now = Stopwatch.GetTimestamp();
        phases.Add((phase, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Closes the last phase and returns the line to log; later marks are ignored.</summary>
    public string Finish(string phase)
    {
        Mark(phase);
        Finished = true;
        return Summary();
    }

    public double TotalMs => runtimeMs + phases.Sum(p => p.ms);

    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = phases.Select(p => string.Format(inv, "{0} {1:F0}", p.phase, p.ms));
        return string.Format(inv, "Start to first frame {0:F0} ms: runtime {1:F0}, {2}", TotalMs, runtimeMs, string.Join(", ", parts));
    }
}
