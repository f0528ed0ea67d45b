namespace Quillmarsh.Game.Solver;

/// <summary>
/// The top run of nest <see cref="From"/> moves onto nest <see cref="To"/>, as far as there is room. Indices
/// count the nests of the board as it stands before the move; a nest completed by a move leaves the board, so
/// the nests after it move up by one.
/// </summary>
public readonly record struct BoardMove(int From, int To);
