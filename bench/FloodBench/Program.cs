/*
 * Measures how a server process holds up under thousands of idle TCP connections while one client
 * keeps sending it requests. Main starts the server on a free port, waits until Player gets a 200
 * answer, launches copies of this program as flood workers, and then alternates a second of Player
 * requests with a Sample of the server. A worker enters through the same Main with --worker and
 * runs only Flood.WorkerAsync. Workers report by one line on standard output, which Main reads at
 * the end before killing them. Sampling reads /proc, so it needs Linux.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillmarsh.FloodBench;

/// <summary>
/// Floods a real server process with idle connections from several loopback addresses while one player keeps
/// asking for the start-up answer; samples the server's memory and handles each second.
/// <c>dotnet run -c Release --project bench/FloodBench [-- --connections 60000 --seconds 60]</c>
/// </summary>
public static class Program
{
    private const int PerWorker = 17_000; // under the usual 20,000 open-file limit of one process

    public static async Task<int> Main(string[] args)
    {
        // Exactly four arguments mark a child: --worker, source address, connection count and
        // port, in the order StartWorker passes them.
        if (args.Length == 4 && args[0] == "--worker")
            return await Flood.WorkerAsync(IPAddress.Parse(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));

        var connections = Option(args, "--connections", 60_000);
        var seconds = Option(args, "--seconds", 60);
        var data = Directory.CreateTempSubdirectory("qm-flood-");
        var port = FreePort();
        using var server = StartServer(port, data.FullName);
        try
        {
            var player = new Player(port);
            if (!await player.WaitReadyAsync(TimeSpan.FromSeconds(120)))
            {
                Console.Error.WriteLine("The server did not answer within 120 s.");
                return 1;
            }
            var before = Sample.Of(server);
            Console.WriteLine($"server pid {server.Id}, before the flood: RSS {before.RssMb:0} MB, {before.Handles} handles, {before.Threads} threads");
            var workers = Enumerable.Range(0, (connections + PerWorker - 1) / PerWorker)
                .Select(i => Flood.StartWorker(IPAddress.Parse($"127.0.0.{i + 2}"), Math.Min(PerWorker, connections - (i * PerWorker)), port))
                .ToList();

            Console.WriteLine("second  RSS MB  handles  threads  player ok/failed  player p99 ms");
            var peak = before;
            for (var second = 1; second <= seconds; second++)
            {
                // This call also paces the loop, and a request still waiting at the end of the
                // second is finished first, so a row can take longer than a second.
                var (ok, failed, p99) = await player.RunForAsync(TimeSpan.FromSeconds(1));
                var now = Sample.Of(server);
                // Peaks take in the seconds that are not printed; only memory and handles are
                // tracked.
                peak = peak with { RssMb = Math.Max(peak.RssMb, now.RssMb), Handles = Math.Max(peak.Handles, now.Handles) };
                if (second <= 5 || second % 5 == 0)
                    Console.WriteLine($"{second,6}  {now.RssMb,6:0}  {now.Handles,7}  {now.Threads,7}  {ok,8}/{failed,-7}  {p99,12:0.0}");
                if (server.HasExited)
                {
                    Console.WriteLine($"The server died (exit {server.ExitCode}).");
                    return 1;
                }
            }
            var opened = 0;
            foreach (var worker in workers)
            {
                // A worker writes its line only after its last attempt, so this waits for one that
                // is still connecting.
                var report = await worker.StandardOutput.ReadLineAsync();
                Console.WriteLine("flood " + report);
                opened += int.TryParse(report?.Split(' ')[2], out var n) ? n : 0;
                worker.Kill();
                worker.Dispose();
            }
            Console.WriteLine($"{opened} flood connections made; player served {player.TotalOk} times, refused or failed {player.TotalFailed}; " +
                              $"server peak RSS {peak.RssMb:0} MB, peak handles {peak.Handles}; still running: {!server.HasExited}");
            // Connections the flood could not make do not affect the exit code here; a dead server
            // or a failed player request does.
            return server.HasExited || player.TotalFailed > 0 ? 1 : 0;
        }
        finally
        {
            if (!server.HasExited)
                server.Kill();
            data.Delete(recursive: true);
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the probe is closed on return so that the
        // server can bind it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static Process StartServer(int port, string data)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quillmarsh.Server.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "--port", port.ToString(CultureInfo.InvariantCulture), "--data", data })
            info.ArgumentList.Add(arg);
        info.Environment["QUILLMARSH_REQUESTLOG"] = "false";
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && (line.Contains("warn", StringComparison.Ordinal) || line.Contains("fail", StringComparison.Ordinal)))
                Console.WriteLine("  server: " + line);
        };
        // Standard error is redirected, so it has to be read all the time: a full pipe would block
        // the server.
        process.BeginErrorReadLine();
        return process;
    }
}

/// <summary>Memory, handles and threads of a process, read from /proc.</summary>
internal readonly record struct Sample(double RssMb, int Handles, int Threads)
{
    public static Sample Of(Process process)
    {
        try
        {
            var status = File.ReadAllLines($"/proc/{process.Id}/status");
            // Takes the number between the colon and the unit: "VmRSS: 204800 kB" gives 204800,
            // which is 200 MB after the division by 1024.
            double Field(string name) => double.Parse(status.First(l => l.StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            return new Sample(Field("VmRSS") / 1024, Directory.GetFiles($"/proc/{process.Id}/fd").Length, (int)Field("Threads"));
        }
        catch (IOException)
        {
            // With the process gone its /proc entries are too; the zeros returned here leave the
            // peaks as they were.
            return default;
        }
    }
}

/// <summary>One player asking for the start-up answer, one connection per request, one request at a time.</summary>
internal sealed class Player(int port)
{
    private static readonly byte[] Request = Encoding.ASCII.GetBytes(
        "POST / HTTP/1.1\r\nHost: 127.0.0.1\r\nProduct: Quillmarsh\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");

    public int TotalOk { get; private set; }

    public int TotalFailed { get; private set; }

    public async Task<bool> WaitReadyAsync(TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (await AskAsync())
                return true;
            await Task.Delay(250);
        }
        return false;
    }

    public async Task<(int Ok, int Failed, double P99)> RunForAsync(TimeSpan span)
    {
        var times = new List<double>();
        int ok = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            var one = Stopwatch.StartNew();
            if (await AskAsync())
                ok++;
            else
                failed++;
            times.Add(one.Elapsed.TotalMilliseconds);
            await Task.Delay(50);
        }
        TotalOk += ok;
        TotalFailed += failed;
        times.Sort();
        // Nearest-rank p99 over successful and failed requests together. With 20 times the index
        // is ceil(19.8) - 1 = 19, the slowest one; below 100 requests it is always the slowest.
        return (ok, failed, times.Count == 0 ? 0 : times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.99) - 1)]);
    }

    private async Task<bool> AskAsync()
    {
        // One limit of 5 s covers connecting, sending and receiving together.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(IPAddress.Loopback, port, wait.Token);
            await socket.SendAsync(Request, wait.Token);
            var buffer = new byte[16];
            var read = await socket.ReceiveAsync(buffer, wait.Token);
            // Only the start of the status line is checked, and its 12 bytes must come with the
            // first receive.
            return read >= 12 && Encoding.ASCII.GetString(buffer, 0, 12) == "HTTP/1.1 200";
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }
}

/// <summary>A child process holding idle connections from one loopback address.</summary>
internal static class Flood
{
    public static Process StartWorker(IPAddress source, int count, int port)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Quillmarsh.FloodBench.dll"), "--worker", source.ToString(),
                     count.ToString(CultureInfo.InvariantCulture), port.ToString(CultureInfo.InvariantCulture) })
            info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    public static async Task<int> WorkerAsync(IPAddress source, int count, int port)
    {
        var held = new List<Socket>(count);
        var refused = 0;
        for (var i = 0; i < count; i++)
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                // Binding fixes the source address before connecting; port 0 leaves the local port
                // to the system.
                socket.Bind(new IPEndPoint(source, 0));
                using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.ConnectAsync(IPAddress.Loopback, port, wait.Token);
                held.Add(socket);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                refused++;
                socket.Dispose();
            }
        }
        Console.WriteLine($"{source} opened {held.Count} (not connected: {refused})");
        // Stays alive so the connections remain open until Main kills this process.
        await Task.Delay(Timeout.Infinite);
        return 0;
    }
}
