using System.Diagnostics;

namespace Quillmarsh.Engine.Media;

/// <summary>Where ffmpeg and ffprobe live (PATH by default; settable for tests and unusual installs).</summary>
public static class VideoTools
{
    private static readonly ContextKey<Paths> Key = new(() => new Paths());

    // Found on first use; a test may point its own game elsewhere.
    private sealed class Paths
    {
        public string? Ffmpeg;
        public string? Ffprobe;
    }

    public static string FfmpegPath
    {
        get { var p = EngineContext.Current.Get(Key); return p.Ffmpeg ??= FindOnPath("ffmpeg") ?? "ffmpeg"; }
        set => EngineContext.Current.Get(Key).Ffmpeg = value;
    }

    public static string FfprobePath
    {
        get { var p = EngineContext.Current.Get(Key); return p.Ffprobe ??= FindOnPath("ffprobe") ?? "ffprobe"; }
        set => EngineContext.Current.Get(Key).Ffprobe = value;
    }

    /// <summary>True when the ffmpeg executable exists.</summary>
    public static bool IsFfmpegAvailable => File.Exists(FfmpegPath);

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }

        return null;
    }

    /// <summary>Runs a tool to completion and returns its stdout, or null when it is missing, fails or hangs.</summary>
    internal static string? RunTool(string tool, IEnumerable<string> arguments, int timeoutMs = 10_000)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
                return null;
            var stdout = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMs))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 ? stdout.GetAwaiter().GetResult() : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
