/*
 * Makes a temp folder of identical short clips by having ffmpeg encode one and copying it under
 * the other names. Make returns the new folder, whose removal is left to the caller, and CopyInto
 * places its files into another folder.
 */
using System.Diagnostics;
using Quillmarsh.Engine.Media;

namespace Quillmarsh.FrameBench;

/// <summary>Portrait test videos like the server's (540 x 960, 30 fps) for the album's 16 players.</summary>
internal static class TestVideos
{
    public static string Make(int count)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillmarsh-framebench-videos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var first = Path.Combine(dir, Screens.VideoName(0));
        var info = new ProcessStartInfo(VideoTools.FfmpegPath) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=540x960:rate=30:duration=4",
                     "-pix_fmt", "yuv420p", "-c:v", "libx264", "-preset", "veryfast", first })
            info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the test video: " + p.StandardError.ReadToEnd());
        }
        // One encode serves for all: a count of 16 adds copies for indices 1 to 15, and a count of
        // 1 or less still leaves the first clip.
        for (int i = 1; i < count; i++) File.Copy(first, Path.Combine(dir, Screens.VideoName(i)));
        return dir;
    }

    public static void CopyInto(string videos, string folder)
    {
        Directory.CreateDirectory(folder);
        // File.Copy without an overwrite flag throws if the target exists, so the folder must not
        // already hold these names.
        foreach (var f in Directory.GetFiles(videos)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
    }
}
