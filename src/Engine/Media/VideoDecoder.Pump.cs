using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Engine.Media;

// The decoding thread and the ring it fills.
public sealed partial class VideoDecoder
{
    private void Pump()
    {
        try
        {
            if (Backend == VideoBackend.Library)
                DecodeInProcess();
            else
                DecodeWithProcesses();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            if (!disposed)
                ReportFailure($"Video {File} stopped decoding: {ex.Message}");
        }
        finally
        {
            // A loop handed to the shared thread plays on.
            producerDone = !handedOver;
            lock (gate)
                Monitor.PulseAll(gate);
            // A video that never produced a frame must not keep the driver waiting.
            EndFirstFrameWork();
        }
    }

    private byte[]? TakeFreeBuffer()
    {
        lock (gate)
        {
            while (free.Count == 0 && !disposed)
                Monitor.Wait(gate);
            return disposed ? null : free.Pop();
        }
    }

    /// <summary>A free buffer if one is there now, without waiting.</summary>
    private byte[]? TryTakeFreeBuffer()
    {
        lock (gate)
            return free.Count > 0 && !disposed ? free.Pop() : null;
    }

    private void ReturnFreeBuffer(byte[] buffer)
    {
        lock (gate)
            free.Push(buffer);
    }

    private void Publish(byte[] buffer, long index)
    {
        lock (gate)
            ready.Enqueue(new Frame(buffer, index, index / FramesPerSecond));
        if (index != 0 || firstFrameReady)
            return;
        FirstFrameLatency = sinceStart.Elapsed;
        firstFrameReady = true;
        MainThreadQueue.Post(() =>
        {
            if (!disposed)
                FirstFrameReady?.Invoke(this);
        });
        EndFirstFrameWork();
    }

    private void ReportFailure(string message)
    {
        error = message;
        Log.Warning(message);
    }
}
