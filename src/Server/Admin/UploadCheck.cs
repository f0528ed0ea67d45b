/*
 * Decides whether an uploaded file may be served, from what ffprobe reports about its content.
 * CheckAsync runs ffprobe through ToolRun, parses the JSON it prints and hands that to Judge,
 * which needs no file or process. Judge looks at the container format, then the codec, then the
 * size. A result holds either a Kind or a Problem, and the other one is null.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Server.Admin;

/// <summary>What an accepted upload is: a JPEG or PNG still, or an MP4 (H.264) video.</summary>
internal sealed record UploadKind(string Extension, bool IsVideo, int Width, int Height);

/// <summary>
/// Decides from the file's content (read by ffprobe, never from its name) whether an upload may be served,
/// and says why not.
/// </summary>
internal sealed class UploadCheck(string ffprobe)
{
    public const int MaxSide = 8192;
    public const int MinSide = 16;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    public async Task<(UploadKind? Kind, string? Problem)> CheckAsync(string path, CancellationToken ct)
    {
        var run = await ToolRun.RunAsync(ffprobe, ["-v", "error", "-print_format", "json", "-show_format", "-show_streams", path], Limit, ct);
        if (!run.Started)
            return (null, "ffprobe is not available on this server, so uploads cannot be checked.");
        // Output is parsed only after a zero exit code; a timed-out run has -1 and so ends here
        // too.
        if (run.ExitCode != 0 || !TryParse(run.Output, out var probe))
            return (null, "Not a picture or video that ffprobe can read.");
        return Judge(probe);
    }

    /// <summary>The verdict on ffprobe's JSON answer.</summary>
    public static (UploadKind? Kind, string? Problem) Judge(JsonObject probe)
    {
        var format = Text(probe["format"]?["format_name"]);
        // A missing or non-array "streams" becomes an empty list, which then gets the no-picture
        // answer.
        var streams = (probe["streams"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        var video = streams.FirstOrDefault(s => Text(s["codec_type"]) == "video");
        if (video is null)
            return (null, $"A {Describe(format)} file without a picture in it; only JPEG, PNG and MP4 (H.264) are served.");
        var codec = Text(video["codec_name"]);
        var width = Int(video["width"]);
        var height = Int(video["height"]);

        if (format is "image2" or "jpeg_pipe" or "png_pipe")
        {
            // The codec picks the extension, so a PNG uploaded under a .jpg name still comes out
            // as "png".
            var extension = codec switch { "mjpeg" => "jpg", "png" => "png", _ => null };
            if (extension is null)
                return (null, $"A {codec} picture; only JPEG and PNG pictures are served.");
            return Sized(new UploadKind(extension, false, width, height));
        }
        // ffprobe names this container family with a comma-separated list, hence the prefix test
        // instead of equality.
        if (format.StartsWith("mov,mp4", StringComparison.Ordinal))
        {
            // Major brands are four characters padded with spaces, so QuickTime's "qt" matches
            // only after the trim.
            var brand = Text(probe["format"]?["tags"]?["major_brand"]).Trim();
            if (brand == "qt")
                return (null, "A QuickTime movie, not MP4; only MP4 (H.264) videos are served.");
            if (codec != "h264")
                return (null, $"The video is {codec}; only H.264 videos are served.");
            return Sized(new UploadKind("mp4", true, width, height));
        }
        return (null, $"A {Describe(format)} file; only JPEG, PNG and MP4 (H.264) are served.");
    }

    /// <summary>
    /// Both bounds are inclusive: a side of 16 or 8192 passes, 15 or 8193 does not. A size that
    /// could not be read arrives as 0 and is refused here.
    /// </summary>
    private static (UploadKind?, string?) Sized(UploadKind kind) =>
        kind.Width is < MinSide or > MaxSide || kind.Height is < MinSide or > MaxSide
            ? (null, $"The picture is {kind.Width} x {kind.Height}; each side must be {MinSide} to {MaxSide} pixels.")
            : (kind, null);

    private static string Describe(string format) => format.Length == 0 ? "unknown" : format.Split(',')[0];

    private static bool TryParse(string text, out JsonObject probe)
    {
        probe = null!;
        try
        {
            // Valid JSON that is not an object, such as [1], gives null here and counts as
            // unparsed.
            probe = JsonNode.Parse(text) as JsonObject ?? null!;
            return probe is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : "";

    /// <summary>
    /// Takes a JSON number or a string of plain digits, so 640 and "640" both give 640; "-640", "
    /// 640" or a missing node give 0.
    /// </summary>
    private static int Int(JsonNode? node) =>
        node is JsonValue v && (v.TryGetValue(out int i) || (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out i))) ? i : 0;
}
