using System.Diagnostics;
using Raylib_cs;

namespace Quillmarsh.FrameBench;

/// <summary>
/// The floor every screen is compared with: a raylib window of the game's size that only clears. Beside it, the
/// same frame with one window-sized picture drawn over the clear, unblended and blended: what any screen with a
/// backdrop pays at least, so a goal below it is out of reach for such a screen.
/// </summary>
internal sealed class BareFrame : IDisposable
{
    private readonly Texture2D picture;

    public BareFrame(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // It must not take the focus from a game: an unfocused game goes to the background and its time stops.
        Raylib.SetConfigFlags(ConfigFlags.UnfocusedWindow);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the bare window could not be opened");
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageGradientLinear(width, height, 30, new Color(40, 90, 70, 255), new Color(200, 170, 110, 255));
        picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
    }

    public enum Floor { Clear, Picture, BlendedPicture }

    public double[] Measure(int frames, Floor floor = Floor.Clear)
    {
        var ms = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(16, 38, 44, 255));
            if (floor != Floor.Clear)
            {
                if (floor == Floor.Picture) Rlgl.DisableColorBlend();
                Raylib.DrawTexture(picture, 0, 0, floor == Floor.Picture ? Color.White : new Color(255, 255, 255, 250));
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
            Raylib.EndDrawing();
            ms[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return ms;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(picture);
        Raylib.CloseWindow();
    }
}
