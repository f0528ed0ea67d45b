/*
 * Pipes text into the first clipboard tool found on PATH. Copy checks for a display and finds the
 * tool on the caller's thread, then leaves the launch and the wait to a pool task. Callers get no
 * result; failures show only in the log.
 */
using System.Diagnostics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Platform;

/// <summary>Puts text on the desktop clipboard through xclip or xsel when one is installed; else only logs it.</summary>
public static class Clipboard
{
    public static void Copy(string text)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Log.Info($"No display for a clipboard; link: {text}");
            return;
        }
        var (program, args) = FindTool();
        if (program is null)
        {
            Log.Info($"No xclip or xsel; link: {text}");
            return;
        }
        // Off the main thread: the clipboard tool may wait for the display.
        _ = Task.Run(() => Run(program, args, text));
    }

    private static (string?, string) FindTool()
    {
        // Both tools default to the primary selection, so the arguments name the clipboard; xclip
        // wins if both exist.
        if (OnPath("xclip") is { } xclip) return (xclip, "-selection clipboard");
        if (OnPath("xsel") is { } xsel) return (xsel, "--clipboard --input");
        return (null, "");
    }

    private static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            // An empty entry, as in "/bin::/usr/bin", would combine to the bare name and match a
            // file in the working directory.
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Run(string program, string args, string text)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args)
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return;
            p.StandardInput.Write(text);
            // The tool reads until end of input; left open, the wait below would run its full 3000
            // ms.
            p.StandardInput.Close();
            if (!p.WaitForExit(3000))
                Log.Warning($"{Path.GetFileName(program)} did not finish; the link may not be on the clipboard");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // The task is discarded, so a failure not caught here would go unreported.
            Log.Warning($"Clipboard copy failed: {e.Message}");
        }
    }
}
