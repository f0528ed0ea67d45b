using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// One loop of a video kept at the size shown, in YUV 4:2:0 (1.5 bytes a pixel) and compressed losslessly
/// (<see cref="KeptFrames"/>), so it plays on without its decoder: the decoder holds its reference and reordered
/// pictures at the video's own size, several megabytes, where a small tile's whole loop takes a fraction of that.
/// Past its budget it keeps no more.
/// </summary>
internal sealed unsafe class AvLoopFrames : IDisposable
{
    private const int Alignment = 64;
    private readonly int width;
    private readonly int height;
    private readonly int[] planeWidths;
    private readonly int[] planeHeights;
    private readonly int[] strides;
    private readonly nint[] planes = new nint[3];
    private readonly KeptFrames kept;
    private byte* packed;
    private readonly int frameBytes;
    private void* context;
    private byte* scratch;
    private int inPlanes = -1;

    public AvLoopFrames(int width, int height, long budget)
    {
        this.width = width;
        this.height = height;
        planeWidths = [width, (width + 1) / 2, (width + 1) / 2];
        planeHeights = [height, (height + 1) / 2, (height + 1) / 2];
        strides = planeWidths.Select(w => (w + Alignment - 1) / Alignment * Alignment).ToArray();
        // swscale reads and writes whole vectors: each plane gets padded rows and one spare row.
        var offsets = new int[3];
        var total = 0;

        for (var p = 0; p < 3; p++)
        {
            offsets[p] = total;
            total += strides[p] * (planeHeights[p] + 1);
            frameBytes += planeWidths[p] * planeHeights[p];
        }

        kept = new KeptFrames(frameBytes, budget);
        packed = (byte*)NativeMemory.Alloc((nuint)frameBytes);
        scratch = (byte*)NativeMemory.AlignedAlloc((nuint)total, Alignment);
        for (var p = 0; p < 3; p++)
            planes[p] = (nint)(scratch + offsets[p]);
    }

    public int Count => kept.Count;

    /// <summary>Bytes held by the kept frames.</summary>
    public long Bytes => kept.Bytes;

    /// <summary>True once the loop outgrew the budget: nothing is kept from then on.</summary>
    public bool IsOverBudget => kept.IsOverBudget;

    /// <summary>Shrinks a decoded frame to the size shown; <see cref="Store"/> keeps it as the next frame.</summary>
    public void Shrink(void* frame)
    {
        context = LibAv.sws_getCachedContext(context, AvLayout.FrameWidthOf(frame), AvLayout.FrameHeightOf(frame),
            AvLayout.FrameFormatOf(frame), width, height, AvLibraries.Yuv420Format, LibAv.SwsBilinear, null, null, null);
        if (context == null)
            throw new IOException($"No scaler from pixel format {AvLayout.FrameFormatOf(frame)} to YUV 4:2:0");
        var to = stackalloc byte*[4] { (byte*)planes[0], (byte*)planes[1], (byte*)planes[2], null };
        var toStrides = stackalloc int[4] { strides[0], strides[1], strides[2], 0 };
        var rows = LibAv.sws_scale(context, AvLayout.FramePlanes(frame), AvLayout.FrameStrides(frame), 0,
            AvLayout.FrameHeightOf(frame), to, toStrides);
        if (rows != height)
            throw new IOException($"The scaler gave {rows} rows of {height}");
        inPlanes = Count;
    }

    /// <summary>Keeps the frame last shrunk; false once the budget would be passed, and from then on.</summary>
    public bool Store()
    {
        if (IsOverBudget)
            return false;
        var at = 0;
        for (var p = 0; p < 3; p++)
            for (var y = 0; y < planeHeights[p]; y++, at += planeWidths[p])
                new ReadOnlySpan<byte>((byte*)planes[p] + y * strides[p], planeWidths[p]).CopyTo(new Span<byte>(packed + at, planeWidths[p]));
        return kept.Add(new ReadOnlySpan<byte>(packed, frameBytes));
    }

    /// <summary>The loop is whole: the scaler that shrank its frames and the buffers of keeping are let go.</summary>
    public void DoneKeeping()
    {
        LibAv.sws_freeContext(context);
        context = null;
        kept.DoneKeeping();
        // Frames are read back straight from the kept ones.
        NativeMemory.Free(packed);
        packed = null;
    }

    /// <summary>Reads the kept loop from a file of <paramref name="folder"/> as it plays (<see cref="KeptFrames.MoveToFile"/>).</summary>
    public bool MoveToFile(string folder) => kept.MoveToFile(folder);

    /// <summary>Kept frame <paramref name="index"/> (or the one just shrunk) as RGBA at the size shown.</summary>
    public void ToRgba(int index, AvScaler scaler, byte[] rgba)
    {
        if (index != inPlanes)
        {
            var frame = kept.Read(index);
            var at = 0;
            for (var p = 0; p < 3; p++)
                for (var y = 0; y < planeHeights[p]; y++, at += planeWidths[p])
                    frame.Slice(at, planeWidths[p]).CopyTo(new Span<byte>((byte*)planes[p] + y * strides[p], planeWidths[p]));
            inPlanes = index;
        }

        var from = stackalloc byte*[4] { (byte*)planes[0], (byte*)planes[1], (byte*)planes[2], null };
        var fromStrides = stackalloc int[4] { strides[0], strides[1], strides[2], 0 };
        scaler.Scale(width, height, AvLibraries.Yuv420Format, from, fromStrides, rgba);
    }

    public void Dispose()
    {
        kept.Dispose();
        LibAv.sws_freeContext(context);
        context = null;
        NativeMemory.AlignedFree(scratch);
        scratch = null;
        NativeMemory.Free(packed);
        packed = null;
    }

    /// <summary>Lets go of every kept frame; over the budget, also of what keeping needed, since nothing more is kept.</summary>
    public void Release()
    {
        kept.Release();
        inPlanes = -1;
        if (!IsOverBudget) return;
        DoneKeeping();
        NativeMemory.AlignedFree(scratch);
        scratch = null;
        NativeMemory.Free(packed);
        packed = null;
    }
}
