/*
 * Measures each level in a range by dealing it several times and solving every deal within a limit
 * on positions. Levels run in parallel, and each gathers its own counts before storing one
 * LevelStats. Random seeds depend only on level and deal, so the thread count does not affect the
 * deals.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Solver;

namespace Quillmarsh.Tools.LevelReport;

/// <summary>Deals every level through the game's own dealing and solves each deal for its fewest moves.</summary>
public static class LevelSurvey
{
    public static List<LevelStats> Run(JsonObject levels, int firstLevel, int lastLevel, int deals, int maxPositions, int threads)
    {
        var bandEnds = levels.Select(p => int.Parse(p.Key, CultureInfo.InvariantCulture)).ToList();
        // Each level writes only its own slot, so no lock is needed and the results stay in level
        // order.
        var results = new LevelStats[lastLevel - firstLevel + 1];
        Parallel.For(firstLevel, lastLevel + 1, new ParallelOptions { MaxDegreeOfParallelism = threads }, level =>
        {
            var entry = MainScene.GetMsgData(levels, level)!;
            var nests = new List<int>();
            var moves = new List<int>();
            long positions = 0;
            int redeals = 0, undecided = 0, species = 0;
            for (int d = 0; d < deals; d++)
            {
                // One seed per level and deal: the same configuration gives the same report.
                var deal = MainScene.DealLevel(entry, new Random(level * 1009 + d));
                nests.Add(deal.Nests);
                species = Math.Max(species, deal.Species.Distinct().Count());
                redeals += deal.Redeals;
                var best = BoardSolver.Solve(deal.Groups, SolveGoal.Shortest, maxPositions);
                positions += best.PositionsExplored;
                // Any verdict other than Winnable counts as undecided and adds no move count.
                if (best.Verdict == SolveVerdict.Winnable) moves.Add(best.Moves);
                else undecided++;
            }
            // Takes the first key not below the level, which relies on ascending keys: with ends
            // 10 and 30, level 12 belongs to 30, and so does 45.
            int band = bandEnds.FirstOrDefault(end => end >= level, bandEnds[^1]);
            results[level - firstLevel] = new LevelStats(level, band, nests, species, MainScene.ClockSeconds(entry), moves,
                (double)positions / deals, deals, redeals, undecided);
        });
        return results.ToList();
    }
}
