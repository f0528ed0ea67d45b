/*
 * Searches depth first, moving runs of equal items between nests until all are empty. Solve copies
 * the board and each move works on a fresh copy, so backtracking needs no undo. The result is the
 * first solution found, not necessarily the shortest; it is empty for a cleared board and null
 * when the search finds none.
 */
namespace Quillmarsh.EndToEnd.Tests;

/// <summary>Finds a sequence of legal moves that clears a board (nests as stacks, bottom first, of four).</summary>
public static class BoardSolver
{
    public const int NestSize = 4;

    public static List<(int from, int to)>? Solve(IReadOnlyList<List<int>> nests)
    {
        var seen = new HashSet<string>();
        return Search(nests.Select(n => new List<int>(n)).ToList(), 0, seen);
    }

    private static List<(int, int)>? Search(List<List<int>> s, int depth, HashSet<string> seen)
    {
        if (s.All(n => n.Count == 0)) return new();
        // The set is shared by all branches, so a position that failed once is not searched again.
        if (depth > 120 || !seen.Add(Key(s))) return null;
        for (int a = 0; a < s.Count; a++)
        {
            if (s[a].Count == 0) continue;
            int run = TopRun(s[a]);
            for (int b = 0; b < s.Count; b++)
            {
                if (a == b || s[b].Count >= NestSize) continue;
                if (s[b].Count > 0 && s[b][^1] != s[a][^1]) continue;
                if (s[b].Count == 0 && run == s[a].Count) continue; // moving a whole nest to an empty one gains nothing
                // A run of 3 onto a nest holding 2 moves only 2.
                int m = Math.Min(run, NestSize - s[b].Count);
                var t = s.Select(n => new List<int>(n)).ToList();
                t[b].AddRange(t[a].GetRange(t[a].Count - m, m));
                t[a].RemoveRange(t[a].Count - m, m);
                if (t[b].Count == NestSize && t[b].Distinct().Count() == 1) t[b].Clear();
                if (Search(t, depth + 1, seen) is { } rest)
                {
                    rest.Insert(0, (a, b));
                    return rest;
                }
            }
        }
        return null;
    }

    private static int TopRun(List<int> n)
    {
        int k = 1;
        while (k < n.Count && n[^(k + 1)] == n[^1]) k++;
        return k;
    }

    /// <summary>
    /// Sorted, so boards that differ only in nest order share a key.
    /// </summary>
    private static string Key(List<List<int>> s) =>
        string.Join('|', s.Select(n => string.Join(',', n)).Order(StringComparer.Ordinal));
}
