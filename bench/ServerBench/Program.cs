/*
 * Runs one of three benches picked from the command line: picture rendering, a run against a
 * database handed to ClusterBench, or the load test in this process. The load test starts a server
 * on a new temp data folder and sends its clients through one shared HttpClient, first unpaced and
 * then, when a rate is given, paced. PhaseAsync gives all clients of a phase the same time window
 * and pools their latencies once they have finished. Errors decide the exit code; a missed target
 * is only printed.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Quillmarsh.Protocol;
using Quillmarsh.Server;

namespace Quillmarsh.ServerBench;

/// <summary>
/// Loopback load test of the game server: N clients post encrypted "/m/v3/ul" for a fixed time against a
/// server started in this process on 127.0.0.1, then requests/s and latency percentiles are printed.
/// </summary>
public static class Program
{
    private const double TargetRate = 5000;
    private const double TargetP99 = 20;

    public static async Task<int> Main(string[] args)
    {
        // Matches exactly two arguments. The clamp turns "0" into 1 and "500" into 200, so
        // RenderBench can divide by the count.
        if (args is ["--render", var countText])
        {
            RenderBench.Run(Math.Clamp(int.Parse(countText, CultureInfo.InvariantCulture), 1, 200));
            return 0;
        }
        var options = BenchOptions.Parse(args);
        var shipped = ServerSettingsLoader.Load([]);
        if (options.Database is not null)
            return await ClusterBench.RunAsync(options, shipped.CipherKey);
        var data = Path.Combine(Path.GetTempPath(), "qm-bench-" + Guid.NewGuid().ToString("N"));
        var settings = new ServerSettings
        {
            CipherKey = shipped.CipherKey,
            DataFolder = data,
            Port = 0,
            PicturesPerTag = 4,
            VideoCount = 0,
            RequestLog = !options.Quiet,
            ConfigSeedPath = Path.Combine(data, "none.json"),
        };
        // Request lines go nowhere, but with the log on they are still formatted as in production.
        ILoggerProvider logs = options.Quiet ? NullLoggerProvider.Instance : new DiscardingLogs();
        try
        {
            // Declared inside the try so that the server is disposed before the finally block
            // deletes its data folder.
            await using var server = await GameServer.StartAsync(settings, logs, CancellationToken.None);
            // One connection per client, so a client with one request in flight does not queue
            // behind another's.
            using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
            using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
            var tag = new TagEntry("dawn_meadow", "qm-dawn-meadow");

            Console.WriteLine($"Server {server.BaseUrl}; {options.Clients} clients, {options.Warmup:0.#} s warm-up, {options.Seconds:0.#} s per phase, request log {(options.Quiet ? "off" : "on")}");
            var errors = await PhaseAsync("as fast as possible", options, server.BaseUrl, settings.CipherKey, http, tag, 0, target: false);
            // The interval is per client, in seconds: 100 clients at 5000 req/s each get 100 /
            // 5000 = 0.02.
            if (options.Rate > 0)
                errors += await PhaseAsync($"paced at {options.Rate:0} req/s", options, server.BaseUrl, settings.CipherKey, http, tag, options.Clients / options.Rate, target: true);
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }
    }

    private static async Task<int> PhaseAsync(string name, BenchOptions options, string baseUrl, string key, HttpClient http, TagEntry tag, double interval, bool target)
    {
        var now = Stopwatch.GetTimestamp();
        var measureFrom = now + (long)(options.Warmup * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(options.Seconds * Stopwatch.Frequency);
        var clients = Enumerable.Range(0, options.Clients).Select(i => new LoadClient(http, [baseUrl], key, $"bench-{i:D3}", tag)).ToList();
        // Latencies are read only after every client has finished, so the lists need no lock.
        await Task.WhenAll(clients.Select(c => Task.Run(() => c.RunAsync(measureFrom, stopAt, interval, 0))));

        var latencies = clients.SelectMany(c => c.Latencies).Order().ToArray();
        var errors = clients.Sum(c => c.Errors);
        // The divisor leaves out the warm-up, so the rate holds only if clients record nothing
        // before measureFrom.
        var rate = latencies.Length / options.Seconds;
        var p99 = Percentile(latencies, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: requests {latencies.Length}, errors {errors}, {rate:0} req/s; latency ms p50 {Percentile(latencies, 0.5):0.00}, p90 {Percentile(latencies, 0.9):0.00}, p99 {p99:0.00}, max {(latencies.Length > 0 ? latencies[^1] : 0):0.00}"));
        if (target)
        {
            // The rate may fall 2% short: 4900 req/s still meets 5000. A single error misses the
            // target.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"target {TargetRate:0} req/s with p99 < {TargetP99:0} ms: {(rate >= TargetRate * 0.98 && p99 < TargetP99 && errors == 0 ? "met" : "NOT met")}"));
        }
        return errors;
    }

    /// <summary>
    /// Nearest rank on ascending input: with 10 values, p 0.5 gives ceil(5) - 1 = index 4 and p
    /// 0.99 gives ceil(9.9) - 1 = index 9, the maximum.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
