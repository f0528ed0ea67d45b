using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The real game binary driven through its stdin/stdout protocol.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> stderr = new();

    private readonly bool ownsProfile;

    public GameProcess(params string[] args)
        : this(null, args)
    {
    }

    /// <summary>A game on the given profile (kept when the game goes), or on a fresh one of its own.</summary>
    public GameProcess(string? profile, params string[] args)
    {
        ownsProfile = profile is null;
        Profile = profile ?? Path.Combine(Path.GetTempPath(), "quillmarsh-e2e-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quillmarsh.dll"));
        psi.ArgumentList.Add("--drive");
        psi.ArgumentList.Add("--profile");
        psi.ArgumentList.Add(Profile);
        foreach (var a in args) psi.ArgumentList.Add(a);
        process = Process.Start(psi) ?? throw new InvalidOperationException("game did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.Add(e.Data); };
        process.BeginErrorReadLine();
    }

    public string Profile { get; }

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

    /// <summary>Ends the game as a crash would: SIGKILL, nothing saved on the way out.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public string StderrText
    {
        get { lock (stderr) return string.Join('\n', stderr.TakeLast(40)); }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.StandardInput.WriteLine("{\"cmd\":\"quit\"}");
                process.StandardInput.Close();
                if (!process.WaitForExit(10_000)) process.Kill(true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException) { }
        process.Dispose();
        if (!ownsProfile) return;
        try { Directory.Delete(Profile, true); } catch (IOException) { }
    }
}
