using System.Runtime.InteropServices;
using Quillmarsh.EndToEnd.Tests;
using Raylib_cs;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

/// <summary>A hidden raylib window (on a private X display when there is none) for tests that need a GL context.</summary>
internal static class HiddenWindow
{
    public static void Run(int size, string title, Action body)
    {
        using var display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? PrivateDisplay.Start() : null;
        // GLFW reads the process's own environment, which .NET's copy does not reach.
        if (display is not null) Assert.Equal(0, setenv("DISPLAY", display.Name, 1));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size, size, title);
        Assert.True(Raylib.IsWindowReady(), "no window: this test needs an X display (./test starts Xvfb)");
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
