using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// A decoder that shrinks its video a lot is one of many small tiles: its thread runs at a lower priority, so the
/// frame's own threads (the main thread, the software renderer's) win the cores while a screen of tiles reads
/// its loops ahead. A video shown near its own size (the detail screen) keeps normal priority.
/// </summary>
public static partial class DecoderPriority
{
    /// <summary>The nice value tile decoders take (0 is normal, 19 the lowest).</summary>
    public const int TileNice = 10;

    /// <summary>True when the shown picture has at most a quarter of the video's pixels.</summary>
    public static bool IsTile(int videoWidth, int videoHeight, int shownWidth, int shownHeight) =>
        videoWidth > 0 && videoHeight > 0 && 4L * shownWidth * shownHeight <= (long)videoWidth * videoHeight;

    /// <summary>Lowers the calling thread's priority; false where that is not possible (then it is left).</summary>
    public static bool LowerThisThread(int nice = TileNice)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // On Linux a nice value belongs to the thread whose id is given.
            return setpriority(PrioProcess, (uint)gettid(), nice) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int PrioProcess = 0;

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int setpriority(int which, uint who, int prio);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int gettid();
}
