using System.IO.Pipes;
using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Grows a pipe's kernel buffer (Linux, 64 KB by default) towards a whole video frame: a frame then crosses in one
/// or two reads instead of one wake-up per 64 KB, which on a busy machine was most of a first frame's wait.
/// </summary>
internal static partial class PipeCapacity
{
    private const int FSetPipeSize = 1031;
    private const string MaxSizeFile = "/proc/sys/fs/pipe-max-size";
    private static readonly Lazy<int> MaxSize = new(ReadMaxSize);

    /// <summary>Best effort: elsewhere than Linux, or when the kernel says no, the pipe stays as it is.</summary>
    public static void Grow(Stream stream, int bytes)
    {
        if (!OperatingSystem.IsLinux() || stream is not PipeStream pipe) return;
        var size = Math.Min(bytes, MaxSize.Value);
        if (size <= 64 * 1024) return;
        try
        {
            _ = fcntl(pipe.SafePipeHandle.DangerousGetHandle().ToInt32(), FSetPipeSize, size);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static int ReadMaxSize()
    {
        try
        {
            return int.TryParse(File.ReadAllText(MaxSizeFile).Trim(), out var max) && max > 0 ? max : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int fcntl(int fd, int cmd, int arg);
}
