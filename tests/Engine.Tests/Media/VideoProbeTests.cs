/*
 * Checks how probe output is read into a frame rate and a length, and that a file counts as a
 * whole video only if it decodes to its end. The parsing cases work on plain text. The others
 * write a variant of the fixture's index-first clip and put it to IsWholeVideo, with the
 * in-process libraries or with an ffmpeg process.
 */
using Quillmarsh.Engine.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class VideoProbeTests
{
    /// <summary>
    /// A usable average rate wins: 30000/1001 gives 29.97003 although r_frame_rate says 60. An
    /// average of 0/0 falls back to r_frame_rate, but 90000 is not accepted as a rate and becomes
    /// 30, as does output with no rate. A length that is absent or N/A reads as 0.
    /// </summary>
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

public sealed class WholeVideoTests : IClassFixture<TestVideoFixture>
{
    private readonly TestVideoFixture video;

    public WholeVideoTests(TestVideoFixture video) => this.video = video;

    [Theory]
    [InlineData("whole", VideoBackend.Library, true)]
    [InlineData("whole", VideoBackend.Process, true)]
    [InlineData("cut after its index", VideoBackend.Library, false)]
    [InlineData("cut after its index", VideoBackend.Process, false)]
    [InlineData("garbage", VideoBackend.Library, false)]
    [InlineData("garbage", VideoBackend.Process, false)]
    [InlineData("missing", VideoBackend.Library, false)]
    public void OnlyAVideoThatDecodesToItsEndIsWhole(string kind, VideoBackend backend, bool whole)
    {
        var path = video.Folder.File($"{kind}-{backend}.mp4".Replace(' ', '-'));
        var bytes = File.ReadAllBytes(video.FastStartPath);
        // "missing" has no case here, so no file is written for it.
        switch (kind)
        {
            case "whole":
                File.WriteAllBytes(path, bytes);
                break;
            case "cut after its index":
                // The first two thirds still hold the index, so only decoding on to the end shows
                // that frames are gone.
                File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]);
                break;
            case "garbage":
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray());
                break;
        }

        Assert.Equal(whole, VideoProbe.IsWholeVideo(path, backend));
    }

    [Fact]
    public void A_checker_that_crashes_rejects_the_file_and_the_game_goes_on()
    {
        // The real file decodes whole in-process; an ffmpeg that dies of a fault must still mean "not whole".
        new EngineContext().Enter();
        var crashing = video.Folder.File("crashing-ffmpeg");
        // The shell sends the signal to itself, so it is killed and does not exit with a code of
        // its own.
        File.WriteAllText(crashing, "#!/bin/sh\nkill -SEGV $$\n");
        File.SetUnixFileMode(crashing, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = video.Folder.File("checked-by-a-crashing-ffmpeg.mp4");
        File.Copy(video.FastStartPath, path);

        VideoTools.FfmpegPath = crashing;

        Assert.False(VideoProbe.IsWholeVideo(path));
        // The same file passes here, so the rejection above came from the checker and not from the
        // video.
        Assert.True(VideoProbe.IsWholeVideo(path, VideoBackend.Library));
    }
}
