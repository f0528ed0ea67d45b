/*
 * Finds files of the repository from wherever the test binaries run and runs its scripts with
 * bash. RunAsync and RepoFile both rely on Find, but a missing script comes back as exit code 1
 * with a message, while a missing file throws.
 */
using System.Diagnostics;

namespace Quillmarsh.Server.Tests;

/// <summary>Runs one of the repository's scripts/ or finds one of its files (found above the test binaries).</summary>
internal static class RepoScript
{
    public static async Task<(int Code, string Output, string Errors)> RunAsync(string name, params string[] args)
    {
        var script = Find(Path.Combine("scripts", name));
        if (script is null)
            return (1, "", $"scripts/{name} not found above {AppContext.BaseDirectory}");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument on as it is, so paths with spaces need no quoting.
        start.ArgumentList.Add(script);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs; otherwise a script that fills one pipe
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>A file of the repository by its path from the top.</summary>
    public static string RepoFile(string relative) =>
        Find(relative) ?? throw new FileNotFoundException($"{relative} not found above {AppContext.BaseDirectory}");

    /// <summary>
    /// Climbs from the binaries' folder to the root of the drive; the nearest match wins, and null
    /// means there was none.
    /// </summary>
    private static string? Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, relative)))
                return Path.Combine(dir.FullName, relative);
        }
        return null;
    }
}
