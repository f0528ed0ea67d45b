using Quillmarsh.Engine.Input;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Hosting;

/// <summary>
/// Owns the frame loop and the engine's services. Each frame: scene switch, main-thread results, input,
/// updates, routines, tweens, layout, draw, end-of-frame destruction.
/// </summary>
public sealed partial class EngineHost
{
    private readonly List<Action> frameStart = new();
    private readonly List<Action<float>> systems = new();
    private List<Node> rootCache = new();

    public EngineHost(IRenderer renderer)
    {
        Renderer = renderer;
        Routines = new Routines(Clock);
        Routines.Active = Routines;
        Tweens = new Quillmarsh.Engine.Tweens.TweenManager();
        Quillmarsh.Engine.Tweens.TweenManager.Active = Tweens;
        Pointer = new PointerInput(() => rootCache = RootOrder.Of(Scenes));
        Navigation = new NavigationInput(() => rootCache = RootOrder.Of(Scenes));
        Pointer.Pressed += _ => Navigation.UsePointer();
        Navigation.PausePressed += () => SetHeld(!IsHeld);
        Current = this;
    }

    private static readonly ContextKey<EngineHost?> CurrentKey = new(() => null);

    /// <summary>The running host of this flow's game; components reach the clock and services through it.</summary>
    public static EngineHost Current
    {
        get => EngineContext.Current.Get(CurrentKey)!;
        private set => EngineContext.Current.Set(CurrentKey, value);
    }

    public ManualClock Clock { get; } = new();
    public Routines Routines { get; }
    public Quillmarsh.Engine.Tweens.TweenManager Tweens { get; }
    public SceneManager Scenes { get; } = new();
    public IRenderer Renderer { get; }
    public PointerInput Pointer { get; }
    public NavigationInput Navigation { get; }
    public DrawContext? DrawContext { get; private set; }
    /// <summary>Times each stage of the frame when set (for the frame bench); null, the default, times nothing.</summary>
    public FramePhases? Phases { get; set; }

    /// <summary>True while the window is minimised or unfocused: game time stands still.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>Raised with true when the game goes to the background and false when it returns.</summary>
    public event Action<bool>? ApplicationPause;
    public event Action? Quitting;

    /// <summary>True while the player holds the game (P): game time stands still, the window stays in front.</summary>
    public bool IsHeld { get; private set; }
    public event Action<bool>? HeldChanged;

    public void SetHeld(bool held)
    {
        if (IsHeld == held) return;
        IsHeld = held;
        HeldChanged?.Invoke(held);
    }

    /// <summary>Runs at the start of every frame (background results are handed over here).</summary>
    public void AddFrameStart(Action a) => frameStart.Add(a);
    /// <summary>Runs every frame after routines with the frame's delta (tweens, layout).</summary>
    public void AddSystem(Action<float> s) => systems.Add(s);

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ApplicationPause?.Invoke(paused);
    }

    /// <summary>Runs one frame of logic (no drawing) of the given length.</summary>
    public void Tick(float dt)
    {
        var phases = Phases;
        Scenes.ApplyPending();
        phases?.Mark(FramePhase.Scene);
        foreach (var a in frameStart) a();
        phases?.Mark(FramePhase.Handover);
        bool still = IsPaused || IsHeld;
        if (still) dt = 0;
        Clock.Advance(dt);
        rootCache = RootOrder.Of(Scenes);
        Navigation.Refresh();
        if (dt > 0 || !still)
        {
            TreeUpdater.Update(rootCache);
            phases?.Mark(FramePhase.Update);
            Routines.Update();
            phases?.Mark(FramePhase.Routines);
            Tweens.Update(dt);
            phases?.Mark(FramePhase.Tweens);
            foreach (var s in systems) s(dt);
            phases?.Mark(FramePhase.Systems);
        }
        Layout.LayoutSystem.Run(RootOrder.Of(Scenes));
        phases?.Mark(FramePhase.Layout);
    }

    /// <summary>Draws the current tree with the host's renderer.</summary>
    public void Draw()
    {
        DrawContext ??= new DrawContext(Renderer);
        TreeDrawer.Draw(RootOrder.Of(Scenes), DrawContext);
        if (Navigation.ShowsFocus) Navigation.Focus.DrawRing(DrawContext);
    }

    /// <summary>Ends the frame: nodes destroyed during it go now.</summary>
    public static void EndFrame() => DestroyQueue.Flush();

    /// <summary>Steps headless frames of 1/60 s until the given seconds have passed.</summary>
    public void Step(double seconds)
    {
        int frames = Math.Max(1, (int)Math.Round(seconds / ManualClock.FrameSeconds));
        for (int i = 0; i < frames; i++)
        {
            Tick(ManualClock.FrameSeconds);
            EndFrame();
        }
    }

    public void RaiseQuitting() => Quitting?.Invoke();
}
