using System.Numerics;

namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Punch and shake: the value swings through a list of offsets from where it started and comes back to it.
/// Each swing is eased on its own.
/// </summary>
public sealed class VibrationTween : Tweener
{
    private readonly Func<Vector2> getter;
    private readonly Action<Vector2> setter;
    private readonly Vector2[] offsets;
    private readonly float[] ends;
    private Vector2 start;

    private VibrationTween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2[] offsets,
        float[] segmentDurations, float duration)
        : base(manager, duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.offsets = offsets;
        ends = new float[segmentDurations.Length];
        float sum = 0f;
        for (int i = 0; i < ends.Length; i++) ends[i] = sum += segmentDurations[i];
        ends[^1] = duration; // rounding must not keep the last swing from landing on the start
    }

    /// <summary>The value the vibration started from and returns to.</summary>
    public Vector2 StartValue => start;

    /// <summary>
    /// Swings by the punch, then back past the start by <paramref name="elasticity"/> of it, and so on, shrinking
    /// to nothing; each swing a little longer than the one before.
    /// </summary>
    internal static VibrationTween Punch(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter,
        Vector2 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        int count = Math.Max((int)(vibrato * duration), 2);
        var offsets = new Vector2[count];
        var durations = Ramp(count, duration);
        float strength = 1f;
        float decay = 1f / count;
        for (int i = 0; i < count - 1; i++)
        {
            offsets[i] = i == 0 ? punch : (i % 2 == 1 ? -punch * (strength * elasticity) : punch * strength);
            strength -= decay;
        }
        return new VibrationTween(manager, getter, setter, offsets, durations, duration);
    }

    /// <summary>
    /// Jitters in directions that turn by about half a circle, give or take <paramref name="randomness"/> degrees,
    /// each swing of equal length, fading out when asked.
    /// </summary>
    internal static VibrationTween Shake(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter,
        float duration, Vector2 strength, int vibrato, float randomness, bool fadeOut, Random random)
    {
        int count = Math.Max((int)(vibrato * duration), 2);
        var offsets = new Vector2[count];
        var durations = new float[count];
        Array.Fill(durations, duration / count);
        float angle = random.NextSingle() * 360f;
        for (int i = 0; i < count - 1; i++)
        {
            float scale = fadeOut ? 1f - (float)i / count : 1f;
            float radians = angle * MathF.PI / 180f;
            offsets[i] = new Vector2(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y) * scale;
            angle += 180f + (random.NextSingle() * 2f - 1f) * randomness;
        }
        return new VibrationTween(manager, getter, setter, offsets, durations, duration);
    }

    // Swing i lasts in proportion to i + 1, all of them adding up to the duration.
    private static float[] Ramp(int count, float duration)
    {
        var durations = new float[count];
        float total = count * (count + 1) / 2f;
        for (int i = 0; i < count; i++) durations[i] = duration * (i + 1) / total;
        return durations;
    }

    private protected override void OnStart() => start = getter();

    private protected override void Apply(float cycleTime)
    {
        if (duration <= 0)
        {
            setter(start);
            return;
        }
        int i = 0;
        while (i < ends.Length - 1 && cycleTime > ends[i]) i++;
        float segmentStart = i == 0 ? 0f : ends[i - 1];
        float segmentLength = ends[i] - segmentStart;
        float t = EaseFunctions.Evaluate(ease, Math.Clamp(cycleTime - segmentStart, 0f, segmentLength),
            segmentLength, overshootOrAmplitude, period);
        var from = i == 0 ? Vector2.Zero : offsets[i - 1];
        setter(start + from + (offsets[i] - from) * t);
    }
}
