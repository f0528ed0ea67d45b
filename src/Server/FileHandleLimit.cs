using System.Globalization;

namespace Quillmarsh.Server;

/// <summary>The process's soft limit on open files, read from /proc where there is one.</summary>
internal static class FileHandleLimit
{
    public static long? Read()
    {
        try
        {
            return Parse(File.ReadAllLines("/proc/self/limits"));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The soft value of "Max open files", or null when absent or "unlimited".</summary>
    public static long? Parse(IEnumerable<string> lines)
    {
        foreach (var line in lines)
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return fields.Length > 0 && long.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
        }
        return null;
    }
}
