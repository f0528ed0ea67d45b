using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Raylib_cs;

namespace Quillmarsh.Engine.Hosting;

/// <summary>The desktop window: letterboxed canvas, mouse as pointer, F11 fullscreen, focus as background.</summary>
public sealed class WindowRunner : IDisposable
{
    private readonly HostOptions options;
    private readonly RaylibRenderer renderer = new();
    private bool hadFocus;
    private string? screenshotPath;

    public WindowRunner(HostOptions options)
    {
        this.options = options;
        Media.RaylibLogRouter.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        OpenWindow(options);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(270, 480);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        UpdateViewport();
    }

    private static void OpenWindow(HostOptions options)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var hold = string.IsNullOrEmpty(display) ? null : X11Connection.Open(options.DisplayPatience)
            ?? throw new WindowUnavailableException(
                $"The window could not be opened: display {display} did not accept a connection within {options.DisplayPatience.TotalSeconds:0.#} s");
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        // A window that failed to open leaves raylib half started; any further call would crash.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened");
    }

    public RaylibRenderer Renderer => renderer;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public Color4 Letterbox { get; set; } = Color4.FromHex("#10262C");

    /// <summary>Keys pressed this frame, for the game's shortcuts (Esc).</summary>
    public event Action<KeyboardKey>? KeyPressed;

    private void UpdateViewport() =>
        renderer.Viewport = new CanvasViewport(RectTransform.RootSize, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Polls the window, feeds the pointer and the focus state. Returns false when nothing to do.</summary>
    public void PollInput(EngineHost host)
    {
        UpdateViewport();
        bool focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        // Under a bare X server nothing ever takes focus; only a real loss after having had it counts.
        if (options.FocusPauses) host.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            KeyPressed?.Invoke(k);
        var p = renderer.Viewport.ScreenToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) host.Pointer.Press(p);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) host.Pointer.Move(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) host.Pointer.Release(p);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Ui.ScrollRect.OnWheel(p, wheel);
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Draws the host's tree into the window, then takes a pending screenshot.</summary>
    public void DrawFrame(EngineHost host)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(Letterbox));
        host.Draw();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndDrawing();
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public static float FrameTime => MathF.Min(Raylib.GetFrameTime(), 0.1f);

    public Vector2 ScreenToCanvas(Vector2 p) => renderer.Viewport.ScreenToCanvas(p);

    private static Color ToRaylib(Color4 c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>The window cannot be opened: the display is missing, refuses connections or is full.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
