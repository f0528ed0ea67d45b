using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tests.Nodes;
using Xunit;

namespace Quillmarsh.Engine.Tests.Hosting;

// Collections are counted process-wide, so nothing else may run beside these.
[Collection(EngineHostCollection.Name)]
public sealed class FramePhasesTests
{
    [Theory]
    // generation forced, collections expected in generations 0, 1 and 2: a deeper collection is not counted again below
    [InlineData(0, 1, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(2, 0, 0, 1)]
    public void A_collection_in_the_frame_is_counted_in_its_own_generation(int generation, int gen0, int gen1, int gen2)
    {
        var phases = new FramePhases();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true);
        phases.Begin();
        GC.Collect(generation, GCCollectionMode.Forced, blocking: true);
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
