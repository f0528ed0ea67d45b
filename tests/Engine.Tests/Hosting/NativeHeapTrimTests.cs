/*
 * Checks when NativeHeapTrim calls the trim function it is given. Tick adds up frame time and
 * starts a trim once the interval is reached, and TrimSoon can bring the next one nearer. With
 * background: false the call runs inside Tick, so counts can be read at once; otherwise it runs on
 * another thread.
 */
using Quillmarsh.Engine.Hosting;
using Xunit;

namespace Quillmarsh.Engine.Tests.Hosting;

public sealed class NativeHeapTrimTests
{
    [Theory]
    // frame lengths (s), trims expected after them: one trim per 30 s of frame time, however it is cut up
    [InlineData(new[] { 29.9 }, 0)]
    [InlineData(new[] { 30.0 }, 1)]
    [InlineData(new[] { 10.0, 10.0, 9.9, 0.2 }, 1)]
    [InlineData(new[] { 30.0, 29.9 }, 1)]
    [InlineData(new[] { 30.0, 30.0, 30.0 }, 3)]
    [InlineData(new[] { 0.0, 0.0, 0.0 }, 0)]
    public void The_heap_is_trimmed_once_each_interval_of_frame_time(double[] frames, int expected)
    {
        int calls = 0;
        var trim = new NativeHeapTrim(() => { calls++; return true; });
        // Reaching the interval exactly is enough. With 10, 10, 9.9 and 0.2 the sum is 29.9 after
        // three frames and 30.1 after the fourth, which trims.
        foreach (var dt in frames) trim.Tick(dt, background: false);
        Assert.Equal(expected, calls);
        Assert.Equal(expected, trim.Started);
    }

    [Theory]
    // frame time before the request, how soon it asks, frame lengths after it, trims expected by the end
    [InlineData(0.0, 1.0, new[] { 0.9 }, 0)]
    [InlineData(0.0, 1.0, new[] { 0.5, 0.5 }, 1)]
    [InlineData(29.5, 1.0, new[] { 0.5 }, 1)] // already nearer than asked: not put off
    [InlineData(0.0, 0.0, new[] { 0.0 }, 1)]
    [InlineData(0.0, 1.0, new[] { 1.0, 29.9 }, 1)] // the interval counts again from the early trim
    [InlineData(0.0, 1.0, new[] { 1.0, 30.0 }, 2)]
    public void A_trim_asked_for_soon_comes_that_much_frame_time_later(double before, double soon, double[] after, int expected)
    {
        int calls = 0;
        var trim = new NativeHeapTrim(() => { calls++; return true; });
        trim.Tick(before, background: false);
        // The request can only shorten the wait: after 29.5 s only 0.5 s is left, and asking for 1
        // s keeps it at 0.5.
        trim.TrimSoon(soon);
        foreach (var dt in after) trim.Tick(dt, background: false);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_trim_the_system_lacks_is_not_asked_for_again()
    {
        int calls = 0;
        var trim = new NativeHeapTrim(() => { calls++; return false; }, intervalSeconds: 1);
        // Each tick is a full interval, so five trims would fall due; the first one's false result
        // ends them.
        for (int i = 0; i < 5; i++) trim.Tick(1, background: false);
        Assert.Equal(1, calls);
        Assert.False(trim.Available);
    }

    [Fact]
    public void A_trim_still_running_is_not_started_twice()
    {
        using var release = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        int calls = 0;
        var trim = new NativeHeapTrim(() => { Interlocked.Increment(ref calls); entered.Set(); release.Wait(); return true; }, intervalSeconds: 1);
        trim.Tick(1);
        // Makes sure the callback is inside release.Wait() before the next ticks, each worth five
        // intervals, try to start another.
        entered.Wait();
        trim.Tick(5);
        trim.Tick(5);
        release.Set();
        Assert.Equal(1, Volatile.Read(ref calls));
        Assert.Equal(1, trim.Started);
    }

    [Fact]
    public void This_system_trims_its_native_heap()
    {
        var trim = NativeHeapTrim.ForThisSystem();
        // One tick of the whole interval makes the first trim due, and its result decides
        // Available.
        trim.Tick(NativeHeapTrim.DefaultIntervalSeconds, background: false);
        Assert.Equal(OperatingSystem.IsLinux(), trim.Available);
    }
}
