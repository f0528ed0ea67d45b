using System.Diagnostics;

namespace Quillmarsh.Engine.Tests.Media;

/// <summary>
/// A one-second, 10 fps test-pattern mp4 made with ffmpeg for the decoder tests, a copy with its index first, and
/// the pattern under fresh noise in every frame.
/// </summary>
public sealed class TestVideoFixture : IDisposable
{
    public const int Fps = 10;

    public TestVideoFixture()
    {
        Folder = new TempFolder();
        VideoPath = Folder.File("clip.mp4");
        FastStartPath = Folder.File("faststart.mp4");
        Ffmpeg(VideoPath, "-f", "lavfi", "-i", $"testsrc=duration=1:size=320x240:rate={Fps}", "-pix_fmt", "yuv420p", VideoPath);
        Ffmpeg(FastStartPath, "-i", VideoPath, "-c", "copy", "-movflags", "+faststart", FastStartPath);
        NoisyPath = Folder.File("noisy.mp4");
        Ffmpeg(NoisyPath, "-f", "lavfi", "-i", $"testsrc=duration=1:size=320x240:rate={Fps}", "-vf", "noise=alls=100:allf=t+u",
            "-pix_fmt", "yuv420p", "-crf", "10", NoisyPath);
    }

    public TempFolder Folder { get; }

    public string VideoPath { get; }

    /// <summary>The same clip with its index before the frames, so a copy cut short still opens.</summary>
    public string FastStartPath { get; }

    /// <summary>Frames that share next to nothing: they compress badly, as film grain does.</summary>
    public string NoisyPath { get; }

    public void Dispose() => Folder.Dispose();

    public static void Ffmpeg(string output, params string[] arguments)
    {
        // Installed by the project's set-up scripts; a missing ffmpeg must fail these tests, not skip them.
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-nostdin", "-v", "error" }.Concat(arguments))
            info.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        var errors = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0 || !File.Exists(output))
            throw new InvalidOperationException($"ffmpeg could not make the test video: {errors}");
    }
}
