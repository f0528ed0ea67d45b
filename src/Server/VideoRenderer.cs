/*
 * Paints a seeded scene onto a Skia surface, frame by frame, and feeds the pixels to an ffmpeg
 * child process that encodes them as MP4. RenderAsync has ffmpeg write a temporary file and
 * commits it to the video path only after a clean exit, so a failed encode does not replace the
 * video there. The poster is saved during painting, so it can exist although the video then fails.
 * Available is a separate probe that RenderAsync does not call.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Quillmarsh.Server;

/// <summary>Short H.264 videos: frames painted with Skia and piped as raw RGBA into ffmpeg.</summary>
internal sealed class VideoRenderer(string ffmpeg)
{
    public const int Width = 540;
    public const int Height = 960;
    public const int Fps = 24;

    /// <summary>True when ffmpeg can be started.</summary>
    public bool Available()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo(ffmpeg, "-hide_banner -version")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (probe is null)
                return false;
            // Drained before the wait: a child blocked on a full pipe would never exit.
            probe.StandardOutput.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable is missing or cannot be run.
            return false;
        }
    }

    /// <summary>Renders the video and a poster frame. Throws when ffmpeg fails.</summary>
    public async Task RenderAsync(int seed, double seconds, string videoPath, string posterPath, CancellationToken ct)
    {
        // 2.5 seconds give 60 frames; zero or a negative length still gives one.
        var frames = Math.Max(1, (int)Math.Round(seconds * Fps));
        var temp = AtomicFile.TempFor(videoPath);
        var start = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", Fps.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-i", "-", "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-pix_fmt", "yuv420p", "-movflags", "+faststart", "-threads", "2", "-f", "mp4", temp,
        })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Reading starts before the first frame is written, so ffmpeg cannot stall on a full error
        // pipe while this side waits to write.
        var errors = process.StandardError.ReadToEndAsync(ct);
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var buffer = new byte[info.BytesSize];
        var painter = new ScenePainter(seed);
        using (var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not create a surface."))
        {
            var stdin = process.StandardInput.BaseStream;
            for (var f = 0; f < frames; f++)
            {
                ct.ThrowIfCancellationRequested();
                var canvas = surface.Canvas;
                // Save and Restore keep the scale from compounding from one frame to the next.
                canvas.Save();
                canvas.Scale(Width / ScenePainter.Width, Height / ScenePainter.Height);
                painter.Paint(canvas, f / (float)Fps);
                canvas.Restore();
                // The scene is opaque, so premultiplied pixels are the plain RGBA ffmpeg expects.
                using (var pixmap = surface.PeekPixels())
                    pixmap.GetPixelSpan().CopyTo(buffer);
                await stdin.WriteAsync(buffer, ct);
                // With 60 frames this is frame 20; with one or two it is frame 0, so a poster is
                // saved at any length.
                if (f == frames / 3)
                    PictureRenderer.Save(surface.Snapshot(), posterPath);
            }
            // End of input is what makes ffmpeg finish the file; without it the wait below would
            // not end.
            stdin.Close();
        }
        await process.WaitForExitAsync(ct);
        var message = await errors;
        if (process.ExitCode != 0 || !File.Exists(temp))
            throw new InvalidOperationException($"ffmpeg failed ({process.ExitCode}): {message.Trim()}");
        AtomicFile.Commit(temp, videoPath);
    }
}
