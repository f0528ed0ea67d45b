using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Frames of one size kept losslessly in little memory: each is stored as its byte-wise difference from the
/// frame before, Brotli-compressed. A video's neighbouring frames differ little, so a loop takes a seventh to a
/// tenth of its raw size. Frames are read back in order; a jump decodes forward from the first frame.
/// </summary>
public sealed unsafe class KeptFrames : IDisposable
{
    // The fastest setting: a tile's frame compresses in a fraction of a millisecond, and higher ones gained little.
    private const int Quality = 1;
    private const int Window = 18;

    // Compressed frames go into blocks big enough for the allocator to map them on their own: freed, they go
    // straight back to the system, and a block's untouched tail is never resident.
    private const int BlockBytes = 1 << 20;

    private readonly long budget;
    private readonly List<nint> blocks = new();
    private readonly List<(int Block, int Offset, int Length)> frames = new();
    // Native, and made at the first frame: a decoder's first picture must not wait for megabytes of managed
    // buffers, nor for the collection they would bring on.
    private byte* difference;
    private byte* previous;
    private byte* compressed;
    private byte* shown;
    private readonly int compressedCapacity;
    private bool keepingDone;
    private int blockUsed;
    private int lastRead = -1;
    // Once moved to a file: where each frame starts in it, and a buffer for the largest.
    private SafeFileHandle? file;
    private long[] fileOffsets = [];
    private byte* fromFile;

    /// <param name="frameBytes">Bytes in every frame.</param>
    /// <param name="budget">Compressed bytes the frames may take; past it nothing more is kept.</param>
    public KeptFrames(int frameBytes, long budget)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameBytes);
        FrameBytes = frameBytes;
        this.budget = budget;
        compressedCapacity = (int)BrotliEncoder.GetMaxCompressedLength(frameBytes);
    }

    public int FrameBytes { get; }

    public int Count => frames.Count;

    /// <summary>Compressed bytes held.</summary>
    public long Bytes { get; private set; }

    /// <summary>True once a frame would have passed the budget: nothing is kept from then on.</summary>
    public bool IsOverBudget { get; private set; }

    /// <summary>Keeps a copy of <paramref name="frame"/>; false once the budget would be passed, and from then on.</summary>
    public bool Add(ReadOnlySpan<byte> frame)
    {
        if (frame.Length != FrameBytes)
            throw new ArgumentException($"A kept frame has {FrameBytes} bytes, not {frame.Length}", nameof(frame));
        if (IsOverBudget)
            return false;
        if (keepingDone)
            throw new InvalidOperationException("No frames are kept once keeping is done");
        // The first frame is kept whole: its difference from nothing.
        if (previous == null)
            previous = (byte*)NativeMemory.AllocZeroed((nuint)FrameBytes);
        Ensure(ref compressed, compressedCapacity);
        Ensure(ref difference, FrameBytes);

        Subtract(frame, Frame(previous), Frame(difference));
        if (!BrotliEncoder.TryCompress(Frame(difference), new Span<byte>(compressed, compressedCapacity), out var length, Quality, Window))
            throw new InvalidOperationException("Brotli refused a buffer of its own maximum size");
        if (Bytes + length > budget)
        {
            IsOverBudget = true;
            return false;
        }

        frame.CopyTo(Frame(previous));
        frames.Add(Store(new ReadOnlySpan<byte>(compressed, length)));
        Bytes += length;
        return true;
    }

    /// <summary>No more frames come: the buffers only keeping needed are let go.</summary>
    public void DoneKeeping()
    {
        keepingDone = true;
        Free(ref previous);
        Free(ref compressed);
    }

    /// <summary>True once the frames are read from a file as they play.</summary>
    public bool IsInFile => file is not null;

    /// <summary>
    /// Moves the kept frames into a file in <paramref name="folder"/>, read back as they play: the system's file cache
    /// holds them then, not this process. The file has no name left once open. False, with the frames still kept
    /// here, when it cannot be written.
    /// </summary>
    public bool MoveToFile(string folder)
    {
        if (!keepingDone || file is not null || frames.Count == 0)
            return false;
        var path = Path.Combine(folder, $"loop-{Guid.NewGuid():N}.kept");
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
            // Unlinked at once where the system allows it, so a crash leaves nothing behind.
            TryDelete(path);
            var offsets = new long[frames.Count];
            long at = 0;
            var largest = 0;
            for (var i = 0; i < frames.Count; i++)
            {
                var (block, offset, length) = frames[i];
                RandomAccess.Write(handle, new ReadOnlySpan<byte>((byte*)blocks[block] + offset, length), at);
                offsets[i] = at;
                at += length;
                largest = Math.Max(largest, length);
            }

            foreach (var block in blocks)
                NativeMemory.Free((void*)block);
            blocks.Clear();
            blockUsed = 0;
            fromFile = (byte*)NativeMemory.Alloc((nuint)largest);
            (file, fileOffsets) = (handle, offsets);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            Log.Warning($"A kept video loop stays in memory: {path} could not be written ({e.Message})");
            return false;
        }
    }

    /// <summary>Kept frame <paramref name="index"/>; quick for the frame after the last read, or the first.</summary>
    public void Read(int index, Span<byte> frame)
    {
        if (frame.Length != FrameBytes)
            throw new ArgumentException($"A kept frame has {FrameBytes} bytes, not {frame.Length}", nameof(frame));
        Read(index).CopyTo(frame);
    }

    /// <summary>Kept frame <paramref name="index"/>, valid until the next read: no copy of its own is needed.</summary>
    public ReadOnlySpan<byte> Read(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Ensure(ref difference, FrameBytes);
        Ensure(ref shown, FrameBytes);
        if (index < lastRead)
            lastRead = -1;
        if (lastRead < 0)
            Frame(shown).Clear();
        while (lastRead < index)
        {
            var (block, offset, length) = frames[++lastRead];
            var source = file is null ? new ReadOnlySpan<byte>((byte*)blocks[block] + offset, length) : ReadFromFile(lastRead, length);
            if (!BrotliDecoder.TryDecompress(source, Frame(difference), out var written) || written != FrameBytes)
                throw new InvalidOperationException($"Kept frame {lastRead} did not decompress to {FrameBytes} bytes");
            Add(Frame(shown), Frame(difference), Frame(shown));
        }

        return Frame(shown);
    }

    /// <summary>Lets go of every kept frame (one over the budget stays so: nothing more is kept).</summary>
    public void Release()
    {
        foreach (var block in blocks)
            NativeMemory.Free((void*)block);
        blocks.Clear();
        frames.Clear();
        file?.Dispose();
        file = null;
        fileOffsets = [];
        Free(ref fromFile);
        Bytes = 0;
        blockUsed = 0;
        lastRead = -1;
        if (previous != null)
            Frame(previous).Clear();
    }

    public void Dispose()
    {
        Release();
        Free(ref previous);
        Free(ref compressed);
        Free(ref difference);
        Free(ref shown);
    }

    private Span<byte> Frame(byte* buffer) => new(buffer, FrameBytes);

    private ReadOnlySpan<byte> ReadFromFile(int index, int length)
    {
        var into = new Span<byte>(fromFile, length);
        if (RandomAccess.Read(file!, into, fileOffsets[index]) != length)
            throw new IOException($"Kept frame {index} was cut short in its file");
        return into;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An open file cannot be deleted everywhere: it goes when it is closed.
        }
    }

    private static void Ensure(ref byte* buffer, int bytes)
    {
        if (buffer == null)
            buffer = (byte*)NativeMemory.Alloc((nuint)bytes);
    }

    private static void Free(ref byte* buffer)
    {
        NativeMemory.Free(buffer);
        buffer = null;
    }

    private (int Block, int Offset, int Length) Store(ReadOnlySpan<byte> data)
    {
        if (blocks.Count == 0 || blockUsed + data.Length > BlockBytes)
        {
            blocks.Add((nint)NativeMemory.Alloc((nuint)Math.Max(BlockBytes, data.Length)));
            blockUsed = 0;
        }

        data.CopyTo(new Span<byte>((byte*)blocks[^1] + blockUsed, data.Length));
        var at = (blocks.Count - 1, blockUsed, data.Length);
        blockUsed += data.Length;
        return at;
    }

    // Byte-wise, wrapping: a - b, and its inverse a + b.
    private static void Subtract(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> into)
    {
        var i = 0;
        for (var n = Vector<byte>.Count; i + n <= a.Length; i += n)
            (new Vector<byte>(a[i..]) - new Vector<byte>(b[i..])).CopyTo(into[i..]);
        for (; i < a.Length; i++)
            into[i] = (byte)(a[i] - b[i]);
    }

    private static void Add(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b, Span<byte> into)
    {
        var i = 0;
        for (var n = Vector<byte>.Count; i + n <= a.Length; i += n)
            (new Vector<byte>(a[i..]) + new Vector<byte>(b[i..])).CopyTo(into[i..]);
        for (; i < a.Length; i++)
            into[i] = (byte)(a[i] + b[i]);
    }
}
