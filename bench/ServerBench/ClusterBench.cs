/*
 * Compares the speed of one server on SQLite with that of server groups sharing a PostgreSQL
 * database, and checks that pictures are handed out without repeats. For each row RunAsync starts
 * the instances, lets LoadAsync drive them with one LoadClient per player, stops them, and
 * compares the counts from CountedPositionsAsync with what the players received. Player ids carry
 * the run and the row number, so rows that share a database stay apart.
 */
using System.Data.Common;
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Quillmarsh.Protocol;
using Quillmarsh.Server;

namespace Quillmarsh.ServerBench;

/// <summary>
/// Server processes on loopback sharing one PostgreSQL (and one files folder), the load spread over them, for
/// each instance count; beside them, in the same run, one instance on its own SQLite file. After each round
/// every player's pictures are checked: no picture id twice within one round of the tag, and the positions
/// the database counted match what the players were handed.
/// </summary>
internal static class ClusterBench
{
    /// <summary>
    /// The clients request this tag and the position query filters on it, so both sides of the
    /// comparison count the same pictures.
    /// </summary>
    private static readonly TagEntry Tag = new("dawn_meadow", "qm-dawn-meadow");

    /// <summary>
    /// Returns 0 only if no check and no request failed, otherwise 1. options.Database must be set,
    /// because a row with a null database runs on the SQLite file.
    /// </summary>
    public static async Task<int> RunAsync(BenchOptions options, string key)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var root = Path.Combine(Path.GetTempPath(), "qm-cluster-bench-" + run);
        // The null marks the row that uses the local file. With instance counts 1, 2 and 4 the
        // table gets four rows, this one first.
        var rows = new List<(string Engine, int Count, string? Database)> { ("SQLite", 1, null) };
        rows.AddRange(options.Instances.Select(n => ("PostgreSQL", n, (string?)options.Database)));
        Console.WriteLine($"{options.Clients} clients, each player's requests spread over the instances in turn; {options.Warmup:0.#} s warm-up, {options.Seconds:0.#} s measured per row, request log {(options.Quiet ? "off" : "on")}");
        // Every instance, the clients and PostgreSQL share this machine's cores: its load says how far the rows can compare.
        Console.WriteLine($"{Environment.ProcessorCount} cores; load average before the run {LoadAverage()}");
        Console.WriteLine(" engine     | instances |  req/s | p50 ms | p99 ms | errors | handed out | twice in a round | database positions");
        Console.WriteLine("------------|-----------|--------|--------|--------|--------|------------|------------------|-------------------");
        // Adds up repeated ids and rows whose positions do not match, so any value above zero
        // fails the run.
        var repeats = 0;
        var errors = 0;
        try
        {
            for (var r = 0; r < rows.Count; r++)
            {
                var (engine, count, database) = rows[r];
                var files = Path.Combine(root, engine == "SQLite" ? "sqlite-files" : "shared-files");
                var sqliteFile = Path.Combine(root, "sqlite", "quillmarsh.db");
                var instances = new List<ServerInstance>();
                LoadResult result;
                try
                {
                    for (var i = 0; i < count; i++)
                        {
                        var log = options.Logs is null ? null : Path.Combine(options.Logs, $"row{r}-{engine}-instance{i}.log");
                        // Each instance joins the list as soon as it is up, so if a later one
                        // fails to start, the finally block still stops the earlier ones.
                        instances.Add(await ServerInstance.StartAsync(Path.Combine(root, $"row{r}-instance{i}"), files, database ?? sqliteFile, !options.Quiet, log));
                    }
                    result = await LoadAsync(options, key, instances.Select(s => s.BaseUrl).ToList(), $"bench-{run}-r{r}-");
                }
                finally
                {
                    foreach (var instance in instances)
                        await instance.DisposeAsync();
                }
                // Read after the instances are stopped, so the positions are no longer moving.
                var counted = await CountedPositionsAsync(database ?? sqliteFile, $"bench-{run}-r{r}-");
                // Each player needs a stored position no lower than the number of pictures
                // received; a missing row fails. The total may exceed the pictures received by
                // three per error, since a request asks for three and may be counted although its
                // answer was lost. With 2 errors, 306 counted against 300 received passes and 307
                // does not.
                var matches = result.HandedOut.All(p => counted.TryGetValue(p.Key, out var n) && n >= p.Value) && counted.Values.Sum() - result.HandedOut.Values.Sum() <= result.Errors * 3L;
                repeats += result.Twice + (matches ? 0 : 1);
                errors += result.Errors;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $" {engine,-10} | {count,9} | {result.Rate,6:0} | {result.P50,6:0.00} | {result.P99,6:0.00} | {result.Errors,6} | {result.HandedOut.Values.Sum(),10} | {result.Twice,16} | {(matches ? "match" : "MISMATCH")} ({counted.Values.Sum()})"));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
                // Left in the temp folder.
            }
        }
        Console.WriteLine($"load average after the run {LoadAverage()}");
        Console.WriteLine(repeats == 0
            ? "uniqueness check passed: no player was handed the same picture id twice within one round of the tag, and the database counted what was handed out"
            : "uniqueness check FAILED (see the rows above)");
        if (errors > 0)
            Console.WriteLine($"{errors} requests failed (a refusal such as 503, or no answer)");
        return repeats == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Rate, the percentiles and Errors cover requests started after the warm-up. Twice and
    /// HandedOut include the warm-up, because the database counts those pictures too.
    /// </summary>
    private sealed record LoadResult(double Rate, double P50, double P99, int Errors, int Twice, Dictionary<string, long> HandedOut);

    private static async Task<LoadResult> LoadAsync(BenchOptions options, string key, IReadOnlyList<string> servers, string uidPrefix)
    {
        // A client has one request open at a time, so this limit lets all of them use the same
        // server without queueing for a connection, which would add to the latency.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
        var clients = Enumerable.Range(0, options.Clients)
            .Select(i => new LoadClient(http, servers, key, uidPrefix + i.ToString("D3", CultureInfo.InvariantCulture), Tag)).ToList();
        var now = Stopwatch.GetTimestamp();
        // Both limits are Stopwatch ticks shared by all clients: 1 s of warm-up and 10 s measured
        // put stopAt 11 s after now.
        var measureFrom = now + (long)(options.Warmup * Stopwatch.Frequency);
        var stopAt = measureFrom + (long)(options.Seconds * Stopwatch.Frequency);
        // Interval 0 means back-to-back sending, and i picks the first server, so the clients
        // start spread over the instances. Task.Run lets the loops start on pool threads instead
        // of one after another on this one.
        await Task.WhenAll(clients.Select((c, i) => Task.Run(() => c.RunAsync(measureFrom, stopAt, 0, i))));

        var latencies = clients.SelectMany(c => c.Latencies).Order().ToArray();
        // A served id is the picture plus its round: the same id twice is the same picture twice in one round.
        var twice = clients.Sum(c => c.Served.Count - c.Served.Distinct().Count());
        // Only successful measured requests leave a latency, so their number gives the rate:
        // 50,000 in 10 s is 5,000 requests per second.
        return new LoadResult(latencies.Length / options.Seconds, Percentile(latencies, 0.5), Percentile(latencies, 0.99),
            clients.Sum(c => c.Errors), twice, clients.ToDictionary(c => c.Uid, c => (long)c.Served.Count));
    }

    /// <summary>Each player's serving position as the database holds it after the round.</summary>
    private static async Task<Dictionary<string, long>> CountedPositionsAsync(string database, string uidPrefix)
    {
        var target = DatabaseTarget.Parse(database, Path.GetTempPath(), out var problem) ?? throw new ArgumentException(problem);
        // Without pooling, disposing really closes the connection, so the SQLite file is not held
        // open when the folder is deleted. Read-only mode also makes a missing file an error
        // instead of creating an empty one.
        await using DbConnection connection = target.IsPostgres
            ? new NpgsqlConnection(target.PostgresConnectionString + ";Pooling=false")
            : new SqliteConnection($"Data Source={target.SqlitePath};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT uid, next FROM serve_positions WHERE uid LIKE @prefix AND tag = @tag";
        var prefix = cmd.CreateParameter();
        prefix.ParameterName = "@prefix";
        // The prefix is made of letters, digits and hyphens, so it holds no LIKE wildcard itself.
        // Its closing hyphen keeps row 1 from matching row 10.
        prefix.Value = uidPrefix + "%";
        cmd.Parameters.Add(prefix);
        var tag = cmd.CreateParameter();
        tag.ParameterName = "@tag";
        tag.Value = Tag.Tag;
        cmd.Parameters.Add(tag);
        var counted = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var reader = await cmd.ExecuteReaderAsync();
        while (await reader.ReadAsync())
            counted[reader.GetString(0)] = reader.GetInt64(1);
        return counted;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first three fields are the load averages over 1, 5 and 15 minutes. Where /proc
            // does not exist, the exception raised is a kind of IOException, so the answer is
            // "unknown".
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Takes the nearest rank from an ascending array: for 5 samples and p 0.5, 2.5 rounds up to
    /// rank 3, which is index 2. The clamp keeps p 0 at the first element, and an empty array gives
    /// 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
