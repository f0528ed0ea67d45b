using Quillmarsh.Engine.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class VideoProbeTests
{
    [Theory]
    [InlineData("r_frame_rate=10/1\navg_frame_rate=10/1\nduration=1.000000\n", 10, 1)]
    [InlineData("r_frame_rate=60/1\navg_frame_rate=30000/1001\nduration=N/A\n", 29.97003, 0)]
    [InlineData("r_frame_rate=25/1\navg_frame_rate=0/0\n", 25, 0)]
    [InlineData("r_frame_rate=90000/1\navg_frame_rate=0/0\nduration=12.5\n", 30, 12.5)]
    [InlineData("nonsense", 30, 0)]
    [InlineData("", 30, 0)]
    public void ReadsRateAndLength(string output, double fps, double duration)
    {
        var probe = VideoProbe.Parse(output);
        Assert.Equal(fps, probe.FramesPerSecond, 4);
        Assert.Equal(duration, probe.Duration, 4);
    }
}
