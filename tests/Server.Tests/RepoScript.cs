using System.Diagnostics;

namespace Quillmarsh.Server.Tests;

/// <summary>Runs one of the repository's scripts/ (found above the test binaries).</summary>
internal static class RepoScript
{
    public static async Task<(int Code, string Output, string Errors)> RunAsync(string name, params string[] args)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "scripts", name)))
            dir = dir.Parent;
        if (dir is null)
            return (1, "", $"scripts/{name} not found above {AppContext.BaseDirectory}");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(dir.FullName, "scripts", name));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return (process.ExitCode, await output, await errors);
    }
}
