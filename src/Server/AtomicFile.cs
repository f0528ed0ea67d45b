namespace Quillmarsh.Server;

/// <summary>
/// Files are written under a temporary name and then renamed, so a reader (this instance or another sharing
/// the files folder) sees the whole old file or the whole new one, never a half.
/// </summary>
internal static class AtomicFile
{
    /// <summary>
    /// A temporary name beside <paramref name="path"/>, unique to this writer. It starts with a dot, which the
    /// file endpoint never serves.
    /// </summary>
    public static string TempFor(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");

    /// <summary>Puts the finished temporary file in place.</summary>
    public static void Commit(string temp, string path) => File.Move(temp, path, overwrite: true);
}
