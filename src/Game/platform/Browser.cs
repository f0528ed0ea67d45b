using System.ComponentModel;
using System.Diagnostics;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Platform;

/// <summary>Opens web pages in the desktop's browser, as a phone opens its browser.</summary>
public static class Browser
{
    /// <summary>Every address handed to the launcher, oldest first.</summary>
    public static IReadOnlyList<string> Opened => PlatformState.Current.OpenedPages;

    /// <summary>Opens an http(s) address; anything else is refused with a warning.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        var platform = PlatformState.Current;
        platform.OpenedPages.Add(uri.AbsoluteUri);
        platform.OpenInBrowser(uri.AbsoluteUri);
        return true;
    }

    internal static void LaunchWithDesktopOpener(string url)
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
