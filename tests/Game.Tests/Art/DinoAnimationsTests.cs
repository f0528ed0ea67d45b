/*
 * Checks the motion curves that DinoAnimations.Sample gives for an animation, a part and a time in
 * seconds. Samples crosses all animations with all parts and a few times to test that motion
 * repeats; the other tests scan dense frames for breathing, blinking and wing beats. Motion
 * repeats every loop, whereas blinking repeats only after BlinkEveryLoops loops, so the two are
 * compared separately.
 */
using Quillmarsh.Game.Art;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

public class DinoAnimationsTests
{
    /// <summary>
    /// DinoParts leaves out the wing, and Root moves the whole piece, so both are added by hand.
    /// </summary>
    private static readonly string[] Parts = [.. ArtNames.DinoParts, ArtNames.PartWing, DinoAnimations.Root];

    public static TheoryData<string, string, float> Samples()
    {
        var data = new TheoryData<string, string, float>();
        foreach (var animation in DinoAnimations.Names)
            foreach (var part in Parts)
                foreach (var t in new[] { 0f, 0.13f, 0.77f, 1.31f, 3.9f })
                    data.Add(animation, part, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Motion_repeats_every_loop_and_everything_repeats_every_blink_cycle(string animation, string part, float t)
    {
        var loop = DinoAnimations.LoopSeconds(animation);
        Assert.True(loop > 0);
        AssertSameMotion(DinoAnimations.Sample(animation, part, t), DinoAnimations.Sample(animation, part, t + loop));
        // For small t this time is negative (idle at 0 gives -3.2), so sampling has to wrap
        // backwards as well.
        AssertSameMotion(DinoAnimations.Sample(animation, part, t), DinoAnimations.Sample(animation, part, t - 2 * loop));

        // Eyes may differ from one loop to the next, so they are compared a whole blink cycle
        // apart.
        var cycle = loop * DinoAnimations.BlinkEveryLoops;
        Assert.Equal(DinoAnimations.Sample(animation, part, t).EyesClosed, DinoAnimations.Sample(animation, part, t + cycle).EyesClosed);
    }

    [Theory]
    [InlineData(DinoAnimations.Idle, 1.6f)]
    [InlineData(DinoAnimations.Fly, 0.4f)]
    public void Loops_have_the_planned_lengths(string animation, float seconds) =>
        Assert.Equal(seconds, DinoAnimations.LoopSeconds(animation), 3);

    [Fact]
    public void Idle_breathes_three_percent_and_blinks_once_a_cycle()
    {
        // 480 steps of 10 ms span 4.8 s, three idle loops of 1.6 s. The single blink expected
        // below depends on this span, so change it along with the loop length or BlinkEveryLoops.
        var frames = Enumerable.Range(0, 480).Select(i => i * 0.01f).ToArray();
        var bodyY = frames.Select(t => DinoAnimations.Sample(DinoAnimations.Idle, ArtNames.PartBody, t).ScaleY).ToArray();
        // Sampling can miss the exact peak of 1.03, so slightly less is accepted; the tiny excess
        // allows for float rounding.
        Assert.InRange(bodyY.Max(), 1.028f, 1.0301f);
        Assert.InRange(bodyY.Min(), 0.9699f, 0.972f);

        var closed = frames.Select(t => DinoAnimations.Sample(DinoAnimations.Idle, ArtNames.PartEyesClosed, t).EyesClosed).ToArray();
        // Counts changes from open to shut, so a blink lasting many frames counts once.
        var blinks = closed.Zip(closed.Skip(1)).Count(p => !p.First && p.Second);
        Assert.Equal(1, blinks);
        // At 10 ms a frame, the eyes stay shut for roughly 0.1 to 0.25 s.
        Assert.InRange(closed.Count(c => c), 10, 25);

        // The head and its blink overlay always move together.
        Assert.All(frames, t => Assert.Equal(
            DinoAnimations.Sample(DinoAnimations.Idle, ArtNames.PartHead, t) with { EyesClosed = false },
            DinoAnimations.Sample(DinoAnimations.Idle, ArtNames.PartEyesClosed, t) with { EyesClosed = false }));
        // Breathing must come from the parts alone; the piece as a whole stays put.
        Assert.All(frames, t => Assert.Equal(PartPose.Identity, DinoAnimations.Sample(DinoAnimations.Idle, DinoAnimations.Root, t)));
    }

    [Fact]
    public void Flying_tucks_the_legs_and_tilts_the_piece()
    {
        foreach (var t in new[] { 0f, 0.1f, 0.25f })
        {
            var front = DinoAnimations.Sample(DinoAnimations.Fly, ArtNames.PartLegFront, t);
            var back = DinoAnimations.Sample(DinoAnimations.Fly, ArtNames.PartLegBack, t);
            Assert.True(front.Rotation > 20 && back.Rotation < -20, "legs should fold forward and back");
            Assert.True(front.ScaleY < 1 && back.ScaleY < 1);
            Assert.InRange(DinoAnimations.Sample(DinoAnimations.Fly, DinoAnimations.Root, t).Rotation, 3f, 15f);
        }
        // 40 steps of 10 ms cover one whole 0.4 s flying loop, so the largest and smallest angles
        // show the full swing.
        var wing = Enumerable.Range(0, 40).Select(i => DinoAnimations.Sample(DinoAnimations.Fly, ArtNames.PartWing, i * 0.01f).Rotation).ToArray();
        Assert.True(wing.Max() - wing.Min() > 45, "wings should beat while flying");
        var tail = Enumerable.Range(0, 40).Select(i => DinoAnimations.Sample(DinoAnimations.Fly, ArtNames.PartTail, i * 0.01f).Rotation).ToArray();
        Assert.True(tail.Max() - tail.Min() > 20, "the tail should wiggle while flying");
    }

    [Fact]
    public void Unknown_animation_holds_still() =>
        Assert.Equal(PartPose.Identity, DinoAnimations.Sample("dance", ArtNames.PartBody, 0.5f));

    /// <summary>
    /// Rotation and offsets are compared to 2 decimals and scales, which stay near 1, to 4, because
    /// adding loops to a float time costs precision. EyesClosed is left out on purpose, since it
    /// follows the longer cycle.
    /// </summary>
    private static void AssertSameMotion(PartPose a, PartPose b)
    {
        Assert.Equal(a.Rotation, b.Rotation, 2);
        Assert.Equal(a.ScaleX, b.ScaleX, 4);
        Assert.Equal(a.ScaleY, b.ScaleY, 4);
        Assert.Equal(a.OffsetX, b.OffsetX, 2);
        Assert.Equal(a.OffsetY, b.OffsetY, 2);
    }
}
