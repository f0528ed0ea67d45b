using System.Numerics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Tweens;

/// <summary>Creates tweens in <see cref="TweenManager.Active"/>; they start on its next update.</summary>
public static class Tweens
{
    /// <summary>Tweens a float from its current value to an end.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(TweenManager.Active, getter, setter, end, duration);

    /// <summary>Tweens a vector from its current value to an end.</summary>
    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new(TweenManager.Active, getter, setter, end, duration);

    /// <summary>Tweens a colour from its current value to an end.</summary>
    public static ColorTween To(Func<Color4> getter, Action<Color4> setter, Color4 end, float duration) =>
        new(TweenManager.Active, getter, setter, end, duration);

    /// <summary>
    /// Tweens an angle in degrees. With <paramref name="beyond360"/> the end is taken as it stands, so 1800 from 0
    /// spins five times; without, it turns the short way to the same heading.
    /// </summary>
    public static FloatTween ToAngle(Func<float> getter, Action<float> setter, float end, float duration,
        bool beyond360 = false) =>
        new(TweenManager.Active, getter, setter, end, duration) { ShortestAngle = !beyond360 };

    /// <summary>Calls back with values from one number to another (a tween of nothing in particular).</summary>
    public static FloatTween Float(float from, float to, float duration, Action<float> onValue)
    {
        float value = from;
        var tween = To(() => value, v =>
        {
            value = v;
            onValue(v);
        }, to, duration);
        return tween;
    }

    /// <summary>Calls back once after a delay.</summary>
    public static Sequence DelayedCall(float seconds, Action callback) =>
        Sequence().AppendInterval(seconds).AppendCallback(callback);

    /// <summary>An empty sequence to compose.</summary>
    public static Sequence Sequence() => new(TweenManager.Active);

    /// <summary>Punches a vector towards an offset and back, with <paramref name="vibrato"/> swings a second.</summary>
    /// <param name="elasticity">0: swings only towards the punch; 1: swings as far back past the start.</param>
    public static VibrationTween Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        VibrationTween.Punch(TweenManager.Active, getter, setter, punch, duration, vibrato, elasticity);

    /// <summary>Shakes a vector around its start by up to <paramref name="strength"/> on each axis.</summary>
    public static VibrationTween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration,
        Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        VibrationTween.Shake(TweenManager.Active, getter, setter, duration, strength, vibrato, randomness, fadeOut,
            random ?? Random.Shared);

    /// <summary>Jumps a position to an end in hops of the given height.</summary>
    public static JumpTween Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float jumpPower,
        int numJumps, float duration) =>
        new(TweenManager.Active, getter, setter, end, jumpPower, numJumps, duration);

    /// <summary>Moves a position through waypoints at an even speed.</summary>
    public static PathTween Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> waypoints,
        float duration, PathType type = PathType.Linear) =>
        new(TweenManager.Active, getter, setter, waypoints, duration, type);

    /// <summary>Kills the active manager's tweens of a target; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Active.Kill(target, complete);
}
