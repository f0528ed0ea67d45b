/*
 * Runs an external program to its end, or kills it at the time limit, and reports either ending as
 * an Outcome; UploadCheck calls it for ffprobe.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quillmarsh.Server.Admin;

/// <summary>Runs ffprobe or ffmpeg with a time limit and hands back what it printed.</summary>
internal static class ToolRun
{
    /// <summary>
    /// ExitCode is -1 when the program could not start or was stopped, so test Started first to
    /// tell the two apart.
    /// </summary>
    public sealed record Outcome(bool Started, int ExitCode, string Output, string Errors);

    public static async Task<Outcome> RunAsync(string program, IEnumerable<string> args, TimeSpan limit, CancellationToken ct)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            return new Outcome(false, -1, "", "");
        }
        if (process is null)
            return new Outcome(false, -1, "", "");
        using (process)
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
            timeout.CancelAfter(limit);
            // Both reads begin before the wait, because a program that fills a pipe nobody reads
            // blocks and would never exit.
            var output = process.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = process.StandardError.ReadToEndAsync(timeout.Token);
            try
            {
                await process.WaitForExitAsync(timeout.Token);
                return new Outcome(true, process.ExitCode, await output, await errors);
            }
            catch (OperationCanceledException)
            {
                // The whole process tree goes, so helpers the program started do not outlive it.
                process.Kill(entireProcessTree: true);
                return new Outcome(true, -1, "", "took too long");
            }
        }
    }
}
