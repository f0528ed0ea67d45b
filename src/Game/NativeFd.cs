using System.Runtime.InteropServices;

namespace Quillmarsh.Game;

/// <summary>The two libc calls needed to keep native prints off the driver's stdout.</summary>
internal static partial class NativeFd
{
    [LibraryImport("libc", SetLastError = true)]
    internal static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    internal static partial int dup2(int oldFd, int newFd);
}
