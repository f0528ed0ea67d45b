/*
 * Deals thousands of boards through MainScene.DealLevel and checks that dead ones are thrown back,
 * that each throw-back is logged, and that a deal keeps its species and nest count. Levels come
 * from the shipped UIJson.json or from an entry written in the test. LinesWhile gathers the log
 * lines of a run, so their number can be compared with the Redeals the deals report. BoardSolver
 * gives a second verdict that doesn't rely on the deal's own check.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Solver;
using Xunit;
using Xunit.Abstractions;

namespace Quillmarsh.Game.Tests.Solver;

public class DealingTests(ITestOutputHelper output)
{
    // The lines written on this test's thread while it runs: the deals run there, and other games log beside it.
    private static List<string> LinesWhile(Action run)
    {
        int thread = Environment.CurrentManagedThreadId;
        var lines = new ConcurrentQueue<string>();
        void Listen(LogLevel level, string message)
        {
            // Keeps only messages raised on the test's own thread; lines from games in parallel
            // tests would upset the counts.
            if (Environment.CurrentManagedThreadId == thread) lines.Enqueue(message);
        }
        Log.Written += Listen;
        try
        {
            run();
        }
        finally
        {
            // Detaches even when an assertion inside run throws, so the listener doesn't outlive
            // its test.
            Log.Written -= Listen;
        }
        return lines.ToList();
    }

    /// <summary>
    /// Needs res/UIJson.json beside the test binaries; a missing file or "MainUI" member throws
    /// here, before any deal is made.
    /// </summary>
    private static JsonObject ShippedLevels() =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json")))!["MainUI"]!;

    [Fact]
    public void Two_thousand_deals_of_levels_136_to_300_are_all_winnable()
    {
        var levels = ShippedLevels();
        var rand = new Random(136);
        int redeals = 0, kept = 0;
        var logged = LinesWhile(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                // Cycles through the 165 levels from 136 to 300: i = 164 gives 300 and i = 165
                // starts again at 136, so each level is dealt at least twelve times.
                int level = 136 + i % 165;
                var deal = MainScene.DealLevel(MainScene.GetMsgData(levels, level)!, rand);
                redeals += deal.Redeals;
                // checked again apart from the deal, with room to spare: proven winnable, not merely not dead
                var proof = BoardSolver.Solve(deal.Groups, SolveGoal.AnyWin, 1_000_000);
                Assert.True(proof.Verdict == SolveVerdict.Winnable, $"deal {i} (level {level}) is {proof.Verdict}");
                BoardSolverTests.AssertClears(deal.Groups, proof.Solution);
                // Counted for the printed summary only; the proof above is what the test insists
                // on.
                if (deal.Check.Verdict == SolveVerdict.Winnable) kept++;
            }
        });
        output.WriteLine($"2000 deals of levels 136-300: all proven winnable, {redeals} dead deals thrown back, {kept} proven by the deal check itself");
        // One "cannot be won" line is expected for each redeal, no more and no fewer.
        Assert.Equal(redeals, logged.Count(m => m.Contains("cannot be won", StringComparison.Ordinal)));
    }

    [Fact]
    public void Dead_fourteen_nest_deals_are_thrown_back_and_logged()
    {
        // Fourteen nests and twelve species, the board that comes out dead now and then, whatever the bands say.
        var entry = (JsonObject)JsonNode.Parse(
            """{"icon": [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], "time": 4, "mudNum": [14], "Probability": [1]}""")!;
        var rand = new Random(14);
        int redeals = 0;
        var logged = LinesWhile(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var deal = MainScene.DealLevel(entry, rand);
                Assert.InRange(deal.Redeals, 0, MainScene.MaxRedeals);
                // Undecided is accepted here: the deal's check may stop without an answer, but it
                // must not hand out a board it knows to be dead.
                Assert.NotEqual(SolveVerdict.Dead, deal.Check.Verdict);
                redeals += deal.Redeals;
            }
        });
        output.WriteLine($"2000 deals of 14 nests: {redeals} dead deals thrown back");
        // At least one redeal is needed, or the throw-back path was never run; more than 40 in
        // 2000 deals, two in a hundred, would mean dead boards have become too common.
        Assert.InRange(redeals, 1, 40);
        Assert.Equal(redeals, logged.Count(m => m.Contains("cannot be won", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_deal_keeps_the_drawn_species_and_nest_count_when_dealt_again()
    {
        var entry = MainScene.GetMsgData(ShippedLevels(), 300)!;
        var rand = new Random(7);
        for (int i = 0; i < 600; i++)
        {
            var deal = MainScene.DealLevel(entry, rand);
            Assert.Equal(14, deal.Nests);
            Assert.Equal(12, deal.Species.Distinct().Count());
            var pieces = deal.Groups.SelectMany(g => g).Order().ToList();
            // Both sides are sorted, so only which pieces are present matters, not where they lie.
            Assert.Equal(MainScene.Pieces(deal.Species).Order(), pieces);
            // A nest takes up to four pieces but no more than three of one species, so none starts
            // out complete.
            Assert.All(deal.Groups, g => Assert.True(g.Count <= 4 && g.GroupBy(x => x).All(s => s.Count() <= 3)));
        }
    }
}
