/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and how it plays them
 * through loops, easing, nesting, delays, large steps and kills. Most tests build it from Move,
 * which animates one slot of values and logs its completion, and advance it with Run, which keeps
 * the frame counter in step with the updates. The log then shows both order and timing, so an
 * expected list can be worked out from the start times and durations at 60 frames a second.
 */
using System.Numerics;
using Quillmarsh.Engine.Tweens;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class SequenceTests : TweenTestBase
{
    private readonly float[] values = new float[4];
    private readonly List<string> log = new();
    private int frame;

    /// <summary>
    /// An entry such as "0@30" means that slot 0 completed during update 30, as the frame is read
    /// when the callback runs and not when the tween is built.
    /// </summary>
    private FloatTween Move(int index, float end, float duration) =>
        Tw.To(() => values[index], v => values[index] = v, end, duration).SetEase(Ease.Linear)
            .OnComplete(() => log.Add($"{index}@{frame}"));

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Raised before the update, so callbacks fired inside it log that update's number,
            // counted from 1.
            frame++;
            Step();
        }
    }

    [Fact]
    public void Append_join_insert_and_intervals_land_on_the_expected_frames()
    {
        var sequence = Tw.Sequence()
            .Append(Move(0, 1f, 0.5f))          // 0.0 - 0.5
            .Join(Move(1, 1f, 0.25f))           // 0.0 - 0.25
            .AppendInterval(0.25f)              // 0.5 - 0.75
            .Append(Move(2, 1f, 0.5f))          // 0.75 - 1.25
            .Insert(0.1f, Move(3, 1f, 0.1f))    // 0.1 - 0.2
            .AppendCallback(() => log.Add($"end@{frame}"))
            .InsertCallback(0.6f, () => log.Add($"gap@{frame}"));
        // The last tween ends at 0.75 + 0.5 s. The callbacks and the inserted tween lie within
        // that span and add no length.
        Assert.Equal(1.25f, sequence.Duration, 1e-5f);
        Run(45);
        Assert.Equal(0f, values[2]);
        Run(15);
        Assert.Equal(0.5f, values[2], 1e-3f);
        Run(100);
        // Start plus duration gives the frame: 0.1 + 0.1 s is 12 and 0.6 s is 36. On frame 75 the
        // tween completes before the callback appended behind it.
        Assert.Equal(["3@12", "1@15", "0@30", "gap@36", "2@75", "end@75"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Screen_panels_arrive_one_tenth_of_a_second_apart()
    {
        var positions = new Vector2[3];
        var arrivals = new int[3];
        var sequence = Tw.Sequence();
        for (int i = 0; i < 3; i++)
        {
            // The lambdas need a copy per pass: they would otherwise share i, which is 3 and out
            // of range by the time they run.
            int panel = i;
            positions[i] = new Vector2(0, -1920);
            sequence.Insert(i * 0.1f, Tw.To(() => positions[panel], p => positions[panel] = p, Vector2.Zero, 0.5f)
                .SetEase(Ease.OutCubic).OnComplete(() => arrivals[panel] = frame));
        }
        sequence.OnComplete(() => log.Add($"all@{frame}"));
        Run(60);
        // Starts at 0, 0.1 and 0.2 s plus 0.5 s of travel give frames 30, 36 and 42, and the
        // sequence completes with the last.
        Assert.Equal([30, 36, 42], arrivals);
        Assert.Equal(["all@42"], log);
        Assert.All(positions, p => Assert.Equal(Vector2.Zero, p));
    }

    [Fact]
    public void Chained_moves_on_one_value_start_where_the_previous_one_ended()
    {
        Tw.Sequence().Append(Move(0, 10f, 0.5f)).Append(Move(0, 30f, 0.5f));
        Run(45);
        // The second move must read its start when its turn comes: half way from 10 to 30 is 20. A
        // start read at build time would be 0 and give 15.
        Assert.Equal(20f, values[0], 1e-3f);
        Run(15);
        Assert.Equal(30f, values[0]);
    }

    [Fact]
    public void A_big_step_plays_everything_in_order()
    {
        var sequence = Tw.Sequence().Append(Move(0, 10f, 0.5f)).Append(Move(0, 30f, 0.5f))
            .AppendCallback(() => log.Add("done"));
        // Bypasses Run, so frame stays 0 in the log. One step of 5 s overshoots the 1 s timeline,
        // yet both moves and the callback must still take their turns in order.
        Manager.Update(5f);
        Assert.Equal(30f, values[0]);
        Assert.Equal(["0@0", "0@0", "done"], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void A_tween_delay_becomes_its_offset_in_the_sequence()
    {
        var tween = Move(0, 1f, 0.5f).SetDelay(0.25f);
        var sequence = Tw.Sequence().Append(tween).Join(Move(1, 1f, 0.1f));
        Assert.Equal(0.75f, sequence.Duration, 1e-5f);
        // The sequence takes the delay over into its own timeline, so the tween must no longer
        // hold it or it would wait twice.
        Assert.Equal(0f, tween.Delay);
        Run(50);
        // The joined tween therefore starts at 0.25 s and ends at 0.35 s, which is frame 21.
        Assert.Equal(["1@21", "0@45"], log); // the join starts with the delayed tween
    }

    [Fact]
    public void Prepend_pushes_the_rest_later()
    {
        // The last item prepended plays first: callback at 0, slot 1 until 0.5 s, the gap until
        // 0.75 s, slot 0 until 1.25 s.
        Tw.Sequence().Append(Move(0, 1f, 0.5f)).PrependInterval(0.25f).Prepend(Move(1, 1f, 0.5f))
            .PrependCallback(() => log.Add($"first@{frame}"));
        Run(90);
        Assert.Equal(["first@1", "1@30", "0@75"], log);
    }

    [Fact]
    public void Restart_loops_replay_tweens_and_callbacks_every_cycle()
    {
        int calls = 0;
        var sequence = Tw.Sequence().AppendCallback(() => calls++).Append(Move(0, 1f, 0.5f))
            .InsertCallback(0.25f, () => calls++).SetLoops(3);
        Run(45);
        Assert.Equal(0.5f, values[0], 1e-3f); // second cycle, half way, from the start again
        // Two callbacks per cycle, at 0 and 0.25 s: by frame 45 the first cycle has run both, and
        // so has the second.
        Assert.Equal(4, calls);
        Run(45);
        Assert.Equal(6, calls);
        Assert.Equal(1f, values[0]);
        Assert.Equal(["0@30", "0@60", "0@90"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_on_odd_cycles()
    {
        var sequence = Tw.Sequence().Append(Move(0, 1f, 0.5f)).Append(Move(1, 1f, 0.5f))
            .InsertCallback(0.75f, () => log.Add($"mid@{frame}")).SetLoops(2, LoopType.Yoyo);
        Run(45);
        Assert.Equal(1f, values[0]);
        Assert.Equal(0.5f, values[1], 1e-3f);
        Run(45); // back at the middle of the timeline
        Assert.Equal(1f, values[0], 1e-3f);
        Assert.Equal(0f, values[1], 1e-3f);
        Run(15);
        Assert.Equal(0.5f, values[0], 1e-3f);
        Run(15);
        Assert.Equal(0f, values[0]);
        // The callback at 0.75 s fires in both directions, on frame 45 and again 15 frames after
        // the turn at 60. The moves log their completion on the forward pass alone.
        Assert.Equal(["0@30", "mid@45", "1@60", "mid@75"], log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void An_eased_sequence_eases_its_whole_timeline()
    {
        Tw.Sequence().Append(Move(0, 1f, 0.5f)).Append(Move(1, 1f, 0.5f)).SetEase(Ease.InQuad);
        Run(30); // eased time 0.25 s
        Assert.Equal(0.5f, values[0], 1e-3f);
        Assert.Equal(0f, values[1]);
    }

    [Fact]
    public void Killing_a_sequence_kills_what_it_holds_and_completing_it_runs_everything()
    {
        var inner = Move(0, 1f, 1f);
        var sequence = Tw.Sequence().Append(inner).AppendCallback(() => log.Add("end"));
        Run(30);
        // Without completing, the kill also ends the inner tween, leaves its value at half way and
        // runs neither its OnComplete nor the callback.
        sequence.Kill();
        Assert.False(inner.IsActive);
        Run(60);
        Assert.Equal(0.5f, values[0], 1e-3f);
        Assert.Empty(log);

        var second = Tw.Sequence().Append(Move(1, 1f, 1f)).AppendCallback(() => log.Add("end"));
        Run(10);
        second.Kill(complete: true);
        Assert.Equal(1f, values[1]);
        // Completing plays out what was left, in timeline order. The kill happens outside Run, so
        // frame still reads 30 + 60 + 10 = 100.
        Assert.Equal(["1@100", "end"], log);
    }

    [Fact]
    public void Only_fresh_tweens_join_and_only_before_the_sequence_starts()
    {
        using var logs = new LogCapture();
        // Already updated by the Step below when it is offered to the sequence, so it is refused
        // and stays with the manager.
        var running = Move(0, 1f, 1f);
        Step();
        var infinite = Move(1, 1f, 0.5f).SetLoops(-1);
        var sequence = Tw.Sequence().Append(running).Append(infinite);
        Assert.True(logs.Has(LogLevel.Warning, "Only a fresh tween"));
        Assert.True(logs.Has(LogLevel.Warning, "loops forever"));
        Assert.Equal(0.5f, sequence.Duration, 1e-5f); // the running tween was left out, the endless one plays once
        Assert.Equal(1, infinite.Loops);
        Step();
        // The sequence has had its first update by now, so this append must leave its duration
        // unchanged.
        sequence.Append(Move(2, 1f, 1f));
        Assert.Equal(0.5f, sequence.Duration, 1e-5f);
        Assert.True(running.IsActive); // still driven by the manager
    }

    [Fact]
    public void A_sequence_nested_in_a_sequence()
    {
        // The inner sequence fills 0.25 to 0.75 s of the outer one, so its moves complete at
        // frames 30 and 45 of the outer clock.
        var inner = Tw.Sequence().Append(Move(0, 1f, 0.25f)).Append(Move(1, 1f, 0.25f));
        Tw.Sequence().Append(Move(2, 1f, 0.25f)).Append(inner).Append(Move(3, 1f, 0.25f));
        Run(60);
        Assert.Equal(["2@15", "0@30", "1@45", "3@60"], log);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        Tw.DelayedCall(0.5f, () => log.Add($"call@{frame}"));
        // Runs well past the call on frame 30 to show that it does not repeat.
        Run(100);
        Assert.Equal(["call@30"], log);
    }
}
