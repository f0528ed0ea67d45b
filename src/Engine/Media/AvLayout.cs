namespace Quillmarsh.Engine.Media;

/// <summary>
/// Byte offsets of the struct fields read directly, for the 64-bit ABI of libavformat 59 / libavcodec 59 /
/// libavutil 57. Everything else goes through functions or AVOptions, so only these must match.
/// </summary>
internal static unsafe class AvLayout
{
    // AVFormatContext: av_class, iformat, oformat, priv_data, pb, ctx_flags, nb_streams, streams.
    private const int FormatStreamCount = 44;
    private const int FormatStreams = 48;

    // AVStream (59): index, id, priv_data, time_base, start_time, duration, nb_frames, disposition, discard,
    // sample_aspect_ratio, metadata, avg_frame_rate, attached_pic (an AVPacket, 104 bytes), side_data,
    // nb_side_data, event_flags, r_frame_rate, codecpar.
    private const int StreamIndex = 0;
    private const int StreamCodecParameters = 208;

    // AVCodecParameters: codec_type, codec_id, codec_tag, extradata, extradata_size, format, bit_rate,
    // bits_per_coded_sample, bits_per_raw_sample, profile, level, width, height.
    private const int ParametersCodecType = 0;
    private const int ParametersWidth = 56;
    private const int ParametersHeight = 60;

    // AVPacket: buf, pts, dts, data, size, stream_index.
    private const int PacketStreamIndex = 36;

    // AVFrame: data[8], linesize[8], extended_data, width, height, nb_samples, format.
    private const int FrameLineSizes = 64;
    private const int FrameWidth = 104;
    private const int FrameHeight = 108;
    private const int FrameFormat = 116;

    public static void* Stream(void* format, int index)
    {
        var count = *(uint*)((byte*)format + FormatStreamCount);
        if (index < 0 || index >= count)
            return null;
        var streams = *(void***)((byte*)format + FormatStreams);
        return streams[index];
    }

    /// <summary>The stream's codec parameters, or null when the layout does not hold (its index or type disagree).</summary>
    public static void* VideoParameters(void* stream, int index)
    {
        if (*(int*)((byte*)stream + StreamIndex) != index)
            return null;
        var parameters = *(void**)((byte*)stream + StreamCodecParameters);
        return parameters != null && *(int*)((byte*)parameters + ParametersCodecType) == LibAv.MediaTypeVideo ? parameters : null;
    }

    public static bool HasPictureSize(void* parameters) =>
        *(int*)((byte*)parameters + ParametersWidth) > 0 && *(int*)((byte*)parameters + ParametersHeight) > 0;

    public static (int Width, int Height) PictureSize(void* parameters) =>
        (*(int*)((byte*)parameters + ParametersWidth), *(int*)((byte*)parameters + ParametersHeight));

    public static int PacketStream(void* packet) => *(int*)((byte*)packet + PacketStreamIndex);

    public static byte** FramePlanes(void* frame) => (byte**)frame;

    public static int* FrameStrides(void* frame) => (int*)((byte*)frame + FrameLineSizes);

    public static int FrameWidthOf(void* frame) => *(int*)((byte*)frame + FrameWidth);

    public static int FrameHeightOf(void* frame) => *(int*)((byte*)frame + FrameHeight);

    public static int FrameFormatOf(void* frame) => *(int*)((byte*)frame + FrameFormat);
}
