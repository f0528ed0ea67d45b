using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The real game binary driven through its stdin/stdout protocol.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> stderr = new();

    /// <summary>The built game in the test folder, with a fresh profile.</summary>
    public GameProcess(params string[] args)
        : this("dotnet", [Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll")], NewProfile(), args) { }

    /// <summary>
    /// Any launcher of the game (the installed one, say) with the given profile folder (removed at the end)
    /// and environment.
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

    public string Profile { get; }

    public static string NewProfile() => Path.Combine(Path.GetTempPath(), "quillmarsh-e2e-" + Guid.NewGuid().ToString("N"));

    /// <summary>Asks the game to quit and waits (bounded) for it to end; false when it had to be killed.</summary>
    public bool Quit(int timeoutSeconds = 20)
    {
        process.StandardInput.WriteLine("{\"cmd\":\"quit\"}");
        process.StandardInput.Close();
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

    /// <summary>Sends one command and waits (bounded) for its answer line.</summary>
    public JsonObject Send(string json, int timeoutSeconds = 60)
    {
        process.StandardInput.WriteLine(json);
        process.StandardInput.Flush();
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(timeoutSeconds)) || read.Result is null)
            throw new TimeoutException($"no answer to {json}; stderr:\n{StderrText}");
        return JsonNode.Parse(read.Result)!.AsObject();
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
        if (!KeepProfile)
            try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
