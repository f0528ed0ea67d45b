/*
 * Covers the ways a tween ends before or besides running its course: replaced by a newer tween on
 * the same target and property, killed by handle, by target or all together, with or without
 * completing. The tests animate the two floats of a Box and watch the value, the callbacks and the
 * active state. MoveX tags its tween with the box and a property name, and that pair decides what
 * replaces what. Tests of replacement step once after making the new tween and check the old one
 * after that.
 */
using System.Collections;
using Quillmarsh.Engine.Tweens;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class KillAndReplaceTests : TweenTestBase
{
    private sealed class Box
    {
        public float X;
        public float Y;
    }

    private readonly Box box = new();

    /// <summary>
    /// Linear easing lets a test work out the value from the frame count: 30 of 60 frames towards
    /// 100 gives 50. The property name is just a label for matching, since Box has no Position
    /// member and the lambdas do the reading and writing.
    /// </summary>
    private FloatTween MoveX(float end, float duration = 1f) =>
        Tw.To(() => box.X, v => box.X = v, end, duration).SetEase(Ease.Linear).SetTarget(box, "Position.X");

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_old_one()
    {
        bool oldCompleted = false, oldKilled = false;
        var old = MoveX(100f).OnComplete(() => oldCompleted = true).OnKill(() => oldKilled = true);
        Step(30);
        var replacement = MoveX(-100f);
        Step();
        Assert.False(old.IsActive);
        Assert.True(oldKilled);
        Assert.False(oldCompleted);
        Assert.True(replacement.IsActive);
        // With the step above this makes 60 updates, a full second, so the replacement must have
        // begun on its first update to be at -100 now.
        Step(59);
        Assert.Equal(-100f, box.X);
    }

    /// <summary>
    /// Matching follows dotted parts in both directions: a whole replaces its part and a part
    /// replaces its whole, while sibling parts coexist. "Scale" and "ScaleX" share letters but no
    /// dot, so a bare prefix comparison would wrongly pair them.
    /// </summary>
    [Theory]
    [InlineData("Position.X", "Position.Y", false)]
    [InlineData("Position.X", "Position", true)]
    [InlineData("Position", "Position.X", true)]
    [InlineData("Color", "Color.A", true)]
    [InlineData("Scale", "ScaleX", false)]
    [InlineData("Scale", "Scale", true)]
    public void Replacement_covers_the_property_and_its_parts(string first, string second, bool replaced)
    {
        var old = Tw.To(() => box.X, v => box.X = v, 1f, 1f).SetTarget(box, first);
        Step();
        Tw.To(() => box.Y, v => box.Y = v, 1f, 1f).SetTarget(box, second);
        Step();
        Assert.Equal(!replaced, old.IsActive);
    }

    [Fact]
    public void Other_targets_and_tweens_without_a_property_are_left_alone()
    {
        var other = new Box();
        var mine = MoveX(10f);
        var theirs = Tw.To(() => other.X, v => other.X = v, 10f, 1f).SetTarget(other, "Position.X");
        // Has the target but no property name, so there is nothing for the new "Position.X" tween
        // to match.
        var untyped = Tw.To(() => box.Y, v => box.Y = v, 10f, 1f).SetTarget(box);
        Step();
        MoveX(20f);
        Step();
        Assert.False(mine.IsActive);
        Assert.True(theirs.IsActive);
        Assert.True(untyped.IsActive);
    }

    [Fact]
    public void Tweens_composed_in_a_sequence_do_not_replace_each_other()
    {
        // Both moves carry the same target and property, which would make the second replace the
        // first outside a sequence. Here they must play in turn: to 10 by frame 30, then to 30 by
        // frame 60.
        var sequence = Tw.Sequence().Append(MoveX(10f, 0.5f)).Append(MoveX(30f, 0.5f));
        Step(30);
        Assert.Equal(10f, box.X, 1e-3f);
        Assert.Equal(30, FramesUntilDone(sequence));
        Assert.Equal(30f, box.X);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_completing()
    {
        int completions = 0, kills = 0;
        var tween = MoveX(100f).OnComplete(() => completions++).OnKill(() => kills++);
        Step(30);
        tween.Kill();
        // A repeated kill must do nothing, which the count of one OnKill below confirms.
        tween.Kill();
        Step(60);
        Assert.Equal(50f, box.X, 1e-2f);
        Assert.Equal(0, completions);
        Assert.Equal(1, kills);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        int completions = 0;
        var tween = MoveX(100f).OnComplete(() => completions++);
        Step(10);
        tween.Kill(complete: true);
        Step(100);
        Assert.Equal(100f, box.X);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_update_still_reads_the_start()
    {
        box.X = 50f;
        var yoyo = MoveX(100f).SetLoops(2, LoopType.Yoyo);
        // No update has run, so the kill itself has to read the start of 50 before it can work out
        // the end: one cycle to 100, the next back to 50.
        yoyo.Kill(complete: true);
        Assert.Equal(50f, box.X); // two yoyo cycles end where they began
    }

    [Fact]
    public void Killing_a_target_kills_its_waiting_and_running_tweens()
    {
        var running = MoveX(10f);
        Step();
        var waiting = Tw.To(() => box.Y, v => box.Y = v, 10f, 1f).SetTarget(box, "Position.Y");
        var sequence = Tw.Sequence().Append(Tw.To(() => box.Y, v => box.Y = v, 1f, 1f)).SetTarget(box);
        var bystander = Tw.To(() => box.Y, v => box.Y = v, 10f, 1f);
        // Counts the running tween, the one that has not been updated yet, and the sequence as
        // one. Matching goes by SetTarget, so the bystander survives although its setter writes to
        // the same box.
        Assert.Equal(3, Manager.Kill(box));
        Assert.False(running.IsActive);
        Assert.False(waiting.IsActive);
        Assert.False(sequence.IsActive);
        Assert.True(bystander.IsActive);
        // Tweens already killed are not counted again.
        Assert.Equal(0, Tw.Kill(box));
    }

    [Fact]
    public void Callbacks_fire_once_each()
    {
        int completions = 0, kills = 0, updates = 0;
        var tween = MoveX(1f, 0.5f).OnComplete(() => completions++).OnKill(() => kills++).OnUpdate(() => updates++);
        Step(200);
        // The tween ran out after 30 of the 200 steps, so completing it now must not raise
        // OnComplete a second time.
        tween.Kill(complete: true);
        Assert.Equal(1, completions);
        Assert.Equal(1, kills);
        Assert.Equal(30, updates);
    }

    [Fact]
    public void WaitForCompletion_yields_each_frame_until_the_tween_is_done_or_killed()
    {
        var tween = MoveX(1f, 0.5f);
        IEnumerator wait = tween.WaitForCompletion();
        int frames = 0;
        // Plays the part of a coroutine runner: one MoveNext per frame, true while the tween is
        // active. Thirty frames of a 0.5 s tween give thirty yields.
        while (wait.MoveNext())
        {
            Assert.Null(wait.Current);
            Step();
            frames++;
        }
        Assert.Equal(30, frames);

        var killed = MoveX(1f, 10f);
        wait = killed.WaitForCompletion();
        Assert.True(wait.MoveNext());
        killed.Kill();
        Assert.False(wait.MoveNext());
    }

    [Fact]
    public void A_throwing_callback_is_contained()
    {
        // A throw from OnUpdate must cost neither this tween its end value nor the other tween its
        // updates.
        var failing = MoveX(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var healthy = Tw.To(() => box.Y, v => box.Y = v, 1f, 0.1f).SetEase(Ease.Linear);
        Step(6);
        Assert.Equal(1f, box.X);
        Assert.Equal(1f, box.Y);
        Assert.True(failing.IsComplete);
        Assert.True(healthy.IsComplete);

        // A throwing setter is treated differently from a throwing callback: the tween is dropped
        // after one update.
        var badSetter = Tw.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        Step();
        Assert.False(badSetter.IsActive);
    }

    [Fact]
    public void Tweens_made_in_a_callback_start_on_the_next_update()
    {
        FloatTween? follow = null;
        MoveX(1f, 0.5f).OnComplete(() => follow = Tw.To(() => box.Y, v => box.Y = v, 1f, 0.5f).SetEase(Ease.Linear));
        Step(30);
        Assert.NotNull(follow);
        // The follow-up was created during update 30 and must not move within it. Fifteen more
        // updates then bring it exactly half way.
        Assert.Equal(0f, box.Y);
        Step(15);
        Assert.Equal(0.5f, box.Y, 1e-3f);
        Assert.Equal(1, Manager.Count);
    }

    [Fact]
    public void KillAll_empties_the_manager()
    {
        MoveX(1f);
        Step();
        // Added after the last step, so KillAll has to reach a sequence that has not been updated
        // yet. It counts as one entry, without its inner tween.
        Tw.Sequence().Append(Tw.To(() => box.Y, v => box.Y = v, 1f, 1f));
        Assert.Equal(2, Manager.Count);
        Manager.KillAll();
        Assert.Equal(0, Manager.Count);
        Step(100);
        Assert.Equal(0f, box.Y);
    }
}
