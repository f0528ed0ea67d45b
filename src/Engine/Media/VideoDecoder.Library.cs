using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Engine.Media;

// Decoding in this process with the ffmpeg libraries: demux, decode, scale straight into the ring's buffers.
public sealed partial class VideoDecoder
{
    /// <summary>
    /// A looping video's whole loop is kept at the size shown when it takes no more than this many of its own
    /// pictures: about what its decoder holds in reference and reordered pictures, which the kept loop frees.
    /// </summary>
    public const int KeptLoopPictures = 6;

    private volatile bool playsKeptLoop;
    private volatile bool handedOver;
    private bool readsAhead;
    private AvLoopFrames? sharedLoop;
    private Position? sharedAt;

    /// <summary>True once the decoder is closed and the video plays on from its kept loop.</summary>
    public bool PlaysKeptLoop => playsKeptLoop;

    private void DecodeInProcess()
    {
        using var scaler = new AvScaler(Width, Height);
        AvLoopFrames? kept = null;
        try
        {
            var position = new Position();
            using (var input = new AvInput(File))
            {
                // A tile reads its loop ahead of the clock at a low priority and closes its decoder within moments.
                // A big picture keeps its loop at the pace it is shown: reading ahead there, a core's worth of
                // decoding and compressing would follow its first frame.
                readsAhead = DecoderPriority.IsTile(input.VideoWidth, input.VideoHeight, Width, Height);
                if (readsAhead)
                    DecoderPriority.LowerThisThread();
                // Only a tile that keeps its loop makes do with a short ring.
                if (!readsAhead || !Loop)
                    FillRing();
                kept = Loop ? new AvLoopFrames(Width, Height, input.PictureBytes * KeptLoopPictures) : null;
                if (!DecodeFile(input, scaler, kept, position))
                    return;
            }

            kept!.DoneKeeping();
            if (KeptLoopFolder is { } folder)
                kept.MoveToFile(folder);
            playsKeptLoop = true;
            // The decoder's pictures are freed: a screen of tiles closing theirs hands that memory back together.
            MainThreadQueue.Post(() => NativeHeapTrim.Current?.TrimSoon(1));
            if (readsAhead)
            {
                // A tile plays on from the shared thread; this one ends, with its stack and scaler.
                (sharedLoop, sharedAt) = (kept, position);
                kept = null;
                handedOver = true;
                KeptLoopPlayer.Add(this);
                return;
            }

            PlayKept(kept, scaler, position);
        }
        finally
        {
            kept?.Dispose();
        }
    }

    /// <summary>Decodes the file, looping if asked; true when a whole loop is kept and the file is no longer needed.</summary>
    private unsafe bool DecodeFile(AvInput input, AvScaler scaler, AvLoopFrames? kept, Position at)
    {
        Volatile.Write(ref framesPerSecond, input.FramesPerSecond);
        var warned = false;
        while (!disposed)
        {
            var decoded = 0;
            while (!disposed && input.TryRead(out var frame))
            {
                decoded++;
                if (kept is { IsOverBudget: false } && Keep(kept, frame, scaler, at))
                {
                    if (!PublishKept(kept, scaler, at, wait: !readsAhead))
                        return false;
                    continue;
                }

                if (kept is { Count: > 0 })
                {
                    // Too long to keep: what was kept is shown first, then let go.
                    if (!PublishKept(kept, scaler, at, wait: true))
                        return false;
                    kept.Release();
                    // Decoded from the file from now on, a tile needs its whole ring too.
                    if (readsAhead)
                        FillRing();
                }

                var buffer = TakeFreeBuffer();
                if (buffer is null)
                    return false;
                scaler.Scale(frame, buffer);
                Publish(buffer, at.Index++);
            }

            if (disposed)
                return false;
            if (decoded == 0)
            {
                ReportFailure($"Video {File} could not be decoded: no frame in it could be read");
                return false;
            }

            if (input.DamagedPackets > 0 && !warned)
            {
                warned = true;
                Log.Warning($"Video {File}: {input.DamagedPackets} damaged packets skipped");
            }

            if (!Loop)
                return false;
            if (kept is { IsOverBudget: false })
                return true;

            input.Rewind();
        }

        return false;
    }

    /// <summary>
    /// Hands kept frames not yet shown to the ring: as many as there are free buffers, or all of them
    /// (waiting for buffers) when <paramref name="wait"/>; false once disposed.
    /// </summary>
    private bool PublishKept(AvLoopFrames kept, AvScaler scaler, Position at, bool wait)
    {
        while (at.Shown < kept.Count)
        {
            var buffer = wait ? TakeFreeBuffer() : TryTakeFreeBuffer();
            if (buffer is null)
                return !disposed;
            kept.ToRgba(at.Shown++, scaler, buffer);
            Publish(buffer, at.Index++);
        }

        return true;
    }

    /// <summary>Keeps a decoded frame; a loop's first picture is shown before it is compressed, so keeping adds nothing to the wait for it.</summary>
    private unsafe bool Keep(AvLoopFrames kept, void* frame, AvScaler scaler, Position at)
    {
        kept.Shrink(frame);
        if (kept.Count == 0 && at.Shown == 0 && TryTakeFreeBuffer() is { } first)
        {
            kept.ToRgba(0, scaler, first);
            at.Shown++;
            Publish(first, at.Index++);
        }

        // Only a picture shown far larger than its video passes the budget alone: then its first frame shows twice.
        return kept.Store();
    }

    private void PlayKept(AvLoopFrames kept, AvScaler scaler, Position at)
    {
        while (PublishKept(kept, scaler, at, wait: true) && !disposed)
            at.Shown = 0;
    }

    /// <summary>
    /// On the shared thread: fills the free buffers from the kept loop. False once this decoder is closed or its
    /// loop failed; the loop is let go then.
    /// </summary>
    internal bool FillFromKeptLoop(AvScaler scaler)
    {
        if (sharedLoop is not { } kept || sharedAt is not { } at)
            return false;
        try
        {
            while (!disposed && PublishKept(kept, scaler, at, wait: false))
            {
                if (at.Shown < kept.Count)
                    return true;
                at.Shown = 0;
            }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
            if (!disposed)
                ReportFailure($"Video {File} stopped playing its kept loop: {ex.Message}");
        }

        kept.Dispose();
        sharedLoop = null;
        producerDone = true;
        lock (gate)
            Monitor.PulseAll(gate);
        return false;
    }

    /// <summary>The next frame's index (counting on across loops), and the kept frames already shown this loop.</summary>
    private sealed class Position
    {
        public long Index;
        public int Shown;
    }
}
