namespace Quillmarsh.Game.Solver;

public enum SolveGoal
{
    /// <summary>Any win, found greedily: enough to tell winnable from dead, and quick.</summary>
    AnyWin,
    /// <summary>A win of the fewest moves (A*), for measuring how hard a level is.</summary>
    Shortest,
}
