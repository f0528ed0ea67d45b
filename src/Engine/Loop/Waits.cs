namespace Quillmarsh.Engine.Loop;

/// <summary>Something a routine can yield to pause itself.</summary>
public interface IWait
{
    void Begin(IClock clock);
    bool KeepWaiting(IClock clock);
}

/// <summary>Waits the given seconds of game time.</summary>
public sealed class WaitSeconds : IWait
{
    private readonly double seconds;
    private double until;

    public WaitSeconds(double seconds) => this.seconds = seconds;

    public void Begin(IClock clock) => until = clock.Time + seconds;
    // A small epsilon keeps 0.5 s from slipping a frame because of float steps.
    public bool KeepWaiting(IClock clock) => clock.Time + 1e-6 < until;
}

/// <summary>Waits for one frame.</summary>
public sealed class WaitFrame : IWait
{
    private long frame = -1;

    public void Begin(IClock clock) => frame = clock.FrameCount;
    public bool KeepWaiting(IClock clock) => clock.FrameCount <= frame;

    internal static WaitFrame Begun(IClock clock)
    {
        var w = new WaitFrame();
        w.Begin(clock);
        return w;
    }
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public void Begin(IClock clock) { }
    public bool KeepWaiting(IClock clock) => !condition();
}
