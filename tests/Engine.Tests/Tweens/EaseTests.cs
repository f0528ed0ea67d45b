/*
 * Checks the easing curves three ways: against reference values at chosen points, at both ends for
 * each Ease value, and by properties of the back and elastic shapes. Evaluate takes the elapsed
 * time and the duration in the same unit, then a shape value (amplitude for elastic, overshoot for
 * back) and a period for the elastic curves.
 */
using Quillmarsh.Engine.Tweens;
using Xunit;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class EaseTests
{
    // Expected values come from the closed forms on easings.net (worked out in Python), not from our code:
    // their elastic curves are amplitude 1 with period 0.3 (0.45 in-out), their back curves overshoot 1.70158.
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.25)]
    [InlineData(Ease.InQuad, 0.5, 0.25)]
    [InlineData(Ease.OutQuad, 0.5, 0.75)]
    [InlineData(Ease.InOutQuad, 0.25, 0.125)]
    [InlineData(Ease.InOutQuad, 0.75, 0.875)]
    [InlineData(Ease.InCubic, 0.5, 0.125)]
    [InlineData(Ease.OutCubic, 0.5, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25, 0.0625)]
    [InlineData(Ease.InOutCubic, 0.75, 0.9375)]
    [InlineData(Ease.InQuart, 0.5, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.25, 0.03125)]
    [InlineData(Ease.InOutQuart, 0.75, 0.96875)]
    [InlineData(Ease.InSine, 0.5, 0.292893)]
    [InlineData(Ease.OutSine, 0.25, 0.382683)]
    [InlineData(Ease.InOutSine, 0.25, 0.146447)]
    [InlineData(Ease.InOutSine, 0.9, 0.975528)]
    [InlineData(Ease.InBack, 0.5, -0.087698)]
    [InlineData(Ease.InBack, 0.9, 0.591172)]
    [InlineData(Ease.OutBack, 0.5, 1.087697)]
    [InlineData(Ease.OutBack, 0.1, 0.408828)]
    [InlineData(Ease.InOutBack, 0.25, -0.099682)]
    [InlineData(Ease.InOutBack, 0.75, 1.099682)]
    [InlineData(Ease.InElastic, 0.9, -0.25)]
    [InlineData(Ease.InElastic, 0.75, 0.088388)]
    [InlineData(Ease.OutElastic, 0.1, 1.25)]
    [InlineData(Ease.OutElastic, 0.25, 0.911612)]
    [InlineData(Ease.InOutElastic, 0.25, 0.011969)]
    [InlineData(Ease.InOutElastic, 0.75, 0.988031)]
    [InlineData(Ease.OutBounce, 0.25, 0.472656)]
    [InlineData(Ease.OutBounce, 0.5, 0.765625)]
    [InlineData(Ease.OutBounce, 0.9, 0.988125)]
    [InlineData(Ease.InExpo, 0.5, 0.03125)]
    [InlineData(Ease.OutExpo, 0.5, 0.96875)]
    public void Curves_match_the_reference_values(Ease ease, float t, float expected)
    {
        // One argument serves two meanings, so it has to be chosen by curve: the references use
        // amplitude 1 for elastic and overshoot 1.70158 for back.
        float shape = ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic ? 1f : 1.70158f;
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t, 1f, shape), 1e-4f);
        // Stretched over 2 s the curve is the same in proportion (elastic periods default to the length).
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t * 2f, 2f, shape), 1e-4f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_runs_from_0_to_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f, 0.8f, 1.2f, 0.45f), 1e-4f);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 0.8f, 0.8f, 1.2f, 0.45f), 1e-4f);
    }

    /// <summary>
    /// Reads the enum itself, so a value added to Ease is tested without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Fact]
    public void Back_overshoot_is_the_usual_ten_percent()
    {
        // Start values that any sample beats. The 10,001 samples include both ends and lie close
        // enough together to catch the extremes within the tolerance, and no overshoot is passed,
        // so the default is what gets measured.
        float peak = float.MinValue, dip = float.MaxValue;
        for (int i = 0; i <= 10_000; i++)
        {
            peak = Math.Max(peak, EaseFunctions.Evaluate(Ease.OutBack, i / 10_000f, 1f));
            dip = Math.Min(dip, EaseFunctions.Evaluate(Ease.InBack, i / 10_000f, 1f));
        }
        Assert.Equal(1.0998f, peak, 1e-3f);
        Assert.Equal(-0.0998f, dip, 1e-3f);
        // At the midpoint, overshoot 3 gives 1 − 4 / 8 + 3 / 4 = 1.25, against about 1.088 for the
        // usual 1.70158.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 1f, 3f) > 1.2f, "a larger overshoot goes further");
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.6f)]
    public void Elastic_period_is_in_seconds_whatever_the_duration(float duration)
    {
        // With amplitude a and period p the out-elastic curve crosses 1 at s + p/2 seconds,
        // s = p / 2π · asin(1 / a), because the sine there is zero.
        const float a = 1.2f, p = 0.45f;
        // With these numbers the shift is about 0.071 s, so the crossings fall near 0.296 s and
        // 0.521 s for both durations. If the period were scaled by the duration, the longer run
        // would miss them.
        float shift = p / (2f * MathF.PI) * MathF.Asin(1f / a);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutElastic, shift + p / 2f, duration, a, p), 1e-4f);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutElastic, shift + p, duration, a, p), 1e-4f);
        // A quarter period past the shift the sine is at its peak, so the curve stands clearly
        // above 1. This rules out a curve that has simply settled at 1.
        Assert.NotEqual(1f, EaseFunctions.Evaluate(Ease.OutElastic, shift + p / 4f, duration, a, p), 2);
    }

    [Theory]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.InOutElastic)]
    public void Elastic_amplitude_below_one_counts_as_one(Ease ease)
    {
        // asin(1 / a) has no real value for an amplitude below 1, so 0.8 must behave as 1 all
        // along the curve. The loop samples from 0.05 in steps of 0.1 and leaves out the ends,
        // where the curves meet whatever the amplitude.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(EaseFunctions.Evaluate(ease, t, 1f, 1f, 0.5f), EaseFunctions.Evaluate(ease, t, 1f, 0.8f, 0.5f), 1e-5f);
    }
}
