/*
 * Checks the video decoder on clips made by ffmpeg, both with the in-process libraries and with an
 * ffmpeg process. Most tests start a decoder and pull its frames through TakeAll, which moves time
 * on by one frame per take, then compare counts, bytes and the end state. Others read /proc to see
 * which threads, open files and child processes a decoder holds or has let go, so they need Linux.
 * Decoding goes on beside the test, so states that settle later are polled with a deadline. Tests
 * that swap a shared setting put it back in a finally block.
 */
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Tests.Loop;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

/// <summary>
/// The fixture's clips are shared by the tests of this class, so a test that needs another file
/// writes it under a name of its own.
/// </summary>
[Collection(MainThreadCollection.Name)]
public sealed class VideoDecoderTests : IClassFixture<TestVideoFixture>
{
    /// <summary>
    /// Smaller than the 320 x 240 clip but of the same 4:3 shape, so the decoder has to scale
    /// without distorting.
    /// </summary>
    private const int W = 64;
    private const int H = 48;
    private readonly TestVideoFixture video;

    public VideoDecoderTests(TestVideoFixture video) => this.video = video;

    public static TheoryData<VideoBackend> Backends => [VideoBackend.Library, VideoBackend.Process];

    [Theory]
    [MemberData(nameof(Backends))]
    public void DecodesEveryFrameAtTheRequestedSizeThenFinishes(VideoBackend backend)
    {
        using var decoder = new VideoDecoder(video.VideoPath, W, H, loop: false, backend);
        Assert.True(decoder.Start());
        // The limit lies far past the one-second clip, so only IsFinished can end the loop.
        var frames = TakeAll(decoder, upToTime: 100);

        Assert.Equal(TestVideoFixture.Fps, decoder.FramesPerSecond);
        Assert.Equal(TestVideoFixture.Fps, frames.Count);
        Assert.All(frames, f => Assert.Equal(W * H * 4, f.Length));
        // Every fourth byte is alpha, and each pixel must come out opaque.
        Assert.All(frames, f => Assert.True(f.Where((_, i) => i % 4 == 3).All(a => a == 255)));
        // The test pattern moves every frame.
        Assert.Equal(frames.Count, frames.Select(Convert.ToBase64String).Distinct().Count());
        Assert.True(decoder.IsFinished);
        Assert.Null(decoder.Error);
    }

    [Fact]
    public void AStreamWithoutAnIndexIsReadOnUntilItsVideoIsKnown()
    {
        var path = video.Folder.File("clip.ts");
        // The streams are copied without encoding them again, so the same ten frames are expected
        // and only the container differs.
        TestVideoFixture.Ffmpeg(path, "-i", video.VideoPath, "-c", "copy", "-f", "mpegts", path);
        using var decoder = new VideoDecoder(path, W, H, loop: false, VideoBackend.Library);
        Assert.True(decoder.Start());

        Assert.Equal(TestVideoFixture.Fps, TakeAll(decoder, upToTime: 100).Count);
        Assert.Equal(TestVideoFixture.Fps, decoder.FramesPerSecond);
        Assert.Null(decoder.Error);
    }

    [Theory]
    [InlineData(64, 48)]
    [InlineData(45, 33)]
    [InlineData(90, 160)]
    public void BothWaysShowTheSamePicture(int width, int height)
    {
        // Rows whose length is no multiple of the scaler's vector width must land where they belong.
        var first = new[] { VideoBackend.Library, VideoBackend.Process }.Select(backend =>
        {
            using var decoder = new VideoDecoder(video.VideoPath, width, height, loop: false, backend);
            Assert.True(decoder.Start());
            // A limit of 0 still yields one frame, because TakeAll goes on until it has something.
            var frames = TakeAll(decoder, upToTime: 0);
            // Rows must come back packed, with no padding at their ends: 45 x 33 gives 5940 bytes.
            Assert.Equal(width * height * 4, frames[0].Length);
            return frames[0];
        }).ToArray();

        // The two backends need not agree byte for byte. The mean absolute difference over all
        // four channels may reach 12 out of 255, while rows that land in the wrong place would
        // push it up.
        var difference = first[0].Zip(first[1], (a, b) => Math.Abs(a - b)).Average();
        Assert.InRange(difference, 0, 12);
    }

    [Theory]
    // Ten 64 x 48 frames fit in far less than six of the clip's own 320 x 240 pictures: the loop is kept.
    [InlineData(VideoBackend.Library, false, W, H, true)]
    // Compressed, ten frames of the clip at its own size take less than its decoder would.
    [InlineData(VideoBackend.Library, false, 320, 240, true)]
    // Ten noisy frames at the clip's own size are more than its decoder holds: decoding goes on from the file.
    [InlineData(VideoBackend.Library, true, 320, 240, false)]
    [InlineData(VideoBackend.Process, false, W, H, false)]
    public void LoopingRepeatsTheSameFrames(VideoBackend backend, bool noisy, int width, int height, bool keptLoop)
    {
        var path = noisy ? video.NoisyPath : video.VideoPath;
        using var decoder = new VideoDecoder(path, width, height, loop: true, backend);
        Assert.True(decoder.Start());
        // floor(2.55 * 10) is 25, so frames 0 to 25 are taken: two whole loops of ten and six
        // frames of the third.
        var frames = TakeAll(decoder, upToTime: 2.55);

        Assert.Equal(26, frames.Count);
        // The index counts on across loops and does not go back to 0.
        Assert.Equal(25, decoder.CurrentFrameIndex);
        Assert.False(decoder.IsFinished);
        for (var i = 0; i + 10 < frames.Count; i++)
            Assert.Equal(frames[i], frames[i + 10]);
        // A still picture would pass the comparison above, so the first two frames must differ.
        Assert.NotEqual(frames[0], frames[1]);
        Assert.Equal(keptLoop, decoder.PlaysKeptLoop);
        // A kept loop has closed the file and its decoder; the others still read it.
        if (backend == VideoBackend.Library)
            Assert.Equal(keptLoop ? 0 : 1, OpenHandlesTo(path));
    }

    [Theory]
    [InlineData(false, W, H, true)]
    [InlineData(true, 320, 240, false)]
    public void AKeptLoopThatClosedItsDecoderBringsTheHeapTrimForward(bool noisy, int width, int height, bool trims)
    {
        var trim = new NativeHeapTrim(() => true, intervalSeconds: 30);
        NativeHeapTrim.Current = trim;
        try
        {
            // Clears out whatever is already queued, so that it cannot be taken for this decoder's
            // doing.
            MainThreadQueue.Drain();
            using var decoder = new VideoDecoder(noisy ? video.NoisyPath : video.VideoPath, width, height, loop: true, VideoBackend.Library);
            Assert.True(decoder.Start());
            // Into the second loop: a kept loop has closed its decoder by then.
            TakeAll(decoder, upToTime: 1.5);
            Assert.Equal(trims, decoder.PlaysKeptLoop);
            // Drained before the tick, so that anything the decoder posted to the main thread has
            // taken effect.
            MainThreadQueue.Drain();

            // 1.5 seconds is far short of the 30-second interval, so a trim can start here only if
            // the closed decoder brought it forward.
            trim.Tick(1.5, background: false);
            Assert.Equal(trims ? 1 : 0, trim.Started);
        }
        finally
        {
            // Cleared even when an assertion fails, so that this test's trimmer does not stay
            // current for later ones.
            NativeHeapTrim.Current = null;
        }
    }

    [Fact]
    public void MissingFfmpegIsAWarningNotACrash()
    {
        // Kept so that the finally block can put it back; later tests that decode through a
        // process need the real path.
        var real = VideoTools.FfmpegPath;
        VideoTools.FfmpegPath = "/nonexistent/ffmpeg";
        try
        {
            using var log = new LogCapture();
            using var decoder = new VideoDecoder(video.VideoPath, W, H, backend: VideoBackend.Process);
            Assert.False(VideoDecoder.CanDecode(VideoBackend.Process));
            Assert.False(decoder.Start());
            Assert.True(log.Has(LogLevel.Warning, "ffmpeg"));
            // A failed start counts as finished, so a caller that waits for the end is not left
            // waiting.
            Assert.True(decoder.IsFinished);
            Assert.False(decoder.TryTakeFrame(10, out _));
            // The failed start must not leave work behind on the main-thread queue.
            Assert.Equal(0, MainThreadQueue.InFlight);
        }
        finally
        {
            VideoTools.FfmpegPath = real;
        }
    }

    [Theory]
    [InlineData("missing", VideoBackend.Library)]
    [InlineData("garbage", VideoBackend.Library)]
    [InlineData("missing", VideoBackend.Process)]
    [InlineData("garbage", VideoBackend.Process)]
    public void UnplayableFileEndsWithAnErrorAndReleasesTheDriver(string kind, VideoBackend backend)
    {
        // Kind and backend in the name keep the four cases apart in the shared folder. For
        // "missing" the file is simply not written.
        var path = video.Folder.File($"{kind}-{backend}.mp4");
        // The cast wraps round at 256, so i = 9 gives 279, stored as 23: a fixed pattern that is
        // no video.
        if (kind == "garbage")
            File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray());
        using var log = new LogCapture();
        using var decoder = new VideoDecoder(path, W, H, backend: backend);
        // The result is not checked, because the failure may only show once decoding has begun;
        // what counts is the state after the wait below.
        decoder.Start();

        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10)));
        WaitFor(() => decoder.IsFinished);
        Assert.False(decoder.IsFirstFrameReady);
        // Both the error and the warning have to name the file, so that a bad one can be found
        // from the log.
        Assert.Contains(path, decoder.Error);
        Assert.True(log.Has(LogLevel.Warning, path));
        Assert.False(decoder.TryTakeFrame(10, out _));
    }

    [Theory]
    // Noisy at its own size, so the loop is not kept and the decoder stays open.
    [InlineData(VideoBackend.Library, 0)]
    [InlineData(VideoBackend.Process, 1)]
    public void DisposeEndsTheDecodingThreadAndAnyProcess(VideoBackend backend, int processes)
    {
        // Not in a using declaration, because Dispose is the step under test.
        var decoder = new VideoDecoder(video.NoisyPath, 320, 240, loop: true, backend);
        Assert.True(decoder.Start());
        Assert.True(MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10)));
        // The library decodes inside this process, so it has no ffmpeg child; the other backend
        // has exactly one.
        Assert.Equal(processes, FfmpegProcessesFor(video.NoisyPath).Count);
        Assert.Single(DecodingThreadsFor(video.NoisyPath));

        decoder.Dispose();
        // The thread and the process may end a little after Dispose returns, so their absence is
        // polled for.
        WaitFor(() => FfmpegProcessesFor(video.NoisyPath).Count == 0 && DecodingThreadsFor(video.NoisyPath).Count == 0);
        Assert.False(decoder.TryTakeFrame(100, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeptTilesPlayOnFromOneSharedThreadWithNoDecoderOfTheirOwn(bool inFile)
    {
        using var folder = new TempFolder();
        // With a folder set, each tile keeps its loop in a file there; with null, no such file may
        // appear.
        var tiles = Enumerable.Range(0, 3).Select(_ =>
            new VideoDecoder(video.VideoPath, W, H, loop: true, VideoBackend.Library) { KeptLoopFolder = inFile ? folder.Path : null }).ToList();
        try
        {
            Assert.All(tiles, t => Assert.True(t.Start()));
            // Into the third loop of each.
            var shown = tiles.Select(t => TakeAll(t, upToTime: 2.05)).ToList();

            Assert.All(tiles, t => Assert.True(t.PlaysKeptLoop));
            // Once the loops are kept, the decoders' own threads and file handles are gone, and a
            // single shared thread serves all three tiles.
            Assert.Empty(DecodingThreadsFor(video.VideoPath));
            Assert.Single(ThreadsNamed(KeptLoopsThread));
            Assert.Equal(0, OpenHandlesTo(video.VideoPath));
            // The files are open yet the folder lists as empty: their names were removed while the
            // handles stayed, so the system frees the space when the handles close.
            Assert.Equal(inFile ? 3 : 0, OpenUnlinkedFilesIn(folder.Path));
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
            foreach (var frames in shown)
            {
                // floor(2.05 * 10) is 20, so frames 0 to 20 are taken, the last being the first
                // frame of the third loop.
                Assert.Equal(21, frames.Count);
                for (var i = 0; i + 10 < frames.Count; i++)
                    Assert.Equal(frames[i], frames[i + 10]);
                // The tiles play the same clip, so each must show exactly what the first one did.
                Assert.Equal(shown[0], frames);
            }
            Assert.All(tiles, t => Assert.False(t.IsFinished));
        }
        finally
        {
            tiles.ForEach(t => t.Dispose());
        }

        // Closed tiles let go of their loops, and with the last one the shared thread ends.
        WaitFor(() => ThreadsNamed(KeptLoopsThread).Count == 0 && OpenUnlinkedFilesIn(folder.Path) == 0);
    }

    [Fact]
    public void TheLibrariesAreChosenWhenTheyLoad()
    {
        // Installed with ffmpeg by the set-up scripts: falling back to processes here would be a fault.
        Assert.True(VideoDecoder.CanDecode(VideoBackend.Library));
        // No backend is named here, so the decoder makes the choice itself.
        using var decoder = new VideoDecoder(video.VideoPath, W, H);
        Assert.Equal(VideoBackend.Library, decoder.Backend);
    }

    /// <summary>
    /// Asks for the frame after the current one until the decoder finishes or its index reaches
    /// floor(upToTime * fps). The first frame is waited for whatever the limit is.
    /// </summary>
    private static List<byte[]> TakeAll(VideoDecoder decoder, double upToTime)
    {
        var frames = new List<byte[]>();
        // Turns a stuck decoder into a failed test instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // The 1e-6 keeps a product that lands a hair under a whole number from losing a frame.
        while (!decoder.IsFinished && (frames.Count == 0 || decoder.CurrentFrameIndex < (long)Math.Floor(upToTime * TestVideoFixture.Fps + 1e-6)))
        {
            Assert.True(DateTime.UtcNow < deadline, "decoder made no progress");
            // Step time one frame at a time so no frame is skipped.
            var next = (decoder.CurrentFrameIndex + 1) / (double)TestVideoFixture.Fps;
            // Copied out, so that a frame in the list does not depend on what the decoder does
            // with its buffer next.
            if (decoder.TryTakeFrame(next, out var rgba))
                frames.Add(rgba.ToArray());
            else
                Thread.Sleep(1);
        }

        return frames;
    }

    /// <summary>
    /// Polls every 2 ms and fails after ten seconds, for states that other threads or processes
    /// bring about.
    /// </summary>
    private static void WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition never held");
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Ten characters, so the kernel keeps the name whole and it can be compared as it stands.
    /// </summary>
    private const string KeptLoopsThread = "kept loops";

    // Threads of this process with the decoder's name (the kernel keeps 15 characters of it).
    private static List<string> DecodingThreadsFor(string file) =>
        ThreadsNamed(("video " + Path.GetFileName(file))[..Math.Min(15, 6 + Path.GetFileName(file).Length)]);

    /// <summary>
    /// Compares the name the kernel holds for each thread of this process, less the closing
    /// newline. A longer name must be cut by the caller first: "video noisy.mp4" is exactly 15
    /// characters and just fits.
    /// </summary>
    private static List<string> ThreadsNamed(string name)
    {
        var found = new List<string>();
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n') == name)
                    found.Add(task);
            }
            catch (IOException)
            {
                // The thread ended while we looked.
            }
        }

        return found;
    }

    // Files this process holds open in the folder whose names are gone.
    private static int OpenUnlinkedFilesIn(string folder) =>
        Directory.GetFiles("/proc/self/fd").Count(fd =>
        {
            try
            {
                // Linux adds " (deleted)" to the link target of an open file whose name is gone.
                // The slash after the folder keeps out a neighbour whose name merely starts the
                // same way.
                return new FileInfo(fd).LinkTarget is { } target && target.StartsWith(folder + "/", StringComparison.Ordinal) && target.EndsWith(" (deleted)", StringComparison.Ordinal);
            }
            catch (IOException)
            {
                // The descriptor was closed after the listing, so it does not count.
                return false;
            }
        });

    /// <summary>
    /// Counts descriptors whose link target equals the path exactly, so the caller must pass a full
    /// path. An unlinked file would not match, since its target has a suffix.
    /// </summary>
    private static int OpenHandlesTo(string file)
    {
        var count = 0;
        foreach (var fd in Directory.GetFiles("/proc/self/fd"))
        {
            try
            {
                if (new FileInfo(fd).LinkTarget == file)
                    count++;
            }
            catch (IOException)
            {
                // Closed while we looked.
            }
        }

        return count;
    }

    /// <summary>
    /// Finds running ffmpeg commands that name the file. Those with "lavfi" in them generate a test
    /// pattern and are not decoders, so they are left out.
    /// </summary>
    private static List<int> FfmpegProcessesFor(string file)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            // Only the folders in /proc with a number for a name are processes.
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
                continue;
            // A process can end between the listing and the read, or may not be readable by this
            // user; either way it is passed over.
            try
            {
                // The arguments are separated by NUL characters, so each part is looked for by
                // itself and not as one command line.
                var cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (cmdline.Contains("ffmpeg", StringComparison.Ordinal) && cmdline.Contains(file, StringComparison.Ordinal) && !cmdline.Contains("lavfi", StringComparison.Ordinal))
                    found.Add(pid);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return found;
    }
}
