using Quillmarsh.Engine.Media;
using Xunit;

namespace Quillmarsh.Engine.Tests.Media;

public sealed class KeptFramesTests
{
    // Sizes around the vector width, so both the vector loop and the tail are exercised.
    // In memory, or moved to a file and read back from it as they play.
    [Theory]
    [InlineData(1, "0 1 2 3 4 5 6 7 0 1 2", false)]
    [InlineData(31, "0 1 2 3 4 5 6 7 0 1", false)]
    [InlineData(1000, "3 1 7 0 0 6 2", false)]
    [InlineData(4099, "7 6 5 4 3 2 1 0", false)]
    [InlineData(31, "0 1 2 3 4 5 6 7 0 1", true)]
    [InlineData(4099, "7 6 5 4 3 2 1 0 0 1", true)]
    public void FramesComeBackExactlyInAnyOrder(int frameBytes, string order, bool inFile)
    {
        var source = Frames(8, frameBytes, noise: 40);
        using var folder = new TempFolder();
        using var kept = new KeptFrames(frameBytes, budget: long.MaxValue);
        foreach (var f in source)
            Assert.True(kept.Add(f));
        kept.DoneKeeping();
        if (inFile)
            Assert.True(kept.MoveToFile(folder.Path));
        Assert.Equal(inFile, kept.IsInFile);
        // The file has no name once open: nothing is left behind, whatever becomes of the game.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));

        Assert.Equal(8, kept.Count);
        var read = new byte[frameBytes];
        foreach (var index in order.Split(' ').Select(int.Parse))
        {
            kept.Read(index, read);
            Assert.Equal(source[index], read);
        }
    }

    [Fact]
    public void FramesThatDifferLittleTakeAFractionOfTheirSize()
    {
        // Each frame alone is noise and would not compress; from one to the next every byte grows by one.
        const int bytes = 105 * 186 * 3 / 2;
        using var kept = new KeptFrames(bytes, budget: long.MaxValue);
        foreach (var f in Frames(30, bytes, noise: 0, still: 256))
            Assert.True(kept.Add(f));

        Assert.InRange(kept.Bytes, 1, 30L * bytes / 5);
    }

    [Fact]
    public void PastTheBudgetNothingMoreIsKeptEvenAfterRelease()
    {
        const int bytes = 4096;
        // Noise does not compress: four frames take about 16 KB.
        using var kept = new KeptFrames(bytes, budget: 10_000);
        var noise = Frames(4, bytes, noise: 256);
        Assert.True(kept.Add(noise[0]));
        Assert.True(kept.Add(noise[1]));
        Assert.False(kept.Add(noise[2]));
        Assert.True(kept.IsOverBudget);
        Assert.False(kept.Add(new byte[bytes]));
        Assert.Equal(2, kept.Count);
        Assert.InRange(kept.Bytes, 2 * bytes, 10_000);

        kept.Release();
        Assert.Equal(0, kept.Count);
        Assert.Equal(0, kept.Bytes);
        Assert.False(kept.Add(new byte[bytes]));
    }

    [Fact]
    public void AFolderThatCannotTakeTheLoopLeavesItInMemoryWithAWarning()
    {
        var source = Frames(3, 500, noise: 40);
        using var folder = new TempFolder();
        using var log = new LogCapture();
        using var kept = new KeptFrames(500, budget: long.MaxValue);
        foreach (var f in source)
            kept.Add(f);
        // Still keeping: too early to move.
        Assert.False(kept.MoveToFile(folder.Path));
        kept.DoneKeeping();

        Assert.False(kept.MoveToFile(folder.File("gone")));
        Assert.False(kept.IsInFile);
        Assert.True(log.Has(LogLevel.Warning, folder.File("gone")));
        var read = new byte[500];
        kept.Read(2, read);
        Assert.Equal(source[2], read);
    }

    [Fact]
    public void FramesOfAnotherSizeAndReadsOutsideTheLoopAreRefused()
    {
        using var kept = new KeptFrames(16, budget: long.MaxValue);
        Assert.Throws<ArgumentException>(() => kept.Add(new byte[15]));
        Assert.True(kept.Add(new byte[16]));
        Assert.Throws<ArgumentException>(() => kept.Read(0, new byte[17]));
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Read(1, new byte[16]));
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Read(-1, new byte[16]));
    }

    // A ramp that moves one step a frame, under noise that stays (still) and noise new in every frame.
    private static List<byte[]> Frames(int count, int bytes, int noise, int still = 1)
    {
        var random = new Random(7);
        var pattern = Enumerable.Range(0, bytes).Select(_ => random.Next(still)).ToArray();
        var frames = new List<byte[]>();
        for (var f = 0; f < count; f++)
        {
            var frame = new byte[bytes];
            for (var i = 0; i < bytes; i++)
                frame[i] = (byte)(i / 7 + f + pattern[i] + random.Next(Math.Max(1, noise)));
            frames.Add(frame);
        }

        return frames;
    }
}
