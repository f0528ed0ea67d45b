namespace Quillmarsh.Server.Admin;

/// <summary>
/// How far players are through one tag's list: each player's next position against the list's length. Past
/// the end a player gets the list again under fresh ids, i.e. pictures they have seen.
/// </summary>
internal sealed record ListProgress(int Players, long Median, int NearEnd, int SeenAll)
{
    /// <summary>A player is about to run out with this many pictures or fewer left.</summary>
    public const int NearEndLeft = 3;

    public static ListProgress Of(IEnumerable<PositionCount> positions, int listLength)
    {
        var rows = positions.OrderBy(p => p.Next).ToList();
        var players = rows.Sum(r => r.Players);
        if (players == 0)
            return new ListProgress(0, 0, 0, 0);
        long median = 0;
        var seen = 0;
        foreach (var r in rows)
        {
            seen += r.Players;
            if (seen * 2 >= players)
            {
                median = r.Next;
                break;
            }
        }
        var seenAll = rows.Where(r => r.Next >= listLength).Sum(r => r.Players);
        var nearEnd = rows.Where(r => r.Next < listLength && listLength - r.Next <= NearEndLeft).Sum(r => r.Players);
        return new ListProgress(players, median, nearEnd, seenAll);
    }
}
