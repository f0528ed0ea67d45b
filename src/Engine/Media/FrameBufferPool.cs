namespace Quillmarsh.Engine.Media;

/// <summary>
/// Spare RGBA frame buffers by exact length, for decoders that come and go as a list scrolls: a frame buffer is
/// usually big enough for the large-object heap, where a new one per decoder left committed memory behind between
/// full collections. ArrayPool rounds lengths up to a power of two, up to half again as much per buffer.
/// </summary>
public static class FrameBufferPool
{
    /// <summary>
    /// Spare bytes kept at most; beyond it a returned buffer is left to the collector. Enough for a list's small
    /// frames; a full-screen video's (1.4 MB each) kept as well measured 5-8 MB more resident on every screen.
    /// </summary>
    public const long MaxSpareBytes = 2 * 1024 * 1024;

    private static readonly Dictionary<int, Stack<byte[]>> Spare = new();
    private static long spareBytes;

    public static byte[] Rent(int length)
    {
        lock (Spare)
        {
            if (Spare.TryGetValue(length, out var stack) && stack.TryPop(out var buffer))
            {
                spareBytes -= length;
                return buffer;
            }
        }
        return new byte[length];
    }

    public static void Return(byte[] buffer)
    {
        lock (Spare)
        {
            if (spareBytes + buffer.Length > MaxSpareBytes) return;
            if (!Spare.TryGetValue(buffer.Length, out var stack)) Spare[buffer.Length] = stack = new Stack<byte[]>();
            stack.Push(buffer);
            spareBytes += buffer.Length;
        }
    }

    /// <summary>Spare buffers of that length held now.</summary>
    public static int SpareCount(int length)
    {
        lock (Spare) return Spare.TryGetValue(length, out var stack) ? stack.Count : 0;
    }
}
