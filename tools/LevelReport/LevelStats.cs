/*
 * Carries the survey's results for one level and derives the averages and ratios that are plotted
 * from them.
 */
namespace Quillmarsh.Tools.LevelReport;

/// <summary>What the deals of one level came to.</summary>
public sealed record LevelStats(
    int Level, int Band, IReadOnlyList<int> Nests, int Species, float ClockSeconds,
    IReadOnlyList<int> OptimalMoves, double MeanPositions, int Deals, int Redeals, int Undecided)
{
    /// <summary>
    /// NaN marks a level without a solved deal.
    /// </summary>
    public double MeanMoves => OptimalMoves.Count == 0 ? double.NaN : OptimalMoves.Average();
    public int MinMoves => OptimalMoves.Count == 0 ? 0 : OptimalMoves.Min();
    public int MaxMoves => OptimalMoves.Count == 0 ? 0 : OptimalMoves.Max();
    public double MeanNests => Nests.Average();
    public double RedealRate => (double)Redeals / Deals;
    /// <summary>
    /// NaN carries over from MeanMoves, so the plot can skip such levels.
    /// </summary>
    public double SecondsPerMove => ClockSeconds / MeanMoves;
}
