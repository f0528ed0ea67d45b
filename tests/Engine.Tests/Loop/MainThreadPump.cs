using Quillmarsh.Engine.Loop;
using Xunit;

namespace Quillmarsh.Engine.Tests.Loop;

/// <summary>Plays the frame loop's part in tests: drains the queue until a condition holds.</summary>
public static class MainThreadPump
{
    public static void Until(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out waiting on the main-thread queue");
            MainThreadQueue.WaitIdle(TimeSpan.FromMilliseconds(5));
            MainThreadQueue.Drain();
            Thread.Sleep(1);
        }
    }
}
