/*
 * Turns the command line into an immutable record, starting from defaults and replacing one field
 * for each option. Numbers are read with the invariant culture and clamped into a range, while an
 * unknown option, a missing value or a malformed number throws. If an option is repeated, the last
 * one wins.
 */
using System.Globalization;

namespace Quillmarsh.ServerBench;

/// <summary>
/// Command line: --clients N --seconds S --warmup S --rate R (total requests/s of the paced phase) --quiet;
/// --db postgresql://... [--instances 1,2,4] [--logs DIR] for server processes sharing one PostgreSQL (their logs kept in DIR).
/// </summary>
internal sealed record BenchOptions(int Clients, double Seconds, double Warmup, double Rate, bool Quiet, string? Database, IReadOnlyList<int> Instances, string? Logs)
{
    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions(64, 10, 1, 5000, false, null, [1, 2, 4], null);
        for (var i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index, so a value is never read as an option: for "--rate 200",
            // i goes from 0 to 1 here and the loop then continues at 2.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
            // Two arms do more than parse: "--logs" creates its folder at once and keeps the full
            // path, and "--instances 1,2,40" gives 1, 2 and 16 in the order typed.
            options = args[i] switch
            {
                "--clients" => options with { Clients = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 1024) },
                "--seconds" => options with { Seconds = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 1, 120) },
                "--warmup" => options with { Warmup = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 30) },
                "--rate" => options with { Rate = Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0, 1_000_000) },
                "--quiet" => options with { Quiet = true },
                "--db" => options with { Database = Next() },
                "--logs" => options with { Logs = Directory.CreateDirectory(Next()).FullName },
                "--instances" => options with
                {
                    Instances = Next().Split(',').Select(n => Math.Clamp(int.Parse(n, CultureInfo.InvariantCulture), 1, 16)).ToArray(),
                },
                _ => throw new ArgumentException("unknown option " + args[i]),
            };
        }
        return options;
    }
}
