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
    private readonly Input.RaylibNavigation keys = new();

    public WindowRunner(HostOptions options)
    {
        this.options = options;
        Media.RaylibLogRouter.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA: the game draws axis-aligned quads whose art has soft edges of its own, and on a software
        // renderer multisampling costs a third or more of every frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var saved = options.Placement;
        bool savedSize = saved is not null && !options.SizeGiven;
        OpenWindow(options, savedSize ? saved!.Width : options.WindowWidth, savedSize ? saved!.Height : options.WindowHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (saved is not null) Restore(saved);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        keys.OtherKey += k =>
        {
            if (k == KeyboardKey.F11) ToggleFullscreen();
        };
        UpdateViewport();
    }

    private static void OpenWindow(HostOptions options, int width, int height)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        using var hold = string.IsNullOrEmpty(display) ? null : X11Connection.Open(options.DisplayPatience)
            ?? throw new WindowUnavailableException(
                $"The window could not be opened: display {display} did not accept a connection within {options.DisplayPatience.TotalSeconds:0.#} s");
        Raylib.InitWindow(width, height, options.Title);
        // A window that failed to open leaves raylib half started; any further call would crash.
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("The window could not be opened");
    }

    public RaylibRenderer Renderer => renderer;
    public bool ShouldClose => Raylib.WindowShouldClose();
    public Color4 Letterbox { get; set; } = Color4.FromHex("#10262C");

    private void UpdateViewport() =>
        renderer.Viewport = new CanvasViewport(RectTransform.RootSize, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Polls the window, feeds the pointer and the focus state. Returns false when nothing to do.</summary>
    public void PollInput(EngineHost host)
    {
        UpdateViewport();
        bool focused = Raylib.IsWindowFocused();
        if (focused) hadFocus = true;
        // Under a bare X server nothing ever takes focus; only a real loss after having had it counts.
        if (options.PauseWhenAway) host.SetPaused(Raylib.IsWindowMinimized() || (hadFocus && !focused));
        keys.Poll(host.Navigation);
        var p = renderer.Viewport.ScreenToCanvas(Raylib.GetMousePosition());
        if (Raylib.GetMouseDelta() != Vector2.Zero) host.Navigation.UsePointer();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) host.Pointer.Press(p);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left)) host.Pointer.Move(p);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) host.Pointer.Release(p);
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) host.Pointer.Scroll(p, wheel);
    }

    private void ToggleFullscreen()
    {
        // The windowed size and place are what a later run comes back to, fullscreen or not.
        if (!IsFullscreen) windowed = WindowedNow();
        Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private WindowPlacement? windowed;

    private static WindowPlacement WindowedNow()
    {
        var pos = Raylib.GetWindowPosition();
        return new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void Restore(WindowPlacement p)
    {
        // A place off every monitor (one unplugged since) is dropped: the window stays where it opened.
        if (OnSomeMonitor(p.X, p.Y)) Raylib.SetWindowPosition(p.X, p.Y);
        if (p.Fullscreen) ToggleFullscreen();
    }

    private static bool OnSomeMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (x >= at.X && y >= at.Y && x < at.X + Raylib.GetMonitorWidth(m) && y < at.Y + Raylib.GetMonitorHeight(m)) return true;
        }
        return false;
    }

    /// <summary>The placement to keep for the next run: the windowed size and place, and fullscreen.</summary>
    public WindowPlacement Placement =>
        IsFullscreen && windowed is not null ? windowed with { Fullscreen = true } : WindowedNow();

    /// <summary>Draws the host's tree into the window, then takes a pending screenshot.</summary>
    public void DrawFrame(EngineHost host)
    {
        var phases = host.Phases;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(Letterbox));
        host.Draw();
        phases?.Mark(FramePhase.Record);
        renderer.EndFrame();
        phases?.Mark(FramePhase.Submit);
        Raylib.EndDrawing();
        phases?.Mark(FramePhase.Swap);
        if (screenshotPath is { } path)
        {
            screenshotPath = null;
            var image = Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Raises the window and gives it the keyboard focus (another window of the display may have taken it).</summary>
    public static void Focus() => Raylib.SetWindowFocused();

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => screenshotPath = path;

    public static float FrameTime => MathF.Min(Raylib.GetFrameTime(), 0.1f);

    public Vector2 ScreenToCanvas(Vector2 p) => renderer.Viewport.ScreenToCanvas(p);

    private static Color ToRaylib(Color4 c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));

    public void Dispose() => Raylib.CloseWindow();
}

/// <summary>The window cannot be opened: the display is missing, refuses connections or is full.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
