/*
 * Starts the game as a child process and talks to it in lines of JSON, and supplies an X display
 * where none is set. Send carries the whole protocol: one command line out, one answer line back,
 * with the other calls built on top of it. It takes no lock, so commands must come one after
 * another. VirtualDisplay.EnsureDisplay has to run before a DrivenGame is created, because the
 * child inherits DISPLAY when it starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quillmarsh.SoakBench;

/// <summary>The real game binary next to this program, windowed, driven through its stdin/stdout protocol.</summary>
public sealed class DrivenGame : IDisposable
{
    private readonly Process process;

    public DrivenGame()
    {
        Profile = Path.Combine(Path.GetTempPath(), "quillmarsh-soak-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll"));
        foreach (var a in new[] { "--drive", "--profile", Profile }) psi.ArgumentList.Add(a);
        process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Logs are not kept: a long run would fill memory with them.
        process.ErrorDataReceived += (_, _) => { };
        // Stderr is still read though nothing is kept, since a full pipe would block the game.
        process.BeginErrorReadLine();
    }

    public string Profile { get; }

    public int ProcessId => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// The last "time" an answer carried; answers without a number there leave it unchanged.
    /// </summary>
    public double GameTime { get; private set; }

    /// <summary>One command and its answer; a command the game refuses comes back with "ok" false.</summary>
    public JsonObject Send(JsonObject command)
    {
        if (process.HasExited) throw new InvalidOperationException($"the game exited with {process.ExitCode}");
        process.StandardInput.WriteLine(command.ToJsonString());
        process.StandardInput.Flush();
        var read = process.StandardOutput.ReadLineAsync();
        // Waits at most two minutes. A closed stdout reads as null and ends in the same
        // TimeoutException.
        if (!read.Wait(TimeSpan.FromMinutes(2)) || read.Result is null)
            throw new TimeoutException($"no answer to {command.ToJsonString()}");
        var answer = JsonNode.Parse(read.Result)!.AsObject();
        if (answer["time"] is JsonValue t && t.TryGetValue(out double time)) GameTime = time;
        return answer;
    }

    /// <summary>
    /// An answer without "ok" counts as refused.
    /// </summary>
    public bool Ok(JsonObject command) => Send(command)["ok"]?.GetValue<bool>() == true;

    /// <summary>
    /// Seconds go out in whole milliseconds: 1.23456 is sent as 1.235.
    /// </summary>
    public void Step(double seconds) =>
        Send(new JsonObject { ["cmd"] = "step", ["seconds"] = Math.Round(seconds, 3) });

    /// <summary>
    /// Each read is a round trip to the game, so a loop testing it sees the current scene.
    /// </summary>
    public string Scene => Send(new JsonObject { ["cmd"] = "scene" })["scene"]?.GetValue<string>() ?? "";

    public bool Tap(string path) => Ok(new JsonObject { ["cmd"] = "tap", ["path"] = path });

    public JsonNode? Tree(string path) => Send(new JsonObject { ["cmd"] = "tree", ["path"] = path })["node"];

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("{\"cmd\":\"quit\"}");
                process.StandardInput.Close();
                // A game that ignores "quit" for 15 seconds is killed, so that the profile folder
                // can be deleted afterwards.
                if (!process.WaitForExit(15_000)) process.Kill(true);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(Profile, true); }
        catch (IOException) { }
    }
}

/// <summary>A private Xvfb when there is no display; it goes with the program.</summary>
public sealed class VirtualDisplay : IDisposable
{
    /// <summary>
    /// Null when DISPLAY was already set; Dispose then has nothing to stop.
    /// </summary>
    private readonly Process? server;

    private VirtualDisplay(Process? server) => this.server = server;

    public static VirtualDisplay EnsureDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new VirtualDisplay(null);
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start (scripts/install-deps installs it)");
        // With "-displayfd 1" Xvfb picks a free display and writes its number to stdout once it is
        // ready, so this read also waits for the start. "99" becomes DISPLAY ":99"; null means
        // Xvfb ended without a number.
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb gave no display number");
        Environment.SetEnvironmentVariable("DISPLAY", ":" + number.Trim());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Xvfb on :{number.Trim()}"));
        return new VirtualDisplay(server);
    }

    public void Dispose()
    {
        if (server is null) return;
        try { server.Kill(); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
