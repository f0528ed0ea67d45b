namespace Quillmarsh.Engine.Media;

/// <summary>
/// How many decoders may read a loop being kept ahead of the clock at once. Reading ahead closes a decoder within
/// moments, but a screen of sixteen tiles doing it together takes every core for a while; a decoder without a slot
/// keeps its loop at the pace it is shown and tries for a slot again with each frame.
/// </summary>
public sealed class ReadAheadSlots
{
    private readonly object gate = new();
    private int free;

    public ReadAheadSlots(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Count = count;
        free = count;
    }

    /// <summary>The slots every decoder shares unless given others: a quarter of the cores, at least two.</summary>
    public static ReadAheadSlots Shared { get; } = new(Math.Max(2, Environment.ProcessorCount / 4));

    public int Count { get; }

    public int Free
    {
        get
        {
            lock (gate)
                return free;
        }
    }

    /// <summary>Takes a slot when one is free, without waiting.</summary>
    public bool TryTake()
    {
        lock (gate)
        {
            if (free == 0)
                return false;
            free--;
            return true;
        }
    }

    public void Give()
    {
        lock (gate)
        {
            if (free == Count)
                throw new InvalidOperationException("A read-ahead slot was given back that was never taken");
            free++;
        }
    }
}
