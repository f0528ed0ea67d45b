using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmarsh.FrameBench;

/// <summary>
/// An Xvfb of its own when there is no display, so the bench runs the same on a bare machine. It must not reset when
/// its last client leaves: the next game launched would find it gone for a moment.
/// </summary>
internal sealed partial class PrivateDisplay : IDisposable
{
    private readonly Process? xvfb;

    public PrivateDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        for (int number = 90 + Environment.ProcessId % 50; number < 200; number++)
        {
            if (HeldByLiveServer($"/tmp/.X{number}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            xvfb = Process.Start(psi);
            for (int i = 0; i < 300 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(100);
            // A loaded machine can take seconds to bring the server up.
            if (xvfb is { HasExited: false } && File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
                // The bare window is opened in this process by native code, which reads the C environment.
                _ = setenv("DISPLAY", $":{number}", 1);
                return;
            }
            if (xvfb is { HasExited: false }) xvfb.Kill();
            xvfb?.Dispose();
            xvfb = null;
        }
        throw new InvalidOperationException("no display and Xvfb could not start (apt-get install xvfb)");
    }

    /// <summary>A lock whose server died (a killed run) is no reason to pass the number by: Xvfb takes it over.</summary>
    private static bool HeldByLiveServer(string lockFile)
    {
        try
        {
            if (!File.Exists(lockFile)) return false;
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (xvfb is { HasExited: false }) xvfb.Kill();
        xvfb?.Dispose();
    }
}
