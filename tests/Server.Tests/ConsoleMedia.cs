/*
 * Runs ffmpeg in the constructor to fill a temporary folder with sample files, which tests then
 * read through Bytes by name. Since everything is made up front, a missing ffmpeg or a failing
 * recipe stops the fixture before any test uses it. Dispose removes the folder.
 */
using System.Diagnostics;

namespace Quillmarsh.Server.Tests;

/// <summary>Small pictures, videos and non-pictures made with ffmpeg once per test class, for the upload tests.</summary>
public sealed class ConsoleMedia : IDisposable
{
    /// <summary>
    /// Each recipe holds the arguments between the common flags and the output name, whose ending
    /// makes ffmpeg choose the container. "mpeg4.mp4" differs from "clip.mp4" in codec, and
    /// "clip.mov" in container.
    /// </summary>
    private static readonly Dictionary<string, string[]> Recipes = new(StringComparer.Ordinal)
    {
        ["still.png"] = ["-f", "lavfi", "-i", "color=c=teal:s=64x96", "-frames:v", "1"],
        ["still.jpg"] = ["-f", "lavfi", "-i", "color=c=orange:s=64x96", "-frames:v", "1"],
        ["clip.mp4"] = ["-f", "lavfi", "-i", "testsrc=size=64x96:rate=10", "-t", "0.5", "-c:v", "libx264", "-pix_fmt", "yuv420p"],
        ["mpeg4.mp4"] = ["-f", "lavfi", "-i", "testsrc=size=64x96:rate=10", "-t", "0.5", "-c:v", "mpeg4"],
        ["clip.mov"] = ["-f", "lavfi", "-i", "testsrc=size=64x96:rate=10", "-t", "0.5", "-c:v", "libx264", "-pix_fmt", "yuv420p"],
        ["still.gif"] = ["-f", "lavfi", "-i", "color=c=red:s=64x96", "-frames:v", "1"],
        ["tiny.png"] = ["-f", "lavfi", "-i", "color=c=blue:s=8x8", "-frames:v", "1"],
        ["tone.wav"] = ["-f", "lavfi", "-i", "sine=frequency=440:duration=0.2"],
    };

    public ConsoleMedia()
    {
        Directory.CreateDirectory(Folder);
        foreach (var (name, recipe) in Recipes)
            Make(name, recipe);
        // A text file with a picture's ending, to show whether content or name is believed.
        File.WriteAllText(Path.Combine(Folder, "notes.png"), "these are notes, not a picture\n");
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "qm-console-media", Guid.NewGuid().ToString("N"));

    public byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name));

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail the
        // tests.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Make(string name, string[] recipe)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        // "-y" overwrites without asking, and "-v error" limits the output to real errors.
        // ArgumentList passes each item unsplit, so spaces in the path do no harm.
        foreach (var a in new[] { "-v", "error", "-y" }.Concat(recipe).Append(Path.Combine(Folder, name)))
            start.ArgumentList.Add(a);
        using var run = Process.Start(start) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Read before waiting: if the error pipe filled up with nobody reading, ffmpeg would block
        // and WaitForExit would not return.
        var errors = run.StandardError.ReadToEnd();
        run.WaitForExit();
        if (run.ExitCode != 0)
            throw new InvalidOperationException($"ffmpeg could not make {name}: {errors}");
    }
}
