using System.Diagnostics;
using Raylib_cs;

namespace Quillmarsh.FrameBench;

/// <summary>The floor every screen is compared with: a raylib window of the game's size that only clears.</summary>
internal sealed class BareFrame : IDisposable
{
    public BareFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // It must not take the focus from a game: an unfocused game goes to the background and its time stops.
        Raylib.SetConfigFlags(ConfigFlags.UnfocusedWindow);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the bare window could not be opened");
        Raylib.SetTargetFPS(0);
    }

    public double[] Measure(int frames)
    {
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(16, 38, 44, 255));
            Raylib.EndDrawing();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return ms;
    }

    public void Dispose() => Raylib.CloseWindow();
}
