namespace Quillmarsh.Engine.Loop;

/// <summary>A clock moved only by the caller: headless runs and tests step it at a fixed 1/60 s.</summary>
public sealed class ManualClock : IClock
{
    public const float FrameSeconds = 1f / 60f;

    public double Time { get; private set; }
    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame of the given length.</summary>
    public void Advance(float seconds)
    {
        DeltaTime = seconds;
        Time += seconds;
        FrameCount++;
    }
}
