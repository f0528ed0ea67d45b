/*
 * Binds the native calls that take a video file to scaled pixels, and holds no managed state of
 * its own. A container is opened and probed and its best stream picked; a codec context is then
 * allocated, filled from that stream's parameters and opened, in that order. After that, packets
 * are read, sent to the decoder and received back as frames, which swscale converts. Contexts,
 * packets and frames are raw native pointers, so the caller must release each with its matching
 * call. Failures come back as negative codes rather than exceptions, and Describe turns such a
 * code into text.
 */
using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// The few calls of the system's ffmpeg 5.1 libraries (libavformat 59, libavcodec 59, libswscale 6, libavutil 57)
/// that decoding needs. Bound to those major versions, whose ABI is fixed; struct fields are read only where
/// <see cref="AvLayout"/> says, and the load check refuses any other major version.
/// </summary>
internal static unsafe partial class LibAv
{
    public const string Format = "libavformat.so.59";
    public const string Codec = "libavcodec.so.59";
    public const string Scale = "libswscale.so.6";
    public const string Util = "libavutil.so.57";

    public const int MediaTypeVideo = 0;
    /// <summary>
    /// A negated Linux errno, and not a failure: receiving needs another packet first, or sending
    /// needs frames taken out first.
    /// </summary>
    public const int ErrorAgain = -11;
    public const int ErrorEof = -0x20464F45;
    public const int LogQuiet = -8;
    public const int SeekBackward = 1;
    public const int SwsBilinear = 2;

    public static string Describe(int error)
    {
        var buffer = stackalloc byte[128];
        // The text is copied into a managed string before the stack buffer goes; a nonzero result
        // falls back to the number, so -5 would read "error -5".
        return av_strerror(error, buffer, 128) == 0 ? Marshal.PtrToStringUTF8((nint)buffer) ?? $"error {error}" : $"error {error}";
    }

    [LibraryImport(Util)]
    public static partial uint avutil_version();

    [LibraryImport(Util)]
    public static partial void av_log_set_level(int level);

    [LibraryImport(Util)]
    public static partial int av_strerror(int error, byte* buffer, nuint size);

    /// <summary>
    /// Gives a negative value for an unknown name.
    /// </summary>
    [LibraryImport(Util, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int av_get_pix_fmt(string name);

    [LibraryImport(Util, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int av_opt_set_int(void* target, string name, long value, int searchFlags);

    [LibraryImport(Util)]
    public static partial void* av_frame_alloc();

    /// <summary>
    /// Takes the pointer's address so that it can be set to null after freeing.
    /// </summary>
    [LibraryImport(Util)]
    public static partial void av_frame_free(void** frame);

    [LibraryImport(Util)]
    public static partial void av_frame_unref(void* frame);

    [LibraryImport(Codec)]
    public static partial uint avcodec_version();

    [LibraryImport(Codec)]
    public static partial void* av_packet_alloc();

    [LibraryImport(Codec)]
    public static partial void av_packet_free(void** packet);

    [LibraryImport(Codec)]
    public static partial void av_packet_unref(void* packet);

    [LibraryImport(Codec)]
    public static partial void* avcodec_alloc_context3(void* codec);

    [LibraryImport(Codec)]
    public static partial void avcodec_free_context(void** context);

    [LibraryImport(Codec)]
    public static partial int avcodec_parameters_to_context(void* context, void* parameters);

    [LibraryImport(Codec)]
    public static partial int avcodec_open2(void* context, void* codec, void** options);

    /// <summary>
    /// A null packet starts draining: the decoder then hands out the frames it still holds, until
    /// ErrorEof.
    /// </summary>
    [LibraryImport(Codec)]
    public static partial int avcodec_send_packet(void* context, void* packet);

    [LibraryImport(Codec)]
    public static partial int avcodec_receive_frame(void* context, void* frame);

    /// <summary>
    /// Needed after a seek, or frames from the old position mix with the new; also lets a drained
    /// decoder take packets again.
    /// </summary>
    [LibraryImport(Codec)]
    public static partial void avcodec_flush_buffers(void* context);

    [LibraryImport(Format)]
    public static partial uint avformat_version();

    [LibraryImport(Format, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int avformat_open_input(void** context, string url, void* format, void** options);

    [LibraryImport(Format)]
    public static partial int avformat_find_stream_info(void* context, void** options);

    [LibraryImport(Format)]
    public static partial int av_find_best_stream(void* context, int type, int wanted, int related, void** decoder, int flags);

    [LibraryImport(Format)]
    public static partial int av_read_frame(void* context, void* packet);

    /// <summary>
    /// The timestamp is in the stream's own time base; with SeekBackward the landing point is a
    /// keyframe at or before it.
    /// </summary>
    [LibraryImport(Format)]
    public static partial int av_seek_frame(void* context, int stream, long timestamp, int flags);

    [LibraryImport(Format)]
    public static partial void avformat_close_input(void** context);

    [LibraryImport(Format)]
    public static partial Rational av_guess_frame_rate(void* context, void* stream, void* frame);

    [LibraryImport(Scale)]
    public static partial uint swscale_version();

    /// <summary>
    /// May free the context passed in and return another, so the caller must keep only the result.
    /// </summary>
    [LibraryImport(Scale)]
    public static partial void* sws_getCachedContext(void* context, int srcW, int srcH, int srcFormat,
        int dstW, int dstH, int dstFormat, int flags, void* srcFilter, void* dstFilter, double* param);

    [LibraryImport(Scale)]
    public static partial int sws_scale(void* context, byte** src, int* srcStride, int srcSliceY, int srcSliceH,
        byte** dst, int* dstStride);

    [LibraryImport(Scale)]
    public static partial void sws_freeContext(void* context);

    /// <summary>
    /// Returned by value from native code, so the two ints must keep this order and size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Rational(int Num, int Den)
    {
        /// <summary>
        /// 30000/1001 gives about 29.97; a zero denominator gives 0 instead of infinity or NaN.
        /// </summary>
        public double Value => Den == 0 ? 0 : (double)Num / Den;
    }
}
