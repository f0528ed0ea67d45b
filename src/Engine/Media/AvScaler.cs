using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Scales decoded frames to RGBA at the size shown; the context is rebuilt only if the source changes.
/// swscale writes whole vector widths, past the end of a row whose length is not a multiple of them, so it
/// scales into an aligned, padded buffer of its own and the rows are copied out.
/// </summary>
internal sealed unsafe class AvScaler : IDisposable
{
    private const int Alignment = 64;
    private readonly int width;
    private readonly int height;
    private readonly int stride;
    private void* context;
    private byte* scaled;

    public AvScaler(int width, int height)
    {
        this.width = width;
        this.height = height;
        stride = (width * 4 + Alignment - 1) / Alignment * Alignment;
        scaled = (byte*)NativeMemory.AlignedAlloc((nuint)(stride * (height + 1)), Alignment);
    }

    public void Scale(void* frame, byte[] rgba) =>
        Scale(AvLayout.FrameWidthOf(frame), AvLayout.FrameHeightOf(frame), AvLayout.FrameFormatOf(frame),
            AvLayout.FramePlanes(frame), AvLayout.FrameStrides(frame), rgba);

    public void Scale(int sourceWidth, int sourceHeight, int sourceFormat, byte** sourcePlanes, int* sourceStrides, byte[] rgba)
    {
        context = LibAv.sws_getCachedContext(context, sourceWidth, sourceHeight, sourceFormat, width, height,
            AvLibraries.RgbaFormat, LibAv.SwsBilinear, null, null, null);
        if (context == null)
            throw new IOException($"No scaler from pixel format {sourceFormat} to RGBA");
        var planes = stackalloc byte*[4] { scaled, null, null, null };
        var strides = stackalloc int[4] { stride, 0, 0, 0 };
        var rows = LibAv.sws_scale(context, sourcePlanes, sourceStrides, 0, sourceHeight, planes, strides);
        if (rows != height)
            throw new IOException($"The scaler gave {rows} rows of {height}");
        var row = width * 4;
        for (var y = 0; y < height; y++)
            new ReadOnlySpan<byte>(scaled + y * stride, row).CopyTo(rgba.AsSpan(y * row, row));
    }

    public void Dispose()
    {
        LibAv.sws_freeContext(context);
        context = null;
        NativeMemory.AlignedFree(scaled);
        scaled = null;
    }
}
