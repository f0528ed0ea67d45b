/*
 * Runs the server as a child process and owns it until disposal. StartAsync launches it on port 0,
 * reads its stderr until a line announces the address, then leaves both output pipes to background
 * readers and returns the instance. DisposeAsync asks the process to stop, and kills it if it does
 * not. The constructor is private, so an instance exists only once its address is known.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillmarsh.ServerBench;

/// <summary>One game server process on a free loopback port, as an operator would run several of them.</summary>
internal sealed partial class ServerInstance : IAsyncDisposable
{
    private readonly Process process;

    private ServerInstance(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Starts the server next to this program and waits until it listens (the first one paints the catalogue).</summary>
    public static async Task<ServerInstance> StartAsync(string dataFolder, string filesFolder, string? database, bool requestLog, string? logFile)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quillmarsh.Server.dll"), "--port", "0", "--data", dataFolder, "--files", filesFolder,
                     "--seed", Path.Combine(dataFolder, "none.json") })
            start.ArgumentList.Add(arg);
        if (database is not null)
        {
            start.ArgumentList.Add("--db");
            start.ArgumentList.Add(database);
        }
        // The same small catalogue as the bench in one process uses: 4 pictures per tag and no
        // videos.
        start.Environment["QUILLMARSH_PICTURESPERTAG"] = "4";
        start.Environment["QUILLMARSH_VIDEOCOUNT"] = "0";
        start.Environment["QUILLMARSH_REQUESTLOG"] = requestLog ? "true" : "false";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var seen = new List<string>();
        // One limit of 120 seconds for the whole start, not for each line; when it runs out, the
        // read throws OperationCanceledException.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        while (await process.StandardError.ReadLineAsync(timeout.Token) is { } line)
        {
            // Kept for two uses: the last ten lines explain a failed start, and DrainAsync writes
            // them all at the head of the log file.
            seen.Add(line);
            if (Listening().Match(line) is { Success: true } m)
            {
                // Keep draining the log so the server never blocks on a full pipe.
                _ = DrainAsync(process.StandardError, seen, logFile);
                _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                return new ServerInstance(process, m.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the server stopped before listening:\n" + string.Join('\n', seen.TakeLast(10)));
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // SIGTERM: the server stops as an operator's service manager would stop it, committing what is queued.
            using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                await term.WaitForExitAsync();
            // The server gets 15 seconds to finish; after that it is killed together with its
            // children.
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await process.WaitForExitAsync(grace.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
    }

    /// <summary>
    /// Runs until the server closes its stderr. Without a file the bytes are dropped straight from
    /// the base stream. With one, reading must go on through the same StreamReader, which may
    /// already have buffered lines that follow the "listening" one.
    /// </summary>
    private static async Task DrainAsync(StreamReader log, List<string> seen, string? file)
    {
        if (file is null)
        {
            await log.BaseStream.CopyToAsync(Stream.Null);
            return;
        }
        await using var output = new StreamWriter(file, append: true);
        foreach (var line in seen)
            await output.WriteLineAsync(line);
        while (await log.ReadLineAsync() is { } line)
            await output.WriteLineAsync(line);
    }

    [GeneratedRegex(@"listening on (http://\S+)")]
    private static partial Regex Listening();
}
