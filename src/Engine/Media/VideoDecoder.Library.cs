namespace Quillmarsh.Engine.Media;

// Decoding in this process with the ffmpeg libraries: demux, decode, scale straight into the ring's buffers.
public sealed partial class VideoDecoder
{
    private unsafe void DecodeInProcess()
    {
        using var input = new AvInput(File);
        using var scaler = new AvScaler(Width, Height);
        Volatile.Write(ref framesPerSecond, input.FramesPerSecond);
        long index = 0;
        var warned = false;
        while (!disposed)
        {
            var before = index;
            while (!disposed && input.TryRead(out var frame))
            {
                var buffer = TakeFreeBuffer();
                if (buffer is null)
                    return;
                scaler.Scale(frame, buffer);
                Publish(buffer, index);
                index++;
            }

            if (disposed)
                return;
            if (index == before)
            {
                ReportFailure($"Video {File} could not be decoded: no frame in it could be read");
                return;
            }

            if (input.DamagedPackets > 0 && !warned)
            {
                warned = true;
                Log.Warning($"Video {File}: {input.DamagedPackets} damaged packets skipped");
            }

            if (!Loop)
                return;
            input.Rewind();
        }
    }
}
