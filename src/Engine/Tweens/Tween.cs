using System.Collections;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Handle to a running tween or sequence. Settings are chained through <see cref="TweenSettings"/>; a tween
/// starts playing on the manager's next update and is killed automatically when it completes.
/// </summary>
public abstract class Tween
{
    /// <summary>The ease a tween gets unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // Manual clocks step 1/60 s in float; this slack lets "done at 0.5 s" land on frame 30, not 31.
    internal const double TimeEpsilon = 1e-6;

    private double elapsed;
    private bool paused;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0;
        manager.Add(this);
    }

    internal TweenManager Manager { get; }

    /// <summary>The sequence this tween was composed into, if any; the sequence then drives it.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Taken over by the manager's list (it has had an update); from then on it cannot be composed.</summary>
    internal bool Promoted { get; set; }

    /// <summary>Played time within all cycles, delay excluded; negative before the first step.</summary>
    internal double Position { get; private set; } = -1;

    // Double so a sequence's length adds up exactly from its parts.
    private protected double duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = DefaultEase;
    internal float overshootOrAmplitude = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal Action? onComplete;
    internal Action? onUpdate;
    internal Action? onKill;
    internal Node? link;

    /// <summary>The object this tween animates (for <see cref="TweenManager.Kill(object, bool)"/>).</summary>
    public object? Target { get; internal set; }

    /// <summary>Which property of the target it animates; a newer tween on the same one replaces it.</summary>
    public string? Property { get; internal set; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration => (float)duration;

    /// <summary>Seconds it waits before starting (0 once composed: its delay became its place in the sequence).</summary>
    public float Delay => delay;

    /// <summary>Number of cycles; -1 loops forever.</summary>
    public int Loops => loops;

    /// <summary>How each cycle after the first begins.</summary>
    public LoopType LoopType => loopType;

    /// <summary>The curve each cycle follows.</summary>
    public Ease Ease => ease;

    /// <summary>False once killed or completed.</summary>
    public bool IsActive => !IsKilled;

    /// <summary>Alive, not paused and not complete (also true while waiting out its delay).</summary>
    public bool IsPlaying => !IsKilled && !IsComplete && !paused;

    /// <summary>Reached the end of its last cycle.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Its delay is over and it has captured its start value.</summary>
    public bool IsStarted { get; private set; }

    internal bool IsKilled { get; private set; }

    /// <summary>Total length of all cycles; infinite for endless loops.</summary>
    internal double FullDuration =>
        loops < 0 && duration > 0 ? double.PositiveInfinity : duration * Math.Max(loops, 1);

    /// <summary>Stops the tween where it is, or first jumps to its end (running OnComplete) when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || LinkIsGone()) return;
        if (complete && Parent is null && !IsComplete)
        {
            Goto(CompletionPosition());
            if (IsKilled) return;
            if (!double.IsInfinity(FullDuration))
            {
                IsComplete = true;
                Call(onComplete);
            }
        }
        KillQuietly();
    }

    /// <summary>Holds the tween where it is; time stops counting for it.</summary>
    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => paused = false;

    /// <summary>For routines: yields null every frame until the tween has completed or been killed.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!IsKilled && !IsComplete) yield return null;
    }

    /// <summary>Kills without completing: marks it dead, unlinks it and runs OnKill.</summary>
    internal void KillQuietly()
    {
        if (IsKilled) return;
        IsKilled = true;
        Manager.Forget(this);
        OnKilled();
        Call(onKill);
    }

    /// <summary>One frame for a top-level tween.</summary>
    internal void Advance(double deltaSeconds)
    {
        if (IsKilled || LinkIsGone()) return;
        if (paused) return;
        elapsed += deltaSeconds;
        double position = elapsed - delay;
        if (position < 0) return;
        double full = FullDuration;
        bool done = position >= full - TimeEpsilon;
        if (done) position = full;
        Goto(position);
        if (!done || IsKilled) return;
        IsComplete = true;
        Call(onComplete);
        KillQuietly();
    }

    /// <summary>Moves a tween that a sequence drives to a time of its own.</summary>
    internal void GotoNested(double position)
    {
        if (IsKilled || LinkIsGone()) return;
        bool wasComplete = IsComplete;
        Goto(position);
        IsComplete = position >= FullDuration;
        if (IsComplete && !wasComplete) Call(onComplete);
    }

    /// <summary>Makes a nested tween count as not yet reached, so a restarted sequence plays it afresh.</summary>
    internal void ForgetProgress()
    {
        Position = -1;
        IsComplete = false;
    }

    /// <summary>A tween linked to a destroyed node dies quietly instead of writing to it.</summary>
    internal bool LinkIsGone()
    {
        if (link is not { IsDestroyed: true }) return false;
        KillQuietly();
        return true;
    }

    private void Goto(double position)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            OnStart();
        }
        double previous = Position;
        Position = position;
        Render(previous, position);
        Call(onUpdate);
    }

    private double CompletionPosition()
    {
        double full = FullDuration;
        if (!double.IsInfinity(full)) return full;
        double played = Math.Max(Position, 0);
        return (Math.Floor(played / duration) + 1) * duration;
    }

    /// <summary>Which cycle a position falls in and how far into it; the end belongs to the last cycle.</summary>
    private protected (long Loop, double Time) SplitPosition(double position)
    {
        if (duration <= 0) return (Math.Max(loops, 1) - 1, 0);
        double full = FullDuration;
        if (position >= full) return (Math.Max(loops, 1) - 1, duration);
        long loop = (long)Math.Floor(position / duration);
        return (loop, position - loop * duration);
    }

    /// <summary>Time within the cycle as played: running backwards on the odd cycles of a yoyo.</summary>
    private protected double Directed(long loop, double cycleTime) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - cycleTime : cycleTime;

    private protected float Eased(double cycleTime) =>
        EaseFunctions.Evaluate(ease, (float)cycleTime, (float)duration, overshootOrAmplitude, period);

    /// <summary>Captures start values; runs once, when the delay is over.</summary>
    private protected virtual void OnStart() { }

    private protected virtual void OnKilled() { }

    /// <summary>Shows the state at a position (within all cycles); previous is negative on the first call.</summary>
    private protected abstract void Render(double previous, double position);

    internal static void Call(Action? callback)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e}");
        }
    }
}
