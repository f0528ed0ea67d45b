/*
 * Times the board solver in three ways: the any-win check on many deals, the whole DealLevel call,
 * and the search for a shortest solution. The parts share one Random with a fixed seed, so the
 * same deals come up from run to run. Adding or removing a draw in an earlier part therefore
 * changes the deals of the later ones. The level data is read from res/UIJson.json beside the
 * program.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Solver;

namespace Quillmarsh.GameBench;

/// <summary>The deal check at fourteen nests, as the level build runs it, over many shipped deals.</summary>
public static class SolverBench
{
    public static void Run(int deals = 2000)
    {
        var doc = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json")))!;
        var entry = MainScene.GetMsgData(doc["MainUI"] as JsonObject, 300)!;
        var rand = new Random(14);
        var pieces = MainScene.Pieces(Enumerable.Range(1, 12));
        var times = new List<double>();
        var dead = new List<double>();
        var positions = new List<int>();
        int undecided = 0;
        // Unrecorded solves get the solver compiled before timing starts. They also advance rand,
        // so the measured deals begin after these fifty.
        for (int i = 0; i < 50; i++) BoardSolver.Solve(MainScene.ShuffleAndSplitArray(pieces, 14, rand));
        for (int i = 0; i < deals; i++)
        {
            var groups = MainScene.ShuffleAndSplitArray(pieces, 14, rand);
            // Best of three: the machine is shared, and a build next door should not count as the solver's time.
            double ms = double.MaxValue;
            // Holds the last round's result while ms keeps the fastest time. The loop always runs,
            // so the null is gone before check is read.
            SolveResult check = null!;
            for (int round = 0; round < 3; round++)
            {
                long start = Stopwatch.GetTimestamp();
                check = BoardSolver.Solve(groups, SolveGoal.AnyWin, MainScene.DealCheckPositions);
                ms = Math.Min(ms, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            times.Add(ms);
            positions.Add(check.PositionsExplored);
            // A dead deal's time goes into both lists, so the dead figures are a subset of the
            // overall ones.
            if (check.Verdict == SolveVerdict.Dead) dead.Add(ms);
            if (check.Verdict == SolveVerdict.Undecided) undecided++;
        }
        times.Sort();
        positions.Sort();
        // Picks by index from the sorted lists: 2000 deals put the median at 1000 and the 99th
        // percentile at 1980. This needs deals to be at least 1.
        Console.WriteLine($"deal check, 14 nests / 12 species, {deals} deals (best of 3 each): median {times[deals / 2]:F2} ms, " +
            $"99th {times[deals * 99 / 100]:F2} ms, worst {times[^1]:F2} ms; positions median {positions[deals / 2]}, worst {positions[^1]}");
        Console.WriteLine($"  dead {dead.Count} (worst {(dead.Count > 0 ? dead.Max() : 0):F2} ms), undecided {undecided}");

        var builds = new List<double>();
        for (int i = 0; i < 500; i++)
        {
            long start = Stopwatch.GetTimestamp();
            MainScene.DealLevel(entry, rand);
            builds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        builds.Sort();
        Console.WriteLine($"DealLevel (level 300: draw, deal, check, re-deal): median {builds[250]:F2} ms, worst {builds[^1]:F2} ms");

        var shortest = new List<double>();
        var moves = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            var groups = MainScene.ShuffleAndSplitArray(pieces, 14, rand);
            long start = Stopwatch.GetTimestamp();
            var best = BoardSolver.Solve(groups, SolveGoal.Shortest, 2_000_000);
            shortest.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            // Moves are kept for winnable deals alone but times for all forty, so the moves may
            // describe fewer deals than the times.
            if (best.Verdict == SolveVerdict.Winnable) moves.Add(best.Moves);
        }
        shortest.Sort();
        Console.WriteLine($"shortest solution (A*, level report), 40 deals: median {shortest[20]:F1} ms, worst {shortest[^1]:F1} ms; " +
            $"moves {moves.Min()}..{moves.Max()}, mean {moves.Average():F1}");
    }
}
