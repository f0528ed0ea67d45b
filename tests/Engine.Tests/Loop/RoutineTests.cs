/*
 * Runs coroutines on the host's Routines and checks the exact frame in which each one resumes. A
 * frame lasts 1/60 s, and t.Step() without an argument advances one. The routines are local
 * iterator functions at the end of each test; they call Mark, which stores a label with the
 * current frame number, so the log shows both order and timing.
 */
using System.Collections;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Xunit;

namespace Quillmarsh.Engine.Tests.Loop;

[Collection(EngineHostCollection.Name)]
public sealed class RoutineTests
{
    private readonly TestHost t = new();
    private readonly List<string> log = new();

    private long Frame => t.Host.Clock.FrameCount;
    private Routines R => t.Host.Routines;

    private void Mark(string what) => log.Add($"{what}@{Frame}");
    private string Joined => string.Join(' ', log);

    /// <summary>
    /// A wait that ends between two frames resumes on the later one: 0.51 s is 30.6 frames, so 31.
    /// Whole numbers of frames must not slip by one through rounding, as with 0.1 s and 6 frames.
    /// </summary>
    [Theory]
    [InlineData(0.5, 30)]
    [InlineData(1 / 60.0, 1)]
    [InlineData(0.1, 6)]
    [InlineData(0.25, 15)]
    [InlineData(1.0, 60)]
    [InlineData(0.51, 31)]
    public void WaitSecondsResumesOnTheFrameItsTimeIsReached(double seconds, int framesLater)
    {
        t.Step(0.2); // start part-way into the run, as screens do
        long start = Frame;
        // Stays at -1 if the routine never resumes, which no expected frame can equal.
        long resumed = -1;
        R.Start(Wait());
        // Steps half a second too far, so a late resume fails with its real frame number.
        t.Step(seconds + 0.5);
        Assert.Equal(start + framesLater, resumed);

        IEnumerator Wait()
        {
            yield return new WaitSeconds(seconds);
            resumed = Frame;
        }
    }

    [Fact]
    public void YieldNullAndWaitFrameResumeOneFrameLater()
    {
        t.Step();
        R.Start(Frames());
        Assert.Equal("a@1", Joined); // runs to its first yield at once
        // Five frames, one more than the routine needs, to show that nothing runs after its end.
        t.Step(5 / 60.0);
        Assert.Equal("a@1 b@2 c@3 d@4", Joined);

        IEnumerator Frames()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return new WaitFrame();
            Mark("c");
            yield return null;
            Mark("d");
        }
    }

    [Fact]
    public void WaitUntilResumesInTheFrameTheConditionHolds()
    {
        bool open = false;
        R.Start(Gate());
        // Six frames with the condition false must not let the routine through.
        t.Step(0.1);
        Assert.Empty(log);
        open = true;
        t.Step();
        Assert.Equal($"through@{Frame}", Joined);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            Mark("through");
        }
    }

    [Fact]
    public void NestedRoutinesAndHandlesAreWaitedFor()
    {
        // Started before any step, so the first two marks carry frame 0.
        R.Start(Outer());
        t.Step(1);
        // Inner waits 0.2 s (12 frames) and the outer routine goes on in the same frame; the other routine
        // waits 0.1 s more. A handle is checked once a frame, so its waiter may go on a frame after it ends.
        Assert.Equal("outer@0 inner@0 inner-done@12 back@12 other-done@18", string.Join(' ', log.Take(5)));
        // The sixth mark is checked apart from the others because its frame may be 18 or 19.
        Assert.Equal(6, log.Count);
        Assert.InRange(int.Parse(log[5].Split('@')[1]), 18, 19);
        Assert.StartsWith("after-handle@", log[5]);

        IEnumerator Outer()
        {
            Mark("outer");
            // Yielding an enumerator runs it as part of this routine, whereas the handle yielded
            // below belongs to a routine that runs by itself.
            yield return Inner();
            Mark("back");
            var other = R.Start(Other());
            yield return other;
            Mark("after-handle");
        }

        IEnumerator Inner()
        {
            Mark("inner");
            yield return new WaitSeconds(0.2);
            Mark("inner-done");
        }

        IEnumerator Other()
        {
            // Three frames for each wait: started in frame 12, the routine ends in frame 18.
            yield return new WaitSeconds(0.05);
            yield return new WaitSeconds(0.05);
            Mark("other-done");
        }
    }

    [Fact]
    public void StoppedRoutineNeverResumesAndWaitersMoveOn()
    {
        var ticking = R.Start(Ticker());
        var waiter = R.Start(WaitFor(ticking));
        t.Step(3 / 60.0);
        // Stopping counts as an end for whoever waits on the handle: the waiter goes on in frame 4
        // and finishes normally, so only the ticking routine reports WasStopped.
        R.Stop(ticking);
        t.Step(3 / 60.0);
        Assert.Equal("tick@1 tick@2 tick@3 waiter@4", Joined);
        Assert.True(ticking.IsDone && ticking.WasStopped);
        Assert.True(waiter.IsDone && !waiter.WasStopped);
        Assert.Equal(0, R.Count);

        IEnumerator Ticker()
        {
            // Never ends by itself, so only Stop can bring the count of routines back to zero.
            while (true)
            {
                yield return null;
                Mark("tick");
            }
        }

        IEnumerator WaitFor(RoutineHandle h)
        {
            yield return h;
            Mark("waiter");
        }
    }

    [Fact]
    public void ARoutineMayStopItselfWhileRunning()
    {
        RoutineHandle? self = null;
        self = R.Start(StopsItself());
        t.Step(3 / 60.0);
        Assert.True(self.IsDone && self.WasStopped);
        Assert.Equal("ran@1", Joined);
        Assert.Equal(0, R.Count);

        IEnumerator StopsItself()
        {
            // Start runs the routine up to its first yield before it returns the handle. Without
            // this yield, self would still be null when Stop is called.
            yield return null;
            Mark("ran");
            // Stopping from inside its own step ends it there; finishing the step must not throw.
            self!.Stop();
        }
    }

    [Fact]
    public void OwnerHiddenPausesAndOwnerDestroyedStops()
    {
        var owner = t.Canvas.CreateChild("owner");
        var h = R.Start(Counter(), owner);
        // Two frames give two marks. The five frames while the owner is hidden add none, and the
        // first frame after it is shown again adds the third.
        t.Step(2 / 60.0);
        owner.SetActive(false);
        t.Step(5 / 60.0);
        Assert.Equal(2, log.Count);
        owner.SetActive(true);
        t.Step();
        Assert.Equal(3, log.Count);
        owner.Destroy();
        t.Step();
        Assert.True(h.WasStopped);
        // Taken after the step that follows Destroy, so the test does not fix whether a last mark
        // falls into that step.
        int atDestroy = log.Count;
        t.Step(5 / 60.0);
        Assert.Equal(atDestroy, log.Count);

        IEnumerator Counter()
        {
            while (true)
            {
                yield return null;
                Mark("n");
            }
        }
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStoppedWithoutHarmingOthers()
    {
        var errors = new List<string>();
        void OnLog(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        // Log.Written and Log.Quiet are static, so both are put back in the finally block, even
        // when an assertion fails; otherwise later tests would inherit them.
        Log.Written += OnLog;
        bool quiet = Log.Quiet;
        Log.Quiet = true;
        try
        {
            var bad = R.Start(Throws());
            R.Start(Survivor());
            t.Step(3 / 60.0);
            Assert.True(bad.IsDone);
            Assert.Contains(errors, e => e.Contains("boom"));
            // The other routine throws in frame 1, and this one still gets its three frames.
            Assert.Equal("survived@3", Joined);
        }
        finally
        {
            Log.Written -= OnLog;
            Log.Quiet = quiet;
        }

        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Survivor()
        {
            yield return null;
            yield return null;
            yield return null;
            Mark("survived");
        }
    }
}
