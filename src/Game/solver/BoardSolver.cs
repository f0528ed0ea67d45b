namespace Quillmarsh.Game.Solver;

/// <summary>
/// Searches the moves of the board: the top run of a nest moves onto an empty nest or onto a top of its own
/// species, as far as the four slots allow; four of one species leave with their nest; the board is won when
/// no piece is left. Positions are compared without regard to nest order, and the search stops after a cap
/// on positions so an open board can never hold it up for long.
/// </summary>
public static class BoardSolver
{
    /// <summary>Enough for every dealt board that is not won quickly to be proven dead or left undecided fast.</summary>
    public const int DefaultMaxPositions = 200_000;

    /// <summary>Solves a board of nests, each listed bottom piece first as species ids.</summary>
    public static SolveResult Solve(IEnumerable<IReadOnlyList<int>> nests, SolveGoal goal = SolveGoal.AnyWin,
        int maxPositions = DefaultMaxPositions, CancellationToken cancel = default)
    {
        var start = Encode(nests);
        if (start is null) return new SolveResult(SolveVerdict.Undecided, [], 0);
        return Search(start, goal, Math.Max(1, maxPositions), cancel);
    }

    private struct Visit
    {
        public PackedBoard Parent;
        public int Moves;
        public bool Closed;
    }

    // Optimised from the first call: the level build's check runs once, before tiered compilation would catch up.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static SolveResult Search(ushort[] start, SolveGoal goal, int maxPositions, CancellationToken cancel)
    {
        Span<ushort> scratch = stackalloc ushort[PackedBoard.MaxNests];
        start.CopyTo(scratch);
        var root = PackedBoard.Pack(scratch[..start.Length]);
        if (root.IsCleared) return new SolveResult(SolveVerdict.Winnable, [], 1);

        var seen = new Dictionary<PackedBoard, Visit>(Math.Min(maxPositions, 4096)) { [root] = new Visit { Parent = root, Moves = 0 } };
        var open = new PriorityQueue<PackedBoard, long>();
        open.Enqueue(root, Priority(goal, 0, LowerBound(scratch[..start.Length])));
        Span<ushort> nests = stackalloc ushort[PackedBoard.MaxNests];
        Span<ushort> child = stackalloc ushort[PackedBoard.MaxNests];
        int expanded = 0;

        while (open.TryDequeue(out var board, out _))
        {
            var visit = seen[board];
            if (visit.Closed) continue;
            visit.Closed = true;
            seen[board] = visit;
            if (board.IsCleared) return Won(start, seen, board);
            if ((++expanded & 1023) == 0 && cancel.IsCancellationRequested) break;

            int n = board.Unpack(nests);
            for (int s = 0; s < n; s++)
            {
                // Equal nests are sorted side by side and give the same moves: try the first of them only.
                if (nests[s] == 0 || (s > 0 && nests[s] == nests[s - 1])) continue;
                bool triedEmpty = false;
                for (int t = 0; t < n; t++)
                {
                    if (t == s || (t > 0 && t - 1 != s && nests[t] == nests[t - 1])) continue;
                    if (nests[t] == 0)
                    {
                        // A whole nest onto an empty one changes nothing; one empty nest is as good as another.
                        if (triedEmpty || PackedBoard.TopRun(nests[s]) == PackedBoard.Fill(nests[s])) continue;
                        triedEmpty = true;
                    }
                    int count = ApplyMove(nests[..n], s, t, child);
                    if (count < 0) continue;
                    int h = LowerBound(child[..count]);
                    var next = PackedBoard.Pack(child[..count]);
                    int moves = visit.Moves + 1;
                    if (seen.TryGetValue(next, out var known))
                    {
                        if (known.Closed || known.Moves <= moves) continue;
                        seen[next] = new Visit { Parent = board, Moves = moves };
                    }
                    else
                    {
                        if (seen.Count >= maxPositions) return new SolveResult(SolveVerdict.Undecided, [], seen.Count);
                        seen[next] = new Visit { Parent = board, Moves = moves };
                        // Any win will do: take it as soon as it is seen.
                        if (goal == SolveGoal.AnyWin && next.IsCleared) return Won(start, seen, next);
                    }
                    open.Enqueue(next, Priority(goal, moves, h));
                }
            }
        }
        return new SolveResult(open.Count == 0 ? SolveVerdict.Dead : SolveVerdict.Undecided, [], seen.Count);
    }

    // A*: the fewest moves so far plus the bound, deeper first on ties. Greedy: the bound alone.
    private static long Priority(SolveGoal goal, int moves, int bound)
    {
        long f = goal == SolveGoal.Shortest ? moves + bound : bound;
        return (f << 12) + (4095 - Math.Min(moves, 4095));
    }

    /// <summary>
    /// Fewest moves that can still clear the board: a move joins at most one group of neighbouring like
    /// pieces to another, and a full nest leaving takes its last group with it.
    /// </summary>
    private static int LowerBound(ReadOnlySpan<ushort> nests)
    {
        int runs = 0, pieces = 0;
        foreach (var nest in nests)
        {
            runs += PackedBoard.Runs(nest);
            pieces += PackedBoard.Fill(nest);
        }
        return Math.Max(0, runs - pieces / PackedBoard.Capacity);
    }

    /// <summary>The board after moving the top run of nest s onto nest t, into <paramref name="into"/>; -1 when illegal.</summary>
    private static int ApplyMove(ReadOnlySpan<ushort> nests, int s, int t, Span<ushort> into)
    {
        ushort src = nests[s], dst = nests[t];
        int fs = PackedBoard.Fill(src), ft = PackedBoard.Fill(dst);
        if (s == t || fs == 0 || ft == PackedBoard.Capacity) return -1;
        int top = PackedBoard.At(src, fs - 1);
        if (ft > 0 && PackedBoard.At(dst, ft - 1) != top) return -1;
        int k = Math.Min(PackedBoard.TopRun(src), PackedBoard.Capacity - ft);
        nests.CopyTo(into);
        into[s] = (ushort)(src & ((1 << ((fs - k) * 4)) - 1));
        for (int i = 0; i < k; i++) dst |= (ushort)(top << ((ft + i) * 4));
        into[t] = dst;
        if (!PackedBoard.IsComplete(dst)) return nests.Length;
        into[(t + 1)..nests.Length].CopyTo(into[t..]);
        return nests.Length - 1;
    }

    private static SolveResult Won(ushort[] start, Dictionary<PackedBoard, Visit> seen, PackedBoard end)
    {
        var path = new List<PackedBoard>();
        for (var b = end; seen[b].Moves > 0; b = seen[b].Parent) path.Add(b);
        path.Reverse();
        return new SolveResult(SolveVerdict.Winnable, Replay(start, path), seen.Count);
    }

    // The search moved between sorted boards; find the same steps on the board in the caller's nest order.
    private static List<BoardMove> Replay(ushort[] start, List<PackedBoard> path)
    {
        var moves = new List<BoardMove>(path.Count);
        var current = (ushort[])start.Clone();
        Span<ushort> child = stackalloc ushort[PackedBoard.MaxNests];
        Span<ushort> sorted = stackalloc ushort[PackedBoard.MaxNests];
        foreach (var step in path)
        {
            bool found = false;
            for (int s = 0; s < current.Length && !found; s++)
                for (int t = 0; t < current.Length && !found; t++)
                {
                    int count = ApplyMove(current, s, t, child);
                    if (count < 0) continue;
                    child[..count].CopyTo(sorted);
                    if (!PackedBoard.Pack(sorted[..count]).Equals(step)) continue;
                    moves.Add(new BoardMove(s, t));
                    current = child[..count].ToArray();
                    found = true;
                }
            if (!found) throw new InvalidOperationException("solution step could not be replayed");
        }
        return moves;
    }

    /// <summary>The board as nest codes in the caller's order, species renumbered 1..15; null when it does not fit.</summary>
    private static ushort[]? Encode(IEnumerable<IReadOnlyList<int>> nests)
    {
        var codes = new List<ushort>();
        var species = new Dictionary<int, int>();
        foreach (var nest in nests)
        {
            if (nest.Count > PackedBoard.Capacity)
                throw new ArgumentException($"a nest holds at most {PackedBoard.Capacity} pieces, not {nest.Count}", nameof(nests));
            int code = 0;
            for (int i = 0; i < nest.Count; i++)
            {
                if (!species.TryGetValue(nest[i], out int s))
                {
                    if (species.Count == PackedBoard.MaxSpecies) return null;
                    species[nest[i]] = s = species.Count + 1;
                }
                code |= s << (i * 4);
            }
            codes.Add((ushort)code);
        }
        return codes.Count <= PackedBoard.MaxNests ? codes.ToArray() : null;
    }
}
