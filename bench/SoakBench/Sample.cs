/*
 * Takes readings of a running process from Linux's /proc and from the game's own memory answer,
 * prints them as table or CSV rows, and fits a trend over them. Take builds one Sample;
 * Trend.Report later works on the whole list, leaving out the settling minutes. Line and Csv write
 * the same figures in different column orders, each matching its own header constant. All sizes
 * are in MB of 1024 x 1024 bytes as far as they come from /proc.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarsh.SoakBench;

/// <summary>
/// One reading of the game: resident memory, threads and file handles from /proc; where the resident memory
/// lies (the native malloc heap, anonymous maps, mapped files) from smaps; the managed heap and the live
/// textures from the game's own "memory" answer.
/// </summary>
public sealed record Sample(double Minute, double RssMb, int Threads, int Handles, double GameSeconds, int Rounds, int Errors)
{
    public double NativeHeapMb { get; init; }
    public double AnonMb { get; init; }
    public double FileMb { get; init; }
    public double ManagedMb { get; init; }
    public double CommittedMb { get; init; }
    public int Textures { get; init; }
    public double TextureMb { get; init; }

    /// <summary>
    /// The process must still exist: once its /proc entries are gone the reads throw, and the soak
    /// loop drops that sample. A null memory answer leaves the game's own figures at 0.
    /// </summary>
    public static Sample Take(int pid, double minute, double gameSeconds, int rounds, int errors, JsonObject? memory)
    {
        double rss = 0;
        int threads = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            // The kernel reports kB: "VmRSS: 204800 kB" becomes 204800 / 1024 = 200 MB.
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) / 1024.0;
            else if (line.StartsWith("Threads:", StringComparison.Ordinal)) threads = int.Parse(line[8..].Trim(), CultureInfo.InvariantCulture);
        }
        // The folder holds one entry for each open descriptor.
        int handles = Directory.GetFileSystemEntries($"/proc/{pid}/fd").Length;
        var (heap, anon, file) = Regions(pid);
        return new Sample(minute, rss, threads, handles, gameSeconds, rounds, errors)
        {
            NativeHeapMb = heap,
            AnonMb = anon,
            FileMb = file,
            ManagedMb = Number(memory?["gcHeapMb"]),
            CommittedMb = Number(memory?["gcCommittedMb"]),
            Textures = (int)Number(memory?["textures"]),
            TextureMb = Number(memory?["textureMb"]),
        };
    }

    /// <summary>Resident MB of the brk heap, of anonymous maps (GC heap, thread arenas, the software renderer's buffers) and of mapped files.</summary>
    private static (double heap, double anon, double file) Regions(int pid)
    {
        double heap = 0, anon = 0, file = 0;
        string name = "";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            // A mapping's header starts with a hex address range such as "7f12a000-7f12b000". The
            // dash is needed as well, because "AnonHugePages:" also starts with a hex digit.
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
            {
                // Six parts at most, so a mapped path with spaces stays whole in the last one.
                // Anonymous maps have only five and get an empty name.
                var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                name = parts.Length > 5 ? parts[5].Trim() : "";
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                // Belongs to the header read last, so name must be kept from line to line.
                double mb = Kilobytes(line) / 1024.0;
                // Other bracketed names, such as "[stack]", count as anonymous.
                if (name == "[heap]") heap += mb;
                else if (name.Length == 0 || name.StartsWith('[')) anon += mb;
                else file += mb;
            }
        }
        return (heap, anon, file);
    }

    /// <summary>
    /// A missing or non-numeric value gives 0, which cannot be told from a measured zero.
    /// </summary>
    private static double Number(JsonNode? value) => value is JsonValue v && v.TryGetValue(out double d) ? d : 0;

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>
    /// Column widths and order must match Line; change both together.
    /// </summary>
    public const string Header = "minute  rss MB  heap MB  anon MB  file MB  managed  commit  textures  tex MB  threads  handles  game s  rounds  errors";

    public string Line() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute,6:F1}  {RssMb,6:F1}  {NativeHeapMb,7:F1}  {AnonMb,7:F1}  {FileMb,7:F1}  {ManagedMb,7:F1}  {CommittedMb,6:F1}  {Textures,8}  {TextureMb,6:F1}  {Threads,7}  {Handles,7}  {GameSeconds,6:F0}  {Rounds,6}  {Errors,6}");

    /// <summary>
    /// The names must stay in the order in which Csv writes its values.
    /// </summary>
    public const string CsvHeader = "minute,rss_mb,native_heap_mb,anon_mb,file_mb,managed_mb,committed_mb,textures,texture_mb,threads,handles,game_seconds,rounds,errors";

    public string Csv() => string.Create(CultureInfo.InvariantCulture,
        $"{Minute:F2},{RssMb:F1},{NativeHeapMb:F1},{AnonMb:F1},{FileMb:F1},{ManagedMb:F1},{CommittedMb:F1},{Textures},{TextureMb:F1},{Threads},{Handles},{GameSeconds:F0},{Rounds},{Errors}");
}

/// <summary>The least-squares slope of each figure after the settling minutes, and first against last.</summary>
public static class Trend
{
    public static void Report(IReadOnlyList<Sample> samples, double settleMinutes)
    {
        // The samples must come in time order, because the first and last of this list are printed
        // as such.
        var settled = samples.Where(s => s.Minute >= settleMinutes).ToList();
        if (settled.Count < 2)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Too short for a trend after the first {settleMinutes} minutes."));
            return;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"After minute {settleMinutes}: {settled.Count} samples"));
        Line("RSS MB", settled, s => s.RssMb);
        Line("heap MB", settled, s => s.NativeHeapMb);
        Line("anon MB", settled, s => s.AnonMb);
        Line("managed", settled, s => s.ManagedMb);
        Line("commit", settled, s => s.CommittedMb);
        Line("textures", settled, s => s.Textures);
        Line("tex MB", settled, s => s.TextureMb);
        Line("threads", settled, s => s.Threads);
        Line("handles", settled, s => s.Handles);
    }

    private static void Line(string name, List<Sample> samples, Func<Sample, double> value)
    {
        double n = samples.Count, mx = samples.Average(s => s.Minute), my = samples.Average(value);
        // For minutes 10, 11, 12 with 200, 201, 202 MB the means are 11 and 201, sxy = 2 and sxx =
        // 2. The slope is 1 MB a minute, printed as 60.00/hour.
        double sxy = samples.Sum(s => (s.Minute - mx) * (value(s) - my)), sxx = samples.Sum(s => (s.Minute - mx) * (s.Minute - mx));
        // With all samples at the same minute sxx is 0; the slope is then reported as 0 instead of
        // NaN.
        double slope = sxx > 0 ? sxy / sxx : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-8} first {value(samples[0]),8:F1}  last {value(samples[^1]),8:F1}  min {samples.Min(value),8:F1}  max {samples.Max(value),8:F1}  slope {slope * 60,8:F2}/hour (n={n})"));
    }
}
