/*
 * Checks the order, threading, error handling and idle waiting of MainThreadQueue. The queue is
 * static and shared by the whole process, so the class belongs to a collection that runs alone,
 * and tests that count or order actions drain leftovers first.
 */
using Quillmarsh.Engine.Loop;
using Xunit;

namespace Quillmarsh.Engine.Tests.Loop;

[Collection(MainThreadCollection.Name)]
public sealed class MainThreadQueueTests
{
    [Fact]
    public void PostedActionsRunInOrderOnTheDrainingThreadAndRepostsWaitAFrame()
    {
        MainThreadQueue.Drain();
        var seen = new List<string>();
        var drainer = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Joining this thread before the next post fixes the order of all four actions, while the
        // recorded thread ids show that they run on the draining thread.
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
                MainThreadQueue.Post(() => { seen.Add("bg" + seen.Count); threads.Add(Environment.CurrentManagedThreadId); });
        });
        worker.Start();
        worker.Join();
        MainThreadQueue.Post(() => { seen.Add("again"); MainThreadQueue.Post(() => seen.Add("next frame")); });

        // Three actions from the worker and "again". The action posted during the drain is left
        // for the next call, so an action that reposts itself cannot keep one drain going forever.
        Assert.Equal(4, MainThreadQueue.Drain());
        Assert.Equal(["bg0", "bg1", "bg2", "again"], seen);
        Assert.All(threads, t => Assert.Equal(drainer, t));
        Assert.Equal(1, MainThreadQueue.Drain());
        Assert.Equal("next frame", seen[^1]);
    }

    [Fact]
    public void AThrowingActionIsLoggedAndTheRestStillRun()
    {
        MainThreadQueue.Drain();
        using var log = new LogCapture();
        var ran = false;
        MainThreadQueue.Post(() => throw new InvalidOperationException("boom-queue"));
        MainThreadQueue.Post(() => ran = true);
        MainThreadQueue.Drain();
        Assert.True(ran);
        Assert.True(log.Has(LogLevel.Error, "boom-queue"));
    }

    [Fact]
    public void WaitIdleBlocksUntilWorkHasPostedItsResult()
    {
        var result = 0;
        var token = MainThreadQueue.BeginWork();
        Assert.Equal(1, MainThreadQueue.InFlight);
        // No worker has started yet, so the open token alone makes this wait time out.
        Assert.False(MainThreadQueue.WaitIdle(TimeSpan.FromMilliseconds(30)));

        var worker = new Thread(() =>
        {
            Thread.Sleep(50);
            // The result must be posted before the token ends. The other way round, WaitIdle could
            // return in between and the drain below would miss the action.
            MainThreadQueue.Post(() => result = 42);
            MainThreadQueue.EndWork(token);
        });
        worker.Start();
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10)));
        // WaitIdle only waits; the posted action runs in Drain.
        Assert.Equal(0, result);
        MainThreadQueue.Drain();
        Assert.Equal(42, result);

        // Ending a token again must not push the count below zero.
        MainThreadQueue.EndWork(token);
        token.Dispose();
        Assert.Equal(0, MainThreadQueue.InFlight);
        worker.Join();
    }
}
