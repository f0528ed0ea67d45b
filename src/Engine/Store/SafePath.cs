namespace Quillmarsh.Engine.Store;

/// <summary>Joins untrusted names (server file names, ids) to a folder without letting them escape it.</summary>
public static class SafePath
{
    /// <summary>
    /// Resolves <paramref name="relative"/> under <paramref name="root"/>; false when it is empty,
    /// rooted, holds a NUL, or resolves to the root itself or anywhere outside it.
    /// </summary>
    public static bool TryCombine(string root, string? relative, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(relative) || relative.Contains('\0') || Path.IsPathRooted(relative))
            return false;

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var candidate = Path.GetFullPath(Path.Combine(fullRoot, relative));
        if (!candidate.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;

        fullPath = candidate;
        return true;
    }
}
