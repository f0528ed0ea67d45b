using System.Runtime.InteropServices;

namespace Quillmarsh.Engine.Hosting;

/// <summary>
/// A connection to the X server named by DISPLAY, held while raylib opens the window. Raylib crashes instead
/// of failing when it cannot connect, and an X server whose last client leaves resets itself and drops any
/// connection that arrives meanwhile; holding one connection keeps the server from resetting under raylib.
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private IntPtr display;

    private X11Connection(IntPtr display) => this.display = display;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Connects, retrying until the patience runs out (a display still starting, or full); null then.</summary>
    public static X11Connection? Open(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            if (TryOpen() is { } d) return new X11Connection(d);
            if (DateTime.UtcNow >= deadline) return null;
            Thread.Sleep(100);
        }
    }

    private static IntPtr? TryOpen()
    {
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            return d == IntPtr.Zero ? null : d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
