using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;
using Xunit;

namespace Quillmarsh.Engine.Tests.Hosting;

public sealed class FramePhasesTests
{
    [Theory]
    // collections counted during the frame by generation, each counting the deeper ones too (as the runtime does),
    // and the collections the frame reports of generations 0, 1 and 2
    [InlineData(1, 0, 0, 1, 0, 0)]
    [InlineData(1, 1, 0, 0, 1, 0)]
    [InlineData(1, 1, 1, 0, 0, 1)]
    [InlineData(3, 1, 0, 2, 1, 0)]
    [InlineData(4, 2, 1, 2, 1, 1)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void Each_collection_is_counted_once_in_its_own_generation(int counted0, int counted1, int counted2, int gen0, int gen1, int gen2)
    {
        var counts = new[] { 10, 5, 2 };
        var phases = new FramePhases(g => counts[g]);
        phases.Begin();
        counts[0] += counted0;
        counts[1] += counted1;
        counts[2] += counted2;
        var frame = phases.End();
        Assert.Equal((gen0, gen1, gen2), (frame.Gen0, frame.Gen1, frame.Gen2));
    }

    [Fact]
    public void Each_frame_counts_only_its_own_stages_and_uploads()
    {
        var phases = new FramePhases();
        phases.Begin();
        TextureLedger.CountUpload(4096);
        phases.Mark(FramePhase.Update);
        phases.Mark(FramePhase.Swap);
        var first = phases.End();

        TextureLedger.CountUpload(100);
        phases.Begin();
        TextureLedger.CountUpload(1024);
        phases.Mark(FramePhase.Layout);
        var second = phases.End();

        Assert.Equal(FramePhases.Count, first.PhaseMs.Length);
        Assert.Equal(4096, first.UploadedBytes);
        Assert.Equal(1024, second.UploadedBytes);
        // Stages not marked in a frame stay at zero; the first frame's stages do not carry into the second.
        var unmarked = Enumerable.Range(0, FramePhases.Count).Where(i => i != (int)FramePhase.Layout);
        Assert.All(unmarked, i => Assert.Equal(0, second.PhaseMs[i]));
    }
}
