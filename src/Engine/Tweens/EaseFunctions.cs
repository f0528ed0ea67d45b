/*
 * Maps elapsed time to an eased fraction. Evaluate settles a non-positive duration first,
 * normalises time to t and picks a formula by enum value. Most curves are computed in place from
 * t, while the elastic helpers take raw seconds and share ElasticShift for their phase. Nothing is
 * stored between calls, so the result depends on the arguments alone.
 */
namespace Quillmarsh.Engine.Tweens;

/// <summary>
/// Evaluates the easing curves. Time and duration are in seconds because the elastic period is too: a period
/// of 0.45 means 0.45 s whatever the tween's length, which is how the game's animations were tuned.
/// </summary>
public static class EaseFunctions
{
    /// <summary>The usual back overshoot (about 10 % past the end) and default elastic amplitude.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased fraction (0 at the start, 1 at the end, beyond for back and elastic curves).</summary>
    /// <param name="overshootOrAmplitude">Back overshoot, or elastic amplitude (below 1 counts as 1).</param>
    /// <param name="period">Elastic period in seconds; 0 picks 0.3 of the duration (0.45 for in-out).</param>
    public static float Evaluate(Ease ease, float time, float duration,
        float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (duration <= 0f) return 1f;
        // t isn't clamped: Linear at 3 s of a 2 s tween returns 1.5. Only the expo and elastic
        // cases test for an end of the range.
        float t = time / duration;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                // Doubling gives each half its own run from 0 to 1: a fraction of 0.75 becomes
                // 1.5, then 0.5, and yields 0.875.
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
                t -= 1f;
                return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart:
                t -= 1f;
                // An even power loses the sign of t - 1, hence the negation: halfway gives 1 -
                // 0.0625 = 0.9375.
                return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            // The formula alone starts at 2^-10, about 0.001, so the start is pinned to exactly 0;
            // OutExpo pins its end for the same reason.
            case Ease.InExpo: return time <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return time >= duration ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InBack:
                {
                    float s = overshootOrAmplitude;
                    return t * t * ((s + 1f) * t - s);
                }
            case Ease.OutBack:
                {
                    float s = overshootOrAmplitude;
                    t -= 1f;
                    return t * t * ((s + 1f) * t + s) + 1f;
                }
            case Ease.InOutBack:
                {
                    // Each half is scaled by 0.5, which would halve the overshoot; raising 1.70158
                    // to about 2.595 brings it back to about 10 %.
                    float s = overshootOrAmplitude * 1.525f;
                    t *= 2f;
                    if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                    t -= 2f;
                    return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
                }
            case Ease.InElastic: return InElastic(time, duration, overshootOrAmplitude, period);
            case Ease.OutElastic: return OutElastic(time, duration, overshootOrAmplitude, period);
            case Ease.InOutElastic: return InOutElastic(time, duration, overshootOrAmplitude, period);
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    // Phase shift so the curve starts at 0; a small amplitude cannot reach 1 and is raised to it.
    private static float ElasticShift(ref float amplitude, float period)
    {
        // Asin takes at most 1, so an amplitude of 0.5 would give NaN; at exactly 1 the general
        // formula also yields a quarter period.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float time, float duration, float amplitude, float period)
    {
        if (time <= 0f) return 0f;
        float t = time / duration;
        if (t >= 1f) return 1f;
        // Settle the period before the shift, which is a share of it, and the shift before using
        // the amplitude, which that call may raise.
        if (period <= 0f) period = duration * 0.3f;
        float shift = ElasticShift(ref amplitude, period);
        t -= 1f;
        // t now runs from -1 to 0, so the envelope grows from 2^-10 to 1; multiplying by duration
        // returns to seconds, the unit of shift and period.
        return -(amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t * duration - shift) * TwoPi / period));
    }

    private static float OutElastic(float time, float duration, float amplitude, float period)
    {
        if (time <= 0f) return 0f;
        float t = time / duration;
        if (t >= 1f) return 1f;
        if (period <= 0f) period = duration * 0.3f;
        float shift = ElasticShift(ref amplitude, period);
        return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t * duration - shift) * TwoPi / period) + 1f;
    }

    private static float InOutElastic(float time, float duration, float amplitude, float period)
    {
        if (time <= 0f) return 0f;
        float t = time / (duration * 0.5f);
        if (t >= 2f) return 1f;
        if (period <= 0f) period = duration * (0.3f * 1.5f);
        float shift = ElasticShift(ref amplitude, period);
        t -= 1f;
        float wave = MathF.Sin((t * duration - shift) * TwoPi / period);
        // Both branches give 0.5 at the midpoint, where t is 0 and amplitude times wave is -1, so
        // the halves join without a step.
        if (t < 0f) return -0.5f * (amplitude * MathF.Pow(2f, 10f * t) * wave);
        return amplitude * MathF.Pow(2f, -10f * t) * wave * 0.5f + 1f;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        // Four parabolas that meet at 1. The amount subtracted from t is the low point of each
        // later one and the constant its height there: the second dips to 0.75.
        if (t < 1f / 2.75f) return n * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return n * t * t + 0.984375f;
    }
}
