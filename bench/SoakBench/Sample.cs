using System.Globalization;

namespace Quillmarsh.SoakBench;

/// <summary>One reading of the game process from /proc: resident memory, threads, open file handles.</summary>
public sealed record Sample(double Minute, double RssMb, int Threads, int Handles, double GameSeconds, int Rounds, int Errors)
{
    public static Sample Take(int pid, double minute, double gameSeconds, int rounds, int errors)
    {
        double rss = 0;
        int threads = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = int.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
        }
        int handles = Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length;
        return new Sample(minute, rss, threads, handles, gameSeconds, rounds, errors);
    }

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute,6:F1}  {RssMb,6:F1}  {Threads,7}  {Handles,7}  {GameSeconds,6:F0}  {Rounds,6}  {Errors,6}");

    public string Csv() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute:F2},{RssMb:F1},{Threads},{Handles},{GameSeconds:F0},{Rounds},{Errors}");
}

/// <summary>The least-squares slope of each figure after the settling minutes, and first against last.</summary>
public static class Trend
{
    public static void Report(IReadOnlyList<Sample> samples, double settleMinutes)
    {
        var settled = samples.Where(s => s.Minute >= settleMinutes).ToList();
        if (settled.Count < 2)
        {
            Console.WriteLine("Too short for a trend after the first ten minutes.");
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"After minute {settleMinutes}: {settled.Count} samples"));
        Line("RSS MB", settled, s => s.RssMb);
        Line("threads", settled, s => s.Threads);
        Line("handles", settled, s => s.Handles);
    }

    private static void Line(string name, List<Sample> samples, Func<Sample, double> value)
    {
        double n = samples.Count, mx = samples.Average(s => s.Minute), my = samples.Average(value);
        double sxy = samples.Sum(s => (s.Minute - mx) * (value(s) - my)), sxx = samples.Sum(s => (s.Minute - mx) * (s.Minute - mx));
        double slope = sxx > 0 ? sxy / sxx : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-8} first {value(samples[0]),8:F1}  last {value(samples[^1]),8:F1}  min {samples.Min(value),8:F1}  max {samples.Max(value),8:F1}  slope {slope * 60,8:F2}/hour (n={n})"));
    }
}
