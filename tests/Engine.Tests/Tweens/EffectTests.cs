/*
 * Exercises the jump, punch, shake and path tweens by driving them frame by frame and checking the
 * values they write. A test puts the start value in the shared position field, builds a tween
 * whose getter and setter close over that field, then either gathers samples with Record or moves
 * a known number of frames with Step. Frame counts stand for time at 60 updates a second, so a 0.9
 * s tween takes 54 steps. The start is set before the tween is built, because the effects are
 * measured from it.
 */
using System.Numerics;
using Quillmarsh.Engine.Tweens;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class EffectTests : TweenTestBase
{
    private Vector2 position;

    /// <summary>
    /// Updates until the tween goes inactive and keeps the value after each update, so the last
    /// sample is the final value and the count is the number of updates used. A tween that loops
    /// forever would keep this loop running forever.
    /// </summary>
    private List<Vector2> Record(Tween tween, float frame = Frame)
    {
        var samples = new List<Vector2>();
        while (tween.IsActive)
        {
            Manager.Update(frame);
            samples.Add(position);
        }
        return samples;
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    public void A_jump_peaks_at_its_power_half_way_and_lands_on_the_end(Ease ease)
    {
        position = new Vector2(-100, 50);
        var jump = Tw.Jump(() => position, p => position = p, new Vector2(100, 50), 300f, 1, 1f).SetEase(ease);
        var samples = Record(jump);
        Assert.Equal(new Vector2(100, 50), position);
        Assert.Equal(60, samples.Count);
        float peak = samples.Max(p => p.Y);
        // OutQuad passes half way between frames 17 and 18 (0.3 s already gives 0.51), so the
        // highest sample can fall just short of 50 + 300 = 350; hence the tolerance of 1.
        Assert.Equal(350f, peak, 1f);
        // With linear easing the top falls on frame 30, where X is midway between -100 and 100.
        if (ease == Ease.Linear) Assert.Equal(0f, samples.MaxBy(p => p.Y).X, 1e-2f);
        Assert.All(samples, p => Assert.InRange(p.Y, 50f - 1e-3f, 350f + 1e-3f));
    }

    [Fact]
    public void Several_jumps_touch_down_between_hops()
    {
        position = Vector2.Zero;
        // The 54 frames split into three hops of 18 frames and 30 units of X, so tops fall on
        // frames 9, 27 and 45 and landings on 18, 36 and 54.
        var jump = Tw.Jump(() => position, p => position = p, new Vector2(90, 0), 20f, 3, 0.9f).SetEase(Ease.Linear);
        Step(9); // a sixth of the way: top of the first hop
        AssertNear(new Vector2(15, 20), position);
        Step(9); // first landing
        AssertNear(new Vector2(30, 0), position);
        // Passes over the whole second hop to the top of the third: 45 of 54 frames gives X = 75.
        Step(27);
        AssertNear(new Vector2(75, 20), position);
        Step(9);
        AssertNear(new Vector2(90, 0), position);
        Assert.False(jump.IsActive);
    }

    [Fact]
    public void A_jump_to_a_higher_end_drifts_up_while_it_hops()
    {
        position = Vector2.Zero;
        Tw.Jump(() => position, p => position = p, new Vector2(0, 100), 2f, 1, 0.5f).SetEase(Ease.OutQuad);
        Step(30);
        // The exact match needs the hop height to be gone on landing, leaving just the climb of
        // 100.
        Assert.Equal(new Vector2(0, 100), position);
    }

    [Fact]
    public void An_elastic_jump_settles_on_the_end_without_leaving_the_path()
    {
        position = Vector2.Zero;
        var jump = Tw.Jump(() => position, p => position = p, new Vector2(100, 0), 300f, 1, 0.8f)
            .SetEase(Ease.OutElastic, 1.2f, 0.45f);
        var samples = Record(jump);
        // OutElastic overshoots its end value, so unclamped progress would carry X past 100 before
        // it settled.
        Assert.All(samples, p => Assert.InRange(p.X, 0f, 100f));
        Assert.Equal(new Vector2(100, 0), position);
    }

    [Fact]
    public void A_punch_swings_out_back_past_the_start_and_returns()
    {
        position = new Vector2(1, 1);
        var punch = Tw.Punch(() => position, p => position = p, new Vector2(0.3f, 0.3f), 0.5f, 16, 1f)
            .SetEase(Ease.OutBack);
        // Steps of a tenth of a frame give about 300 samples instead of 30, enough to catch a peak
        // that could fall between two normal updates.
        var samples = Record(punch, Frame / 10f); // the first swing is short
        Assert.Equal(new Vector2(1, 1), position);
        Assert.True(samples.Max(p => p.X) >= 1.3f, "reaches the punch");
        Assert.True(samples.Min(p => p.X) < 0.8f, "full elasticity swings back past the start");
        // Start and punch have equal components, so the swing must keep X and Y identical at every
        // sample.
        Assert.All(samples, p => Assert.Equal(p.X, p.Y));
    }

    [Fact]
    public void A_punch_without_elasticity_only_swings_towards_the_punch()
    {
        position = Vector2.Zero;
        var punch = Tw.Punch(() => position, p => position = p, new Vector2(0, 10), 1f, 10, 0f).SetEase(Ease.Linear);
        var samples = Record(punch, Frame / 10f);
        // The lower bound is rounding slack: with elasticity 0 the value may come back to the
        // start but not swing past it, unlike the elasticity of 1 above.
        Assert.All(samples, p => Assert.InRange(p.Y, -1e-4f, 10f));
        Assert.Equal(10f, samples.Max(p => p.Y), 0.1f);
        Assert.Equal(Vector2.Zero, position);
    }

    [Fact]
    public void A_zero_length_punch_leaves_the_value_where_it_was()
    {
        position = new Vector2(2, 3);
        // With no duration, a single update must finish the tween without leaving any of the (5,
        // 5) offset behind.
        var punch = Tw.Punch(() => position, p => position = p, new Vector2(5, 5), 0f);
        Step();
        Assert.False(punch.IsActive);
        Assert.Equal(new Vector2(2, 3), position);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_returns()
    {
        position = new Vector2(5, 5);
        // Strength applies per axis around the start (5, 5): 4 allows X from 1 to 9, and 2 allows
        // Y from 3 to 7. The seeded Random repeats the same shake on each run, so the check that
        // it moved cannot vary by chance.
        var shake = Tw.Shake(() => position, p => position = p, 0.5f, new Vector2(4, 2), 20, 90f, true, new Random(7))
            .SetEase(Ease.Linear);
        var samples = Record(shake);
        Assert.All(samples, p =>
        {
            Assert.InRange(p.X, 1f - 1e-3f, 9f + 1e-3f);
            Assert.InRange(p.Y, 3f - 1e-3f, 7f + 1e-3f);
        });
        Assert.True(samples.Max(p => Vector2.Distance(p, new Vector2(5, 5))) > 1f, "it moved");
        Assert.Equal(new Vector2(5, 5), position);
    }

    [Fact]
    public void A_linear_path_moves_at_an_even_speed_and_reports_waypoints()
    {
        position = Vector2.Zero;
        var reached = new List<(int Waypoint, int Frame)>();
        int frame = 0;
        var path = Tw.Path(() => position, p => position = p, [new Vector2(100, 0), new Vector2(100, 200)], 1.5f)
            .SetEase(Ease.Linear);
        // The callback reads the captured frame variable when it runs, so it records the update in
        // progress. The first leg is 100 of 300 units and so ends on frame 30 of 90.
        path.OnWaypoint(w => reached.Add((w, frame)));
        for (frame = 1; frame <= 30; frame++) Step();
        Assert.True(Vector2.Distance(new Vector2(100, 0), position) < 1e-2f, $"a third of the length at a third of the time, got {position}");
        // Has no initialiser on purpose: the count carries on from 31, where the loop above left
        // it.
        for (; frame <= 90; frame++) Step();
        Assert.Equal(new Vector2(100, 200), position);
        Assert.Equal([(1, 30), (2, 90)], reached);
        Assert.False(path.IsActive);
    }

    [Fact]
    public void A_curved_path_passes_through_its_waypoints()
    {
        position = Vector2.Zero;
        var waypoints = new[] { new Vector2(100, 100), new Vector2(200, 0) };
        var path = Tw.Path(() => position, p => position = p, waypoints, 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        var samples = Record(path);
        Assert.Equal(new Vector2(200, 0), position);
        Assert.True(samples.Min(p => Vector2.Distance(p, waypoints[0])) < 3f, "passes the middle point");
        // A straight first leg would keep Y equal to X, so a lead of more than 5 in the first half
        // proves the bend.
        Assert.True(samples.Take(samples.Count / 2).Max(p => p.Y - p.X) > 5f, "it curves rather than cutting straight");
    }
}
