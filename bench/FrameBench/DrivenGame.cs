/*
 * Requests go to the child as one JSON line on stdin and are answered by one line on stdout, so
 * `Send` must finish before the next one starts. Stderr arrives separately on a background thread,
 * which feeds the recent-error queue and the catalogue flag. Memory and thread figures bypass the
 * game and come from Linux's /proc. After `Pause` the game cannot answer, so `Resume` has to come
 * before any further `Send`.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Quillmarsh.FrameBench;

/// <summary>One game process in its window, driven line by line; stopped (SIGSTOP) while others are measured.</summary>
internal sealed partial class DrivenGame : IDisposable
{
    private readonly Process process;
    private readonly Queue<string> lastErrors = new();

    private readonly bool keepProfile;
    /// <summary>
    /// Set by the stderr handler's thread and polled by the caller between steps, hence volatile;
    /// once true it stays true.
    /// </summary>
    private volatile bool cataloguePainted;

    public DrivenGame(string label, string dll, string profile, IEnumerable<string> extraArgs, bool keepProfile = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        Label = label;
        Profile = profile;
        this.keepProfile = keepProfile;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--drive", "--fps", "0", "--profile", profile }.Concat(extraArgs)) psi.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        // Started before the process, so launch figures read from it include the runtime's own
        // start-up.
        Started = Stopwatch.StartNew();
        process = Process.Start(psi) ?? throw new InvalidOperationException($"{dll} did not start");
        process.ErrorDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream, not an empty line.
            if (e.Data is null) return;
            if (e.Data.Contains("Picture catalogue ready", StringComparison.Ordinal)) cataloguePainted = true;
            lock (lastErrors)
            {
                lastErrors.Enqueue(e.Data);
                // The 31st line pushes out the oldest, so a long run keeps only its last 30.
                if (lastErrors.Count > 30) lastErrors.Dequeue();
            }
        };
        // Without this no line reaches the handler, and a full stderr pipe could block the game.
        process.BeginErrorReadLine();
    }

    public string Label { get; }
    public string Profile { get; }
    public Stopwatch Started { get; }

    public JsonObject Send(JsonObject request, int timeoutSeconds = 120)
    {
        var line = request.ToJsonString();
        process.StandardInput.WriteLine(line);
        process.StandardInput.Flush();
        var read = process.StandardOutput.ReadLineAsync();
        // A null line means the game closed its stdout; it is reported with the same exception as
        // a real timeout.
        if (!read.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || read.Result is null)
            throw new TimeoutException($"{Label}: no answer to {line}\n{Errors}");
        var answer = JsonNode.Parse(read.Result)!.AsObject();
        // A missing "ok" counts as failure. The raw answer goes into the message because
        // `Screens.TryFindPath` searches it for "no node at".
        if (answer["ok"]?.GetValue<bool>() != true) throw new InvalidOperationException($"{Label}: {line} → {read.Result}\n{Errors}");
        return answer;
    }

    public JsonObject Send(string cmd, params (string key, JsonNode? value)[] fields)
    {
        var o = new JsonObject { ["cmd"] = cmd };
        foreach (var (k, v) in fields) o[k] = v;
        return Send(o);
    }

    public void Step(double seconds) => Send("step", ("seconds", seconds));

    /// <summary>
    /// Each read is a full round trip to the game; an answer without a scene gives an empty string.
    /// </summary>
    public string Scene => Send("scene")["scene"]?.GetValue<string>() ?? "";

    /// <summary>True once the embedded server logged its catalogue painted.</summary>
    public bool CataloguePainted => cataloguePainted;

    public string Errors
    {
        get { lock (lastErrors) return string.Join('\n', lastErrors); }
    }

    /// <summary>Resident memory of the game process now, in MB.</summary>
    public double RssMb => Status(process.Id, "VmRSS:") / 1024.0;

    /// <summary>Of the resident memory, the part not backed by a file (heaps, textures under software GL), in MB.</summary>
    public double AnonMb => Status(process.Id, "RssAnon:") / 1024.0;

    /// <summary>Threads of the game process now.</summary>
    public long Threads => Status(process.Id, "Threads:");

    /// <summary>The game's child processes now (ffmpeg decoders): how many, their threads and their RSS in MB.</summary>
    public (int Count, long Threads, double RssMb) Children
    {
        get
        {
            int count = 0;
            long threads = 0, rssKb = 0;
            foreach (var dir in Directory.GetDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
                try
                {
                    // "pid (comm) state ppid ...": the name may hold spaces, so read from the last ')'.
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    // For "42 (my app) S 7 ..." the slice starts at "S", so index 0 is the state
                    // and index 1 the parent id, 7. Only direct children match.
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    if (fields[1] != process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                    count++;
                    threads += Status(pid, "Threads:");
                    rssKb += Status(pid, "VmRSS:");
                }
                catch (IOException) { }
            }
            return (count, threads, rssKb / 1024.0);
        }
    }

    /// <summary>
    /// "VmRSS: 204800 kB" splits into three parts and yields 204800, which callers divide by 1024
    /// to get 200 MB. A vanished process or an absent key gives 0, so 0 can mean "no figure".
    /// </summary>
    private static long Status(int pid, string key)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    public void Pause() => Signal(SigStop);

    /// <summary>Lets the process run again with the focus, so its game time moves.</summary>
    public void Resume()
    {
        // The signal must come first: a stopped process would leave the focus request unanswered
        // until the timeout.
        Signal(SigCont);
        if (!process.HasExited && Send("focus")["paused"]?.GetValue<bool>() == true)
            Console.Error.WriteLine($"{Label}: still in the background after taking the focus");
    }

    private const int SigCont = 18, SigStop = 19;

    private void Signal(int signal)
    {
        if (!process.HasExited) _ = kill(process.Id, signal);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int sig);

    public void Dispose()
    {
        // A paused game could not read the quit command, so it is woken first.
        Signal(SigCont);
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("{\"cmd\":\"quit\"}");
                process.StandardInput.Close();
                // After ten seconds the game is killed together with its descendants, such as
                // decoders.
                if (!process.WaitForExit(10_000)) process.Kill(true);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        // `StartTimes` launches again on the same profile and deletes it itself, so it asks to
        // keep it.
        if (!keepProfile)
            try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
