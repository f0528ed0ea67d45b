using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Hosting;

/// <summary>
/// glibc's allocator tuned for a process whose big blocks (decoded pictures, software-GL textures) come and go:
/// by default the mmap threshold rises after the first big free, so later pictures land in the heap and their
/// freed pages stay resident, and every thread may get an arena of its own. Measured 20-70 MB of resident memory.
/// </summary>
public static partial class MallocTuning
{
    private const int MMmapThreshold = -3, MArenaMax = -8;

    /// <summary>Call first thing in Main, before threads allocate. Elsewhere than glibc it does nothing.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MArenaMax, 2);
            _ = mallopt(MMmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Allocator left as it is: {e.Message}");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
