using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Chainable settings for tweens and sequences; each returns the tween it was given.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease with the default overshoot (back) or amplitude and period (elastic).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween =>
        tween.SetEase(ease, EaseFunctions.DefaultOvershoot, 0f);

    /// <summary>Sets the ease with an overshoot (back eases) or an amplitude and a period in seconds (elastic).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        tween.ease = ease;
        tween.overshootOrAmplitude = overshootOrAmplitude;
        tween.period = period;
        return tween;
    }

    /// <summary>Waits this long before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (CanReschedule(tween, "delay"))
            tween.delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays the tween this many times in all (-1: forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (!CanReschedule(tween, "loops")) return tween;
        tween.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>
    /// Names what the tween animates. Once it starts, an older running tween on the same target and the same
    /// property (or a part of it, as "Position.X" is of "Position") is killed, unless either sits in a sequence.
    /// </summary>
    public static T SetTarget<T>(this T tween, object target, string? property = null) where T : Tween
    {
        if (tween.Promoted)
        {
            Log.Warning("A tween's target can only be set before it starts; the change is ignored.");
            return tween;
        }
        tween.Target = target;
        tween.Property = property;
        return tween;
    }

    /// <summary>Ties the tween to a node: once the node is destroyed the tween is killed (without completing).</summary>
    public static T SetLink<T>(this T tween, Node? node) where T : Tween
    {
        tween.link = node;
        return tween;
    }

    /// <summary>Runs once when the tween reaches its end (not when it is killed before).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Runs after every step that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Runs once when the tween dies, whether completed or killed.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }

    private static bool CanReschedule(Tween tween, string what)
    {
        if (!tween.IsStarted && tween.Parent is null && !tween.IsKilled) return true;
        Log.Warning($"A tween's {what} can only be set before it starts or joins a sequence; the change is ignored.");
        return false;
    }
}
