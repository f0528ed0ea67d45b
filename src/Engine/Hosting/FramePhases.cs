using System.Diagnostics;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Hosting;

/// <summary>The stages of one frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    Input,
    Scene,
    Handover,
    Update,
    Routines,
    Tweens,
    Systems,
    Layout,
    Record,
    Submit,
    Swap,
    Destroy,
}

/// <summary>What one frame did: each stage's time in ms, collections that ran, textures made and texels uploaded.</summary>
public sealed record FrameSample(double[] PhaseMs, int Gen0, int Gen1, int Gen2, int TexturesMade, long UploadedBytes, long AllocatedBytes)
{
    public double TotalMs => PhaseMs.Sum();
}

/// <summary>
/// Times each stage of a frame for the frame bench. The loop marks the end of each stage; whatever ran since
/// the previous mark is that stage's. Held by the host only while asked for, so a normal frame pays a null check.
/// </summary>
public sealed class FramePhases
{
    public static readonly int Count = Enum.GetValues<FramePhase>().Length;

    private readonly double[] ms = new double[Count];
    private readonly Func<int, int> collections;

    /// <param name="collectionCount">Collections of a generation so far, counting deeper ones (as <see cref="GC.CollectionCount"/>).</param>
    public FramePhases(Func<int, int>? collectionCount = null) => collections = collectionCount ?? GC.CollectionCount;

    private long last;
    private int gen0, gen1, gen2, textures;
    private long uploaded, allocated;

    /// <summary>Starts a frame: the stage marked next counts from here.</summary>
    public void Begin()
    {
        Array.Clear(ms);
        gen0 = collections(0);
        gen1 = collections(1);
        gen2 = collections(2);
        textures = TextureLedger.Made;
        uploaded = TextureLedger.UploadedBytes;
        allocated = GC.GetAllocatedBytesForCurrentThread();
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends a stage: the time since the last mark is added to it.</summary>
    public void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        ms[(int)phase] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        last = now;
    }

    /// <summary>The frame since <see cref="Begin"/>. A later collection counts in higher generations too, so each is told apart.</summary>
    public FrameSample End()
    {
        int g2 = collections(2) - gen2, g1 = collections(1) - gen1 - g2, g0 = collections(0) - gen0 - g1 - g2;
        return new FrameSample((double[])ms.Clone(), g0, g1, g2, TextureLedger.Made - textures, TextureLedger.UploadedBytes - uploaded,
            GC.GetAllocatedBytesForCurrentThread() - allocated);
    }
}
