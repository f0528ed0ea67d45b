using System.Collections.Concurrent;
using System.Globalization;

namespace Quillmarsh.Engine.Media;

/// <summary>What ffprobe says about a video's first stream: frame rate and length.</summary>
public readonly record struct VideoProbe(double FramesPerSecond, double Duration)
{
    /// <summary>Used when ffprobe is missing or has no answer.</summary>
    public const double DefaultFramesPerSecond = 30;

    // Pictures are shown again and again; re-probing an unchanged file only delays its first frame.
    private static readonly ConcurrentDictionary<(string File, long Length, DateTime Written), VideoProbe> Cache = new();

    /// <summary>Like <see cref="Run"/>, remembering the answer while the file is unchanged.</summary>
    public static VideoProbe RunCached(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists)
            return Run(file);
        var key = (info.FullName, info.Length, info.LastWriteTimeUtc);
        if (Cache.TryGetValue(key, out var known))
            return known;
        var probe = Run(file);
        if (Cache.Count > 256)
            Cache.Clear();
        Cache[key] = probe;
        return probe;
    }

    /// <summary>Runs ffprobe (a few tens of milliseconds; call it off the main thread).</summary>
    public static VideoProbe Run(string file)
    {
        var output = VideoTools.RunTool(VideoTools.FfprobePath, ["-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=avg_frame_rate,r_frame_rate:format=duration",
            "-of", "default=noprint_wrappers=1", "file:" + file]);
        return output is null ? new VideoProbe(DefaultFramesPerSecond, 0) : Parse(output);
    }

    /// <summary>
    /// True when the file has a video stream that decodes to its end without an error: a file cut short after its
    /// index still opens, so only the decode tells. False when nothing here can decode.
    /// </summary>
    /// <remarks>
    /// A downloaded file is checked in an ffmpeg process when there is one, even though the game decodes in its own
    /// process: a file that makes the libraries fault then ends the check, not the game, and only a file the same
    /// libraries decoded whole is ever played.
    /// </remarks>
    public static bool IsWholeVideo(string file, VideoBackend backend = VideoBackend.Auto)
    {
        if (backend == VideoBackend.Auto)
            backend = VideoTools.IsFfmpegAvailable ? VideoBackend.Process : VideoBackend.Library;
        if (backend == VideoBackend.Library)
            return AvLibraries.IsLoaded && DecodesWhole(file);
        var probe = VideoTools.RunTool(VideoTools.FfprobePath, ["-v", "error", "-select_streams", "v:0",
            "-show_entries", "stream=codec_type", "-of", "default=noprint_wrappers=1", "file:" + file]);
        if (probe is null || !probe.Contains("codec_type=video", StringComparison.Ordinal))
            return false;
        return VideoTools.RunTool(VideoTools.FfmpegPath, ["-v", "error", "-xerror", "-nostdin", "-i", "file:" + file,
            "-f", "null", "-"], timeoutMs: 30_000) is not null;
    }

    private static unsafe bool DecodesWhole(string file)
    {
        try
        {
            using var input = new AvInput(file, strict: true);
            var frames = 0;
            while (input.TryRead(out _))
                frames++;
            return frames > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Reads ffprobe's "key=value" lines; the average rate wins over the base rate.</summary>
    public static VideoProbe Parse(string output)
    {
        double avg = 0, baseRate = 0, duration = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = line.IndexOf('=');
            if (eq <= 0)
                continue;
            var value = line[(eq + 1)..];
            switch (line[..eq])
            {
                case "avg_frame_rate":
                    avg = Rate(value);
                    break;
                case "r_frame_rate":
                    baseRate = Rate(value);
                    break;
                case "duration" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0:
                    duration = d;
                    break;
            }
        }

        var fps = avg is >= 1 and <= 240 ? avg : baseRate is >= 1 and <= 240 ? baseRate : DefaultFramesPerSecond;
        return new VideoProbe(fps, duration);
    }

    private static double Rate(string text)
    {
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num))
            return 0;
        if (parts.Length == 1)
            return num;
        return double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0 ? num / den : 0;
    }
}
