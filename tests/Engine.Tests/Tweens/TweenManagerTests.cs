/*
 * Tests the manager's bookkeeping: steady updates without allocation, removal of finished tweens,
 * and separation between managers. Tweens made through the static factory go to the active
 * manager, and the tests then step that manager and read its Count or the animated values.
 */
using System.Numerics;
using Quillmarsh.Engine.Tweens;
using Xunit;
using Tw = Quillmarsh.Engine.Tweens.Tweens;

namespace Quillmarsh.Engine.Tests.Tweens;

public sealed class TweenManagerTests : TweenTestBase
{
    [Fact]
    public void Steady_updates_of_many_tweens_allocate_nothing()
    {
        var floats = new float[300];
        var vectors = new Vector2[300];
        for (int i = 0; i < 100; i++)
        {
            int k = i;
            // Endless loops keep the count constant, and durations from 0.5 to 1.49 s spread out
            // the cycle ends. The tweens share one target, so their property names must differ or
            // they would replace each other.
            Tw.To(() => floats[k], v => floats[k] = v, 1f, 0.5f + k * 0.01f).SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.InOutSine).SetTarget(floats, $"F{k}");
            Tw.Sequence()
                .Append(Tw.To(() => vectors[k], v => vectors[k] = v, new Vector2(k, 1), 0.3f))
                .Append(Tw.To(() => vectors[k], v => vectors[k] = v, Vector2.Zero, 0.3f).SetEase(Ease.OutElastic))
                .AppendCallback(() => floats[k + 100]++)
                .SetLoops(-1);
            Tw.Punch(() => vectors[k + 100], v => vectors[k + 100] = v, Vector2.One, 0.5f, 16).SetLoops(-1);
        }
        for (int i = 0; i < 50; i++)
        {
            int k = i + 200;
            Tw.Jump(() => vectors[k], v => vectors[k] = v, new Vector2(10, 0), 5f, 2, 0.7f).SetLoops(-1, LoopType.Yoyo);
            Tw.Path(() => vectors[k + 50], v => vectors[k + 50] = v, [Vector2.One, new Vector2(5, 0)], 0.4f,
                PathType.CatmullRom).SetLoops(-1);
        }
        Step(10); // take them in and warm up
        // 100 passes of three and 50 passes of two make 400, as a sequence counts once whatever it
        // holds.
        Assert.Equal(400, Manager.Count);

        // Read after creation and warm-up, so just the 240 steady updates are measured, and on
        // this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(400, Manager.Count);
        // A cycle lasts 0.6 s or 36 frames, so 250 steps complete six.
        Assert.True(floats[100] >= 6, "the sequences kept looping");
    }

    [Fact]
    public void Finished_tweens_leave_the_manager()
    {
        float value = 0f;
        for (int i = 0; i < 5; i++) Tw.To(() => value, v => value = v, 1f, 0.1f * (i + 1)).SetTarget(this, $"P{i}");
        Step();
        Assert.Equal(5, Manager.Count);
        // Lifetimes are 6, 12, 18, 24 and 30 frames, so after seven steps one has gone.
        Step(6);
        Assert.Equal(4, Manager.Count);
        Step(30);
        Assert.Equal(0, Manager.Count);
        Assert.Equal(0, Manager.Kill(this));
    }

    [Fact]
    public void Each_manager_runs_only_its_own_tweens()
    {
        float mine = 0f, theirs = 0f;
        Tw.To(() => mine, v => mine = v, 1f, 0.1f);
        var other = new TweenManager();
        TweenManager.Active = other;
        Tw.To(() => theirs, v => theirs = v, 1f, 0.1f);
        // Switching back does not move the tween already made: it stays with the other manager,
        // which has to be updated by hand below.
        TweenManager.Active = Manager;
        Step(6);
        Assert.Equal(1f, mine);
        Assert.Equal(0f, theirs);
        for (int i = 0; i < 6; i++) other.Update(Frame);
        Assert.Equal(1f, theirs);
    }
}
