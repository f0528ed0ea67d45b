namespace Quillmarsh.Engine.Media;

/// <summary>
/// Plays the kept loops of every tile from one thread. A tile whose loop is kept needs no decoder, and a thread of
/// its own would hold a stack, a scaler and its buffers to turn a few small frames a second into RGBA. The thread
/// runs only while some loop plays, at normal priority: its work is light, and late, every tile would miss frames.
/// </summary>
internal static class KeptLoopPlayer
{
    private static readonly object Gate = new();
    private static readonly List<VideoDecoder> Loops = new();
    private static readonly AutoResetEvent WakeUp = new(false);
    private static Thread? thread;

    public static void Add(VideoDecoder decoder)
    {
        lock (Gate)
        {
            Loops.Add(decoder);
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "kept loops" };
                thread.Start();
            }
        }

        WakeUp.Set();
    }

    /// <summary>Some loop has a free buffer, or was closed.</summary>
    public static void Wake() => WakeUp.Set();

    private static void Run()
    {
        // Tiles of one screen share a size: one scaler serves them all.
        var scalers = new Dictionary<(int Width, int Height), AvScaler>();
        // Woken for each frame taken: the pass allocates nothing.
        var now = new List<VideoDecoder>();
        try
        {
            while (true)
            {
                lock (Gate)
                {
                    if (Loops.Count == 0)
                    {
                        thread = null;
                        return;
                    }

                    now.Clear();
                    now.AddRange(Loops);
                }

                var ended = false;
                foreach (var decoder in now)
                {
                    var size = (decoder.Width, decoder.Height);
                    if (!scalers.TryGetValue(size, out var scaler))
                        scalers[size] = scaler = new AvScaler(decoder.Width, decoder.Height);
                    if (Plays(decoder, scaler))
                        continue;
                    ended = true;
                    lock (Gate)
                        Loops.Remove(decoder);
                }

                if (ended)
                    DropUnused(scalers);
                WakeUp.WaitOne(TimeSpan.FromSeconds(1));
            }
        }
        finally
        {
            foreach (var scaler in scalers.Values)
                scaler.Dispose();
        }
    }

    private static bool Plays(VideoDecoder decoder, AvScaler scaler)
    {
        try
        {
            return decoder.FillFromKeptLoop(scaler);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // One tile's fault must not stop every other tile's loop, nor end the game from this thread.
            Log.Warning($"Video {decoder.File}: its kept loop stopped ({e.GetType().Name}: {e.Message})");
            return false;
        }
    }

    private static void DropUnused(Dictionary<(int Width, int Height), AvScaler> scalers)
    {
        HashSet<(int, int)> shown;
        lock (Gate)
            shown = Loops.Select(d => (d.Width, d.Height)).ToHashSet();
        foreach (var size in scalers.Keys.Where(s => !shown.Contains(s)).ToArray())
        {
            scalers[size].Dispose();
            scalers.Remove(size);
        }
    }
}
