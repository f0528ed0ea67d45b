using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.Solver;

namespace Quillmarsh.Game.Game;

// The deal of a level, checked by the solver: a board no sequence of moves can clear is dealt again.
public partial class MainScene
{
    /// <summary>Dead deals thrown back before one is kept whatever it is.</summary>
    public const int MaxRedeals = 4;

    /// <summary>
    /// Positions the check may visit. Dead deals close within a few thousand and winnable ones are found
    /// within a few hundred, so the cap only bounds the rare open board.
    /// </summary>
    public const int DealCheckPositions = 10_000;

    /// <summary>Nest count, species and deal for a level entry; an undecided deal is kept.</summary>
    public static LevelDeal DealLevel(JsonObject data, Random? rand = null)
    {
        int n = Math.Clamp(getRandomMudNum(data, rand), 2, MaxNestsPerColumn * 2);
        var icons = ReadInts(data["icon"]);
        if (icons.Count == 0) icons = [1, 2, 3];
        var species = GetRandomElements(icons, n - 2, rand);
        var pieces = Pieces(species);
        for (int redeals = 0; ; redeals++)
        {
            var groups = ShuffleAndSplitArray(pieces, pieces.Count / 4 + 2, rand);
            var check = BoardSolver.Solve(groups, SolveGoal.AnyWin, DealCheckPositions);
            if (check.Verdict != SolveVerdict.Dead || redeals == MaxRedeals)
                return new LevelDeal(species, groups, check, redeals);
            Log.Info($"Dealt board of {groups.Count} nests cannot be won ({check.PositionsExplored} positions); dealing again");
        }
    }

    /// <summary>The level's clock in seconds ("time" is whole minutes).</summary>
    public static float ClockSeconds(JsonObject data) => (float)((AsNumber(data["time"]) ?? 3) * 60);
}
