namespace Quillmarsh.Engine.Media;

/// <summary>
/// A video file opened with the ffmpeg libraries: its best video stream, decoded on the calling thread
/// (the codec gets one thread). Failures are <see cref="IOException"/>s naming the file.
/// </summary>
internal sealed unsafe class AvInput : IDisposable
{
    private readonly string file;
    private readonly bool strict;
    private void* format;
    private void* codec;
    private void* packet;
    private void* frame;
    private int stream;
    private bool draining;

    /// <summary>Opens the file; <paramref name="strict"/> makes any damaged packet an error instead of a skipped one.</summary>
    public AvInput(string file, bool strict = false)
    {
        this.file = file;
        this.strict = strict;
        try
        {
            Open();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The stream's frame rate, or <see cref="VideoProbe.DefaultFramesPerSecond"/> when it gives none.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>The video's own picture size.</summary>
    public int VideoWidth { get; private set; }

    public int VideoHeight { get; private set; }

    /// <summary>Bytes of one decoded picture at the video's own size (YUV 4:2:0).</summary>
    public long PictureBytes { get; private set; }

    /// <summary>Packets the decoder refused (skipped when not strict).</summary>
    public int DamagedPackets { get; private set; }

    private void Open()
    {
        void* ctx = null;
        Check(LibAv.avformat_open_input(&ctx, "file:" + file, null, null), "could not be opened");
        format = ctx;
        FindVideo(out var st, out var parameters, out var decoder);
        if (parameters == null || !AvLayout.HasPictureSize(parameters))
        {
            // The header did not say it all (a stream without an index): read on until the streams are known.
            // Skipped otherwise, as it decodes frames of its own and took half of a first frame's time.
            Check(LibAv.avformat_find_stream_info(format, null), "has no readable streams");
            FindVideo(out st, out parameters, out decoder);
        }

        if (parameters == null || decoder == null)
            throw new IOException($"Video {file} has no video stream the libraries can read");

        var (width, height) = AvLayout.PictureSize(parameters);
        (VideoWidth, VideoHeight) = (width, height);
        PictureBytes = (long)width * height * 3 / 2;
        codec = LibAv.avcodec_alloc_context3(decoder);
        if (codec == null)
            throw new IOException($"Video {file}: no memory for a decoder");
        Check(LibAv.avcodec_parameters_to_context(codec, parameters), "has unusable codec parameters");
        // One decoding thread per video: many play side by side, and a frame of a small picture is quick.
        Check(LibAv.av_opt_set_int(codec, "threads", 1, 0), "refused a single decoding thread");
        Check(LibAv.avcodec_open2(codec, decoder, null), "could not open its decoder");
        packet = LibAv.av_packet_alloc();
        frame = LibAv.av_frame_alloc();
        if (packet == null || frame == null)
            throw new IOException($"Video {file}: no memory for frames");

        var rate = LibAv.av_guess_frame_rate(format, st, null).Value;
        FramesPerSecond = rate is >= 1 and <= 240 ? rate : VideoProbe.DefaultFramesPerSecond;
    }

    private void FindVideo(out void* st, out void* parameters, out void* decoder)
    {
        void* found = null;
        stream = LibAv.av_find_best_stream(format, LibAv.MediaTypeVideo, -1, -1, &found, 0);
        decoder = found;
        st = stream < 0 ? null : AvLayout.Stream(format, stream);
        parameters = st == null ? null : AvLayout.VideoParameters(st, stream);
    }

    /// <summary>
    /// Decodes the next frame, valid until the next call; false at the end of the stream.
    /// </summary>
    public bool TryRead(out void* decoded)
    {
        decoded = frame;
        while (true)
        {
            var got = LibAv.avcodec_receive_frame(codec, frame);
            if (got == 0)
                return true;
            if (got == LibAv.ErrorEof)
                return false;
            if (got != LibAv.ErrorAgain)
                Damaged(got);
            if (draining)
                return false;

            var read = LibAv.av_read_frame(format, packet);
            if (read < 0)
            {
                if (read != LibAv.ErrorEof && strict)
                    Check(read, "is damaged");
                // End of file (or a file cut short): let the decoder give out what it holds.
                draining = true;
                _ = LibAv.avcodec_send_packet(codec, null);
                continue;
            }

            if (AvLayout.PacketStream(packet) == stream)
            {
                var sent = LibAv.avcodec_send_packet(codec, packet);
                if (sent < 0 && sent != LibAv.ErrorAgain)
                    Damaged(sent);
            }

            LibAv.av_packet_unref(packet);
        }
    }

    /// <summary>Back to the first frame, for looping.</summary>
    public void Rewind()
    {
        Check(LibAv.av_seek_frame(format, stream, 0, LibAv.SeekBackward), "cannot go back to its start");
        LibAv.avcodec_flush_buffers(codec);
        draining = false;
    }

    public void Dispose()
    {
        var f = frame;
        LibAv.av_frame_free(&f);
        var p = packet;
        LibAv.av_packet_free(&p);
        var c = codec;
        LibAv.avcodec_free_context(&c);
        var fmt = format;
        if (fmt != null)
            LibAv.avformat_close_input(&fmt);
        frame = packet = codec = format = null;
    }

    private void Damaged(int error)
    {
        DamagedPackets++;
        if (strict)
            Check(error, "is damaged");
    }

    private void Check(int result, string what)
    {
        if (result < 0)
            throw new IOException($"Video {file} {what}: {LibAv.Describe(result)}");
    }
}
