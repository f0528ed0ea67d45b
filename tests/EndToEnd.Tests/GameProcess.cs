using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The real game binary driven through its stdin/stdout protocol, windowed on a display of its own.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly PrivateDisplay? display;
    private readonly List<string> stderr = new();

    /// <summary>The built game in the test folder, with a fresh profile.</summary>
    public GameProcess(params string[] args)
        : this("dotnet", [BuiltGame], NewProfile(), args) { }

    /// <summary>A game on the given display instead of a private one.</summary>
    public static GameProcess OnDisplay(string displayName, params string[] args) =>
        new("dotnet", [BuiltGame], NewProfile(), args, new Dictionary<string, string> { ["DISPLAY"] = displayName });

    /// <summary>
    /// Any launcher of the game (the installed one, say) with the given profile folder (removed at the end)
    /// and environment. Unless the environment names a display or the game runs headless, it gets an Xvfb
    /// display of its own, so games of parallel tests never share one.
    /// </summary>
    /// <remarks>With <paramref name="passProfile"/> false the game picks its own folder (the profile then names it).</remarks>
    public GameProcess(string program, IEnumerable<string> programArgs, string profile, string[] args,
        IReadOnlyDictionary<string, string>? environment = null, bool passProfile = true)
    {
        Profile = profile;
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in programArgs) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        if (environment?.ContainsKey("DISPLAY") != true && !args.Contains("--headless"))
        {
            display = PrivateDisplay.Start();
            if (display is not null) psi.Environment["DISPLAY"] = display.Name;
            else if (!HasDisplay) throw new InvalidOperationException("end-to-end tests need Xvfb (scripts/install-deps) or a DISPLAY");
        }
        psi.ArgumentList.Add("--drive");
        if (passProfile)
        {
            psi.ArgumentList.Add("--profile");
            psi.ArgumentList.Add(Profile);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        process = Process.Start(psi) ?? throw new InvalidOperationException("game did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.Add(e.Data); };
        process.BeginErrorReadLine();
    }

    private static string BuiltGame => Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll");

    public string Profile { get; }

    public static string NewProfile() => Path.Combine(Path.GetTempPath(), "quillmarsh-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>Where the screenshots of a run are kept for a person to look at (next to the test binaries).</summary>
    public static string ScreenshotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Asks the game to quit and waits (bounded) for it to end; false when it had to be killed.</summary>
    public bool Quit(int timeoutSeconds = 20)
    {
        try
        {
            process.StandardInput.WriteLine("{\"cmd\":\"quit\"}");
            process.StandardInput.Close();
        }
        catch (IOException)
        {
            // Already gone.
        }
        if (process.WaitForExit(timeoutSeconds * 1000)) return true;
        process.Kill(true);
        return false;
    }

    /// <summary>Ends the game as a crash would: SIGKILL, nothing saved on the way out.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public int ExitCode => process.ExitCode;

    /// <summary>Keeps the profile folder when the process ends (a later run reuses it).</summary>
    public bool KeepProfile { get; set; }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Sends one command and waits (bounded) for its answer line; a dead game is reported, not a broken pipe.</summary>
    public JsonObject Send(string json, int timeoutSeconds = 60)
    {
        try
        {
            process.StandardInput.WriteLine(json);
            process.StandardInput.Flush();
        }
        catch (IOException)
        {
            // The game is gone; its answer to an earlier request may still be unread.
        }
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(timeoutSeconds)))
            throw new Xunit.Sdk.XunitException(Report($"no answer within {timeoutSeconds} s", json));
        if (read.Result is null) throw new Xunit.Sdk.XunitException(Report("the game ended", json));
        return JsonNode.Parse(read.Result)!.AsObject();
    }

    /// <summary>The game's state for a failure: exit code, the command being sent, the last 40 lines of stderr.</summary>
    private string Report(string what, string json)
    {
        bool ended = process.WaitForExit(5_000);
        // The timed wait does not wait for the stderr reader; the plain one drains it once the game is gone.
        if (ended) process.WaitForExit();
        string exit = ended ? $"exit code {process.ExitCode}" : "still running";
        return $"{what} ({exit}) while sending {json}\n--- last 40 lines of the game's stderr ---\n{StderrText}";
    }

    /// <summary>Saves the window to the screenshot folder under the given name; returns the file.</summary>
    public string Screenshot(string name)
    {
        var file = Path.Combine(ScreenshotFolder, name + ".png");
        var answer = Send(new JsonObject { ["cmd"] = "screenshot", ["file"] = file }.ToJsonString());
        if (answer["ok"]?.GetValue<bool>() != true) throw new Xunit.Sdk.XunitException($"screenshot {name}: {answer.ToJsonString()}\n{StderrText}");
        return file;
    }

    public string StderrText
    {
        get { lock (stderr) return string.Join('\n', stderr.TakeLast(40)); }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) Quit(10);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        display?.Dispose();
        if (!KeepProfile)
            try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
