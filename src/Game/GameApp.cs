using Quillmarsh.Engine;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;
using Quillmarsh.Game.Gallery;

namespace Quillmarsh.Game;

/// <summary>Puts the game together: data folder, engine host, art, fonts, scenes, driver, then the first scene.</summary>
public sealed partial class GameApp : IDisposable
{
    private WindowRunner? window;
    private bool quitRequested;

    private GameApp(GameOptions options, GameSession session, EngineHost host, WindowRunner? window, StartupTimeline startup)
    {
        Startup = startup;
        Options = options;
        Session = session;
        Host = host;
        this.window = window;
    }

    public GameOptions Options { get; }
    /// <summary>This game's state and services; entered again at each step so two games in a process stay apart.</summary>
    public GameSession Session { get; }
    public EngineHost Host { get; }
    public DriverCommands Driver { get; } = new();
    public bool IsWindowed => window is not null;
    /// <summary>Where this launch's time to its first frame went.</summary>
    public StartupTimeline Startup { get; }

    /// <summary>The scene every launch starts in, first of these that exists.</summary>
    public static readonly string[] FirstScenes = { "LoadingScene", "LobbyScene", "MainScene", GalleryScene.Name };

    /// <summary>
    /// Builds the game without starting a scene: headless when asked or when there is no display. A caller that
    /// sets seams or listens to the log before the game exists passes the session it prepared.
    /// </summary>
    public static GameApp Create(GameOptions options, bool startLocalServer = false, GameSession? session = null)
    {
        var startup = new StartupTimeline();
        session = (session ?? new GameSession()).Enter();
        Prefs.Close();
        DataFolder.Initialise(options.Profile ?? DataFolder.DefaultPath());
        startup.Mark("data folder");
        // The server starts while the window opens: each takes a few hundred ms of the first frame.
        var server = startLocalServer ? Task.Run(EmbeddedServer.Start) : null;
        WindowRunner? window = null;
        bool headless = options.Headless;
        if (!headless && !HostOptions.DisplayNamed)
        {
            Log.Warning("No display is named (DISPLAY unset): running headless");
            headless = true;
        }
        // So are the font's glyphs rasterised: a quarter of a second of CPU that needs no window.
        var font = headless ? null : Task.Run(() => GameFonts.Rasterise(withAtlas: true));
        try
        {
            // A driven window's steps are game time, not wall time: no frame cap (between commands it idles itself).
            // A named display that never answers is an error (WindowUnavailableException), not a quiet headless run.
            if (!headless)
                window = new WindowRunner(new HostOptions
                {
                    WindowWidth = options.WindowWidth,
                    WindowHeight = options.WindowHeight,
                    TargetFps = options.Drive ? 0 : options.Fps,
                    SizeGiven = options.SizeGiven,
                    // The driver owns game time: focus loss and minimising leave it running (see "background").
                    PauseWhenAway = !options.Drive,
                    Placement = WindowPlacement.Load(PlacementFile),
                });
            startup.Mark("window");
        }
        finally
        {
            // The game must know the address before its first request; a window that failed still leaves a server
            // whose stop must come after its start.
            if (server is not null) options = options with { Server = server.GetAwaiter().GetResult() ?? "offline" };
            if (server is not null) startup.Mark("server wait");
        }
        IRenderer renderer = window is not null ? window.Renderer : new NullRenderer();
        var host = new EngineHost(renderer);
        host.AddFrameStart(() => MainThreadQueue.Drain());
        var app = new GameApp(options, session, host, window, startup);
        app.InstallServices(window is null ? null : font);
        TemplateDiscovery.RegisterAll(host.Scenes);
        GameDriver.Register(app);
        startup.Mark("scenes and driver");
        new GameStart(session, host, app.Driver, options.Server, window is not null).Raise();
        startup.Mark("modules");
        return app;
    }

    /// <summary>Loads the first scene of a launch.</summary>
    public void Start()
    {
        Session.Enter();
        if (Options.Gallery)
        {
            GalleryScene.Screen = Options.GalleryScreen;
            Host.Scenes.LoadNow(GalleryScene.Name);
            return;
        }
        var first = FirstScenes.First(Host.Scenes.IsRegistered);
        Host.Scenes.LoadNow(first);
        Startup.Mark("first scene");
    }

    /// <summary>Runs until the window closes or the driver says quit.</summary>
    public void Run()
    {
        Session.Enter();
        if (Options.Drive) { RunDriven(); return; }
        if (window is null)
        {
            Log.Warning("Headless without --drive has nothing to do; use --drive");
            return;
        }
        while (!window.ShouldClose && !quitRequested)
        {
            window.PollInput(Host);
            Host.Tick(WindowRunner.FrameTime);
            DrawFrame();
            EngineHost.EndFrame();
        }
        Host.RaiseQuitting();
    }

    /// <summary>Steps frames of 1/60 s; a window draws the last (it draws between commands too).</summary>
    public void Step(double seconds)
    {
        Session.Enter();
        int frames = Math.Max(1, (int)Math.Round(seconds / ManualClock.FrameSeconds));
        for (int i = 0; i < frames; i++)
        {
            if (window is not null) window.PollInput(Host);
            Host.Tick(ManualClock.FrameSeconds);
            // A software-rendered frame costs more than a game frame: drawing every one made steps slow.
            if (i == frames - 1 && window is not null) DrawFrame();
            EngineHost.EndFrame();
        }
    }

    public void Quit() => quitRequested = true;

    private void DrawFrame()
    {
        // A frame's update (the first runs the scene's starts) comes before its draw, when it has one.
        Startup.Mark("first update");
        window!.DrawFrame(Host);
        if (!Startup.Finished) Log.Info(Startup.Finish("first draw"));
    }

    /// <summary>Saves the next frame as PNG (window only).</summary>
    public void Screenshot(string path)
    {
        if (window is null) throw new DriverException("screenshot needs a window (run without --headless under a display)");
        window.RequestScreenshot(path);
        DrawFrame();
    }

    /// <summary>The window's size, place and fullscreen state, kept with the player's data.</summary>
    private static string PlacementFile => Path.Combine(DataFolder.Path, "window.json");

    public void Dispose()
    {
        Session.Enter();
        Prefs.Save();
        Prefs.Close();
        window?.Placement.Save(PlacementFile);
        window?.Dispose();
        window = null;
    }
}
