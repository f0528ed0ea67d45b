using System.ComponentModel;
using System.Diagnostics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Platform;

/// <summary>Opens web pages in the desktop's browser, as a phone opens its browser.</summary>
public static class Browser
{
    // Below the session's layer: kept in the game's engine context, which its session owns.
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    /// <summary>One game's Browser state, owned by its session.</summary>
    public sealed class State
    {
        internal Action<string> Launcher = LaunchWithDesktopOpener;
        internal readonly List<string> Opened = new();
    }

    /// <summary>Starts the opener; tests replace it so no browser appears.</summary>
    public static Action<string> Launcher
    {
        get => S.Launcher;
        set => S.Launcher = value;
    }

    /// <summary>Every address handed to the launcher, oldest first.</summary>
    public static List<string> Opened => S.Opened;

    /// <summary>Opens an http(s) address; anything else is refused with a warning.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        Opened.Add(uri.AbsoluteUri);
        Launcher(uri.AbsoluteUri);
        return true;
    }

    private static void LaunchWithDesktopOpener(string url)
    {
        // The address travels as one argument, never through a shell, so nothing in it is interpreted; the
        // opener's own output is kept off stdout, which belongs to the automation driver.
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(url);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                Log.Warning("xdg-open did not start");
                return;
            }
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Cannot open the browser (xdg-open: {e.Message})");
        }
    }
}
