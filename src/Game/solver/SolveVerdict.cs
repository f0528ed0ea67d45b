namespace Quillmarsh.Game.Solver;

public enum SolveVerdict
{
    /// <summary>A sequence of moves clears the board.</summary>
    Winnable,
    /// <summary>Every reachable position was visited and none clears the board.</summary>
    Dead,
    /// <summary>The cap on positions was reached before either was proven.</summary>
    Undecided,
}
