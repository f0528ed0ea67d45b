using System.Diagnostics;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// An Xvfb of one game's own, so games never share a display (focus, server resets). It never resets, and
/// "-displayfd 1" makes it pick a free display and print its number once it accepts connections.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    public string Name { get; }

    /// <summary>A new private display, or null when Xvfb is not installed.</summary>
    public static PrivateDisplay? Start()
    {
        var psi = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" })
            psi.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        var log = new List<string>();
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (log) log.Add(e.Data); };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            lock (log) throw new InvalidOperationException("Xvfb gave no display number:\n" + string.Join('\n', log.TakeLast(20)));
        }
        return new PrivateDisplay(server, ":" + number.Result.Trim());
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(5_000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }

    public void Dispose() => Stop(server);
}
