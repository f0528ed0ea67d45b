using System.Diagnostics;
using System.Globalization;

namespace Quillmarsh.Engine.Media;

// Decoding by an ffmpeg process: probe, run ffmpeg, cut its output into frames.
public sealed partial class VideoDecoder
{
    private void DecodeWithProcesses()
    {
        FillRing();
        var probe = VideoProbe.RunCached(File);
        Volatile.Write(ref framesPerSecond, probe.FramesPerSecond);
        long index = 0;
        while (!disposed)
        {
            var before = index;
            if (!RunOnce(ref index) || disposed)
                break;
            // -stream_loop keeps one process looping; a restart only happens if it stops anyway.
            if (!Loop || index == before)
                break;
        }
    }

    // One ffmpeg run; false when it failed. Frames are numbered on from index.
    private bool RunOnce(ref long index)
    {
        var info = new ProcessStartInfo(VideoTools.FfmpegPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var fps = FramesPerSecond.ToString("0.######", CultureInfo.InvariantCulture);
        // One thread in all (decoder, filters, output): by default ffmpeg starts a filter and an output thread
        // per core, 46 threads here, which cost more at a start than they gain on small pictures, and many
        // videos decode side by side anyway.
        var args = new List<string> { "-nostdin", "-v", "error", "-filter_threads", "1", "-threads", "1" };
        if (Loop)
            args.AddRange(["-stream_loop", "-1"]);
        args.AddRange(["-i", "file:" + File, "-an", "-sn", "-vf", $"scale={Width}:{Height}",
            "-threads", "1", "-r", fps, "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        foreach (var a in args)
            info.ArgumentList.Add(a);

        using var proc = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        lock (gate)
            process = proc;
        var stderr = proc.StandardError.ReadToEndAsync();
        var output = proc.StandardOutput.BaseStream;
        PipeCapacity.Grow(output, FrameBytes);
        while (!disposed)
        {
            var buffer = TakeFreeBuffer();
            if (buffer is null)
                break;
            var filled = output.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (filled < buffer.Length)
            {
                ReturnFreeBuffer(buffer);
                break;
            }

            Publish(buffer, index);
            index++;
        }

        if (disposed)
        {
            // Dispose may have looked for the process before it was started.
            KillProcess();
            return false;
        }

        proc.WaitForExit();
        var message = stderr.GetAwaiter().GetResult().Trim();
        if (proc.ExitCode != 0)
        {
            ReportFailure($"Video {File} could not be decoded: {(message.Length > 0 ? message : "ffmpeg exited with " + proc.ExitCode)}");
            return false;
        }

        if (message.Length > 0)
            Log.Warning($"Video {File}: {message}");
        return true;
    }

    private void KillProcess()
    {
        Process? proc;
        lock (gate)
            proc = process;
        try
        {
            if (proc is not null && !proc.HasExited)
                proc.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }
}
