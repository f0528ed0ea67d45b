using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>Whether the ffmpeg libraries load here; checked once, with one warning when they do not.</summary>
internal static class AvLibraries
{
    private static readonly (string Library, uint Major, Func<uint> Version)[] Expected =
    [
        (LibAv.Util, 57, LibAv.avutil_version),
        (LibAv.Codec, 59, LibAv.avcodec_version),
        (LibAv.Format, 59, LibAv.avformat_version),
        (LibAv.Scale, 6, LibAv.swscale_version),
    ];

    private static readonly Lazy<int> Rgba = new(() => LibAv.av_get_pix_fmt("rgba"));

    private static readonly Lazy<int> Yuv420 = new(() => LibAv.av_get_pix_fmt("yuv420p"));

    private static readonly Lazy<bool> Loaded = new(Load);

    public static bool IsLoaded => Loaded.Value;

    /// <summary>The RGBA pixel format's number in this libavutil.</summary>
    public static int RgbaFormat => Rgba.Value;

    /// <summary>Planar YUV 4:2:0's number in this libavutil.</summary>
    public static int Yuv420Format => Yuv420.Value;

    private static bool Load()
    {
        foreach (var (library, major, version) in Expected)
        {
            if (!NativeLibrary.TryLoad(library, typeof(AvLibraries).Assembly, null, out _))
                return Unavailable($"{library} was not found");
            try
            {
                var found = version() >> 16;
                if (found != major)
                    return Unavailable($"{library} reports major version {found}, not {major}");
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return Unavailable($"{library}: {e.Message}");
            }
        }

        // Errors reach the log through the decoder's own warnings, not libav's stderr lines.
        LibAv.av_log_set_level(LibAv.LogQuiet);
        return true;
    }

    private static bool Unavailable(string why)
    {
        Log.Warning($"The ffmpeg libraries cannot be used ({why}); videos are decoded by ffmpeg processes instead.");
        return false;
    }
}
