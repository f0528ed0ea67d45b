namespace Quillmarsh.Game.Solver;

/// <summary>
/// What the solver found. For a winnable board, <see cref="Solution"/> clears it; with
/// <see cref="SolveGoal.Shortest"/> no shorter sequence exists.
/// </summary>
public sealed record SolveResult(SolveVerdict Verdict, IReadOnlyList<BoardMove> Solution, int PositionsExplored)
{
    /// <summary>Moves of the solution found; -1 unless winnable.</summary>
    public int Moves => Verdict == SolveVerdict.Winnable ? Solution.Count : -1;
}
