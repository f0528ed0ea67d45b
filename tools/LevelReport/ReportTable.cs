/*
 * Builds the level report as Markdown text and returns it, leaving the file writing to the caller.
 * Write makes one pass over the levels grouped by band and a second over the single levels,
 * appending both tables to one StringBuilder. Numbers are formatted with the invariant culture, so
 * the output does not vary with the machine's locale.
 */
using System.Globalization;
using System.Text;

namespace Quillmarsh.Tools.LevelReport;

/// <summary>The report as Markdown: one line per band, then one per level.</summary>
public static class ReportTable
{
    public static string Write(IReadOnlyList<LevelStats> levels, int deals, string source)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"# Level report: {source}");
        sb.AppendLine();
        sb.AppendLine(inv, $"{deals} deals per level through the game's dealing (dead deals thrown back), each solved for its fewest moves.");
        sb.AppendLine();
        sb.AppendLine("## Bands");
        sb.AppendLine();
        sb.AppendLine("| levels | nests | species | clock s | optimal moves mean | min | max | positions mean | re-deal rate | clock s / move |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        // Groups keep the input order, so the levels must arrive ascending, and each band
        // contiguous, for the first–last label to be true.
        foreach (var band in levels.GroupBy(l => l.Band))
        {
            // Pools the moves of the whole band, so a level with more solved deals weighs more;
            // the positions column instead averages the per-level means equally.
            var all = band.SelectMany(l => l.OptimalMoves).ToList();
            var first = band.First();
            // With no moves recorded, the mean and clock per move print as NaN, while min and max
            // print 0.
            double mean = all.Count > 0 ? all.Average() : double.NaN;
            sb.AppendLine(inv, $"| {first.Level}–{band.Last().Level} | {Nests(band.SelectMany(l => l.Nests))} | {first.Species} | {first.ClockSeconds:0} | " +
                $"{mean:0.0} | {(all.Count > 0 ? all.Min() : 0)} | {(all.Count > 0 ? all.Max() : 0)} | {band.Average(l => l.MeanPositions):0} | " +
                $"{(double)band.Sum(l => l.Redeals) / band.Sum(l => l.Deals):0.0%} | {first.ClockSeconds / mean:0.0} |");
        }
        sb.AppendLine();
        sb.AppendLine("## Levels");
        sb.AppendLine();
        sb.AppendLine("| level | nests | species | clock s | optimal moves mean | min | max | positions mean | re-deal rate | clock s / move | undecided |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var l in levels)
            sb.AppendLine(inv, $"| {l.Level} | {l.MeanNests:0.0} | {l.Species} | {l.ClockSeconds:0} | {l.MeanMoves:0.0} | {l.MinMoves} | {l.MaxMoves} | " +
                $"{l.MeanPositions:0} | {l.RedealRate:0.0%} | {l.SecondsPerMove:0.0} | {l.Undecided} |");
        return sb.ToString();
    }

    /// <summary>
    /// Distinct counts in ascending order: 3, 2, 3 gives "2/3".
    /// </summary>
    private static string Nests(IEnumerable<int> counts) => string.Join("/", counts.Distinct().Order());
}
