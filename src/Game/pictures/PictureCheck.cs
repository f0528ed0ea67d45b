using Quillmarsh.Engine;
using Quillmarsh.Engine.Media;
using SkiaSharp;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Whether downloaded bytes are what they claim: a still must decode whole, a video must probe with a video stream
/// and decode to its end. Runs off the main thread (a video check takes a decoder pass).
/// </summary>
public static class PictureCheck
{
    /// <summary>True when the bytes are a whole picture of the type ("mp4" a video, anything else a still).</summary>
    public static bool IsValid(byte[] bytes, string type)
    {
        if (bytes.Length == 0) return false;
        return type == "mp4" ? IsVideo(bytes) : IsStill(bytes);
    }

    private static bool IsStill(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return false;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        // A cut-off file decodes part way and says so: that is not a picture to keep.
        return codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success;
    }

    private static bool IsVideo(byte[] bytes)
    {
        var file = Path.Combine(Path.GetTempPath(), "quillmarsh-check-" + Guid.NewGuid().ToString("N") + ".mp4");
        try
        {
            File.WriteAllBytes(file, bytes);
            return VideoProbe.IsWholeVideo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot check a downloaded video: {e.Message}");
            return false;
        }
        finally
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
