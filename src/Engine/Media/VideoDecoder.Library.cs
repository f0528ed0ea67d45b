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

    /// <summary>True once the decoder is closed and the video plays on from its kept loop.</summary>
    public bool PlaysKeptLoop => playsKeptLoop;

    private void DecodeInProcess()
    {
        using var scaler = new AvScaler(Width, Height);
        AvLoopFrames? kept = null;
        try
        {
            long index = 0;
            using (var input = new AvInput(File))
            {
                kept = Loop ? new AvLoopFrames(Width, Height, input.PictureBytes * KeptLoopPictures) : null;
                if (!DecodeFile(input, scaler, kept, ref index))
                    return;
            }

            playsKeptLoop = true;
            PlayKept(kept!, scaler, index);
        }
        finally
        {
            kept?.Dispose();
        }
    }

    /// <summary>Decodes the file, looping if asked; true when a whole loop is kept and the file is no longer needed.</summary>
    private unsafe bool DecodeFile(AvInput input, AvScaler scaler, AvLoopFrames? kept, ref long index)
    {
        Volatile.Write(ref framesPerSecond, input.FramesPerSecond);
        var warned = false;
        while (!disposed)
        {
            var before = index;
            while (!disposed && input.TryRead(out var frame))
            {
                var buffer = TakeFreeBuffer();
                if (buffer is null)
                    return false;
                // Kept frames are shown from the kept copy, so later loops look exactly like the first.
                if (kept is not null && kept.Keep(frame))
                    kept.ToRgba(kept.Count - 1, scaler, buffer);
                else
                    scaler.Scale(frame, buffer);
                Publish(buffer, index);
                index++;
            }

            if (disposed)
                return false;
            if (index == before)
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

    private void PlayKept(AvLoopFrames kept, AvScaler scaler, long index)
    {
        while (true)
        {
            for (var i = 0; i < kept.Count; i++)
            {
                var buffer = TakeFreeBuffer();
                if (buffer is null)
                    return;
                kept.ToRgba(i, scaler, buffer);
                Publish(buffer, index++);
            }
        }
    }
}
