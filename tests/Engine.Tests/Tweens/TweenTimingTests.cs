/*
 * Checks how tweens turn elapsed time into values, by stepping the active manager in frames of
 * 1/60 s and comparing the result with numbers worked out by hand. Many tests build their tween
 * with Linear, which reads and writes the shared value field, so progress is simply elapsed time
 * over duration. Frame counts divide by 60 to give seconds: Step(30) is half a second. The tween
 * reads its start from the field once it starts running, so a test has to set the field before it
 * steps.
 */
using Quillmarsh.Engine.Tweens;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class TweenTimingTests : TweenTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this is 0 at the start of tests
    /// that don't assign it.
    /// </summary>
    private float value;

    /// <summary>
    /// With the linear ease the value is start + (end - start) × elapsed / duration, which keeps
    /// the expected numbers easy to work out.
    /// </summary>
    private FloatTween Linear(float end, float duration) =>
        Tw.To(() => value, v => value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_linear_tween_tracks_time_and_completes_on_its_last_frame()
    {
        value = 10f;
        var tween = Linear(20f, 1f);
        // Half of the one second has passed: 10 + (20 - 10) × 0.5 = 15. The next 29 frames stop
        // one frame short of the end.
        Step(30);
        Assert.Equal(15f, value, 1e-3f);
        Step(29);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsComplete);
        Step();
        // Compared without a tolerance: the last frame has to set exactly 20, even though sixty
        // float steps of 1/60 need not add up to exactly 1.
        Assert.Equal(20f, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var tween = Tw.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        Step(30);
        // Out-quad at half time is 1 - (1 - 0.5)² = 0.75; a linear tween would be at 0.5.
        Assert.Equal(0.75f, value, 1e-3f);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        value = 0f;
        var tween = Linear(10f, 0.5f).SetDelay(0.5f);
        Step(15);
        Assert.Equal(0f, value);
        Assert.False(tween.IsStarted);
        value = 4f; // something else moved it meanwhile
        Step(15);
        Assert.True(tween.IsStarted);
        Assert.Equal(4f, tween.StartValue);
        Step(15);
        // 15 of the 30 running frames have passed since the start was read as 4: 4 + (10 - 4) ×
        // 0.5 = 7.
        Assert.Equal(7f, value, 1e-3f);
        Assert.Equal(15, FramesUntilDone(tween));
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_an_even_count_ends_at_the_start()
    {
        value = 0f;
        var tween = Linear(1f, 0.5f).SetLoops(4, LoopType.Yoyo);
        var samples = new List<float>();
        // One pass lasts 30 frames, so a sample every 15 frames catches the middle and the end of
        // each of the four passes.
        for (int frame = 1; frame <= 120; frame++)
        {
            Step();
            if (frame % 15 == 0) samples.Add(value);
        }
        Assert.Equal([0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f], samples, new ToleranceComparer(1e-3f));
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Yoyo_with_an_ease_mirrors_the_curve_on_the_way_back()
    {
        var tween = Tw.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        Step(75); // a quarter of the way back: mirror of t = 0.75
        // 75 frames are 1.25 s. The way back retraces the curve, giving 1 - 0.25² = 0.9375; easing
        // the return afresh would give 0.5625.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.75f, 1f), value, 1e-3f);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_cycle()
    {
        value = 0f;
        var tween = Linear(1f, 0.5f).SetLoops(3);
        Step(33);
        // The first cycle takes 30 frames, and 3 of the next 30 give 0.1. All three cycles take
        // 90, which leaves 57.
        Assert.Equal(0.1f, value, 1e-3f);
        Assert.Equal(57, FramesUntilDone(tween));
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Infinite_loops_never_complete()
    {
        bool completed = false;
        var tween = Linear(1f, 0.1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Step(6000);
        Assert.True(tween.IsPlaying);
        Assert.False(completed);
        Assert.InRange(value, 0f, 1f);
    }

    [Fact]
    public void A_zero_length_tween_sets_its_end_on_the_first_update()
    {
        int completions = 0;
        Tw.To(() => value, v => value = v, 3f, 0f).OnComplete(() => completions++);
        Assert.Equal(0f, value); // nothing happens before the manager runs
        Step();
        Assert.Equal(3f, value);
        // Further frames show that the completion callback does not run again.
        Step(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        value = 5f;
        // The end counts from the start value: 5 + 2 = 7.
        Linear(2f, 0.5f).SetRelative();
        Step(30);
        Assert.Equal(7f, value);

        // Without an argument the given 100 becomes the start, and the current value, 7, becomes
        // the end.
        var from = Linear(100f, 0.5f).From();
        Assert.Equal(100f, value); // jumps there at once
        Step(30);
        Assert.Equal(7f, value);
        Assert.Equal(100f, from.StartValue);

        // With an argument the end stays 1, so halfway from -1 the value is 0.
        Linear(1f, 0.5f).From(-1f);
        Assert.Equal(-1f, value);
        Step(15);
        Assert.Equal(0f, value, 1e-3f);
    }

    [Fact]
    public void Angles_turn_the_short_way_unless_told_to_go_beyond_360()
    {
        float angle = 350f;
        // From 350 to 10 the short way is 20 forwards, so the end is stored as 370 and halfway is
        // 360.
        var shortWay = Tw.ToAngle(() => angle, a => angle = a, 10f, 1f).SetEase(Ease.Linear);
        Step(30);
        Assert.Equal(360f, angle, 1e-3f);
        Step(30);
        Assert.Equal(370f, shortWay.EndValue);

        float wheel = 0f;
        float lowest = 0f;
        Tw.ToAngle(() => wheel, a => wheel = a, -(3 * 45 + 1800), 2f, beyond360: true).SetEase(Ease.InOutQuart)
            .OnUpdate(() => lowest = Math.Min(lowest, wheel));
        Step(120);
        Assert.Equal(-1935f, wheel);
        Assert.Equal(-1935f, lowest, 1e-3f); // five whole turns, never wrapped
    }

    [Fact]
    public void Pause_holds_time_and_play_resumes()
    {
        var tween = Linear(1f, 1f);
        Step(30);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Far more than the 30 frames left, so a tween that ignored the pause would have finished.
        Step(100);
        Assert.Equal(0.5f, value, 1e-3f);
        tween.Play();
        Assert.Equal(30, FramesUntilDone(tween));
    }

    [Fact]
    public void Settings_that_reshape_time_are_ignored_once_started()
    {
        var tween = Linear(1f, 1f);
        Step(30);
        tween.SetDelay(5f).SetLoops(3);
        Assert.Equal(0f, tween.Delay);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(30, FramesUntilDone(tween));
    }

    [Fact]
    public void Odd_frame_times_are_ignored()
    {
        var tween = Linear(1f, 1f);
        Manager.Update(float.NaN);
        Manager.Update(-1f);
        // Taken at face value, an infinite step would finish the tween, hence the check that it is
        // still active.
        Manager.Update(float.PositiveInfinity);
        Assert.Equal(0f, value);
        Assert.True(tween.IsActive);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash, and closeness within a tolerance forms no
        /// fixed groups, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
