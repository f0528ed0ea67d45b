namespace Quillmarsh.Engine.Media;

/// <summary>
/// Plays the kept loops of every tile from one thread. A tile whose loop is kept needs no decoder, and a thread of
/// its own would hold a stack, a scaler and its buffers to turn a few small frames a second into RGBA. The thread
/// runs, at the tiles' lower priority, only while some loop plays.
/// </summary>
internal static class KeptLoopPlayer
{
    private static readonly object Gate = new();
    private static readonly List<VideoDecoder> Loops = new();
    private static readonly AutoResetEvent WakeUp = new(false);
    private static Thread? thread;

    /// <summary>Loops being played now.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
                return Loops.Count;
        }
    }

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
        DecoderPriority.LowerThisThread();
        // Tiles of one screen share a size: one scaler serves them all.
        var scalers = new Dictionary<(int Width, int Height), AvScaler>();
        try
        {
            while (true)
            {
                VideoDecoder[] now;
                lock (Gate)
                {
                    if (Loops.Count == 0)
                    {
                        thread = null;
                        return;
                    }

                    now = Loops.ToArray();
                }

                foreach (var decoder in now)
                {
                    var size = (decoder.Width, decoder.Height);
                    if (!scalers.TryGetValue(size, out var scaler))
                        scalers[size] = scaler = new AvScaler(decoder.Width, decoder.Height);
                    if (decoder.FillFromKeptLoop(scaler))
                        continue;
                    lock (Gate)
                        Loops.Remove(decoder);
                }

                HashSet<(int, int)> shown;
                lock (Gate)
                    shown = Loops.Select(d => (d.Width, d.Height)).ToHashSet();
                foreach (var size in scalers.Keys.Where(s => !shown.Contains(s)).ToArray())
                {
                    scalers[size].Dispose();
                    scalers.Remove(size);
                }

                WakeUp.WaitOne(TimeSpan.FromSeconds(1));
            }
        }
        finally
        {
            foreach (var scaler in scalers.Values)
                scaler.Dispose();
        }
    }
}
