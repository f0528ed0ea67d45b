namespace Quillmarsh.Game.Tests.Solver;

/// <summary>
/// The board rules written out the plain way, as strings of species letters (bottom first), with a
/// breadth-first search over every position: slow, but with nothing clever in it to get wrong.
/// </summary>
internal static class BoardOracle
{
    public static List<string> FromIds(IEnumerable<IReadOnlyList<int>> nests) =>
        nests.Select(n => new string(n.Select(id => (char)('a' + id)).ToArray())).ToList();

    /// <summary>The board after the move, or null when the move is not allowed.</summary>
    public static List<string>? Apply(IReadOnlyList<string> board, int from, int to)
    {
        if (from == to || from >= board.Count || to >= board.Count) return null;
        string source = board[from], target = board[to];
        if (source.Length == 0 || target.Length == 4) return null;
        char top = source[^1];
        if (target.Length > 0 && target[^1] != top) return null;
        int run = source.Length - source.TrimEnd(top).Length;
        int moved = Math.Min(run, 4 - target.Length);
        var next = board.ToList();
        next[from] = source[..^moved];
        next[to] = target + new string(top, moved);
        if (next[to].Length == 4 && next[to].All(c => c == top)) next.RemoveAt(to);
        return next;
    }

    public static bool IsWon(IReadOnlyList<string> board) => board.All(n => n.Length == 0);

    /// <summary>Fewest moves to a win, or -1 when no win is reachable (null past the position limit).</summary>
    public static int? ShortestWin(IReadOnlyList<string> start, int limit = 200_000)
    {
        var seen = new HashSet<string> { Key(start) };
        var layer = new List<IReadOnlyList<string>> { start };
        for (int depth = 0; layer.Count > 0; depth++)
        {
            var next = new List<IReadOnlyList<string>>();
            foreach (var board in layer)
            {
                if (IsWon(board)) return depth;
                for (int i = 0; i < board.Count; i++)
                    for (int j = 0; j < board.Count; j++)
                        if (Apply(board, i, j) is { } child && seen.Add(Key(child)))
                        {
                            if (seen.Count > limit) return null;
                            next.Add(child);
                        }
            }
            layer = next;
        }
        return -1;
    }

    private static string Key(IEnumerable<string> board) => string.Join("|", board.Order(StringComparer.Ordinal));
}
