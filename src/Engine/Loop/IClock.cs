namespace Quillmarsh.Engine.Loop;

/// <summary>Game time: seconds since start and the length of the current frame.</summary>
public interface IClock
{
    double Time { get; }
    float DeltaTime { get; }
    long FrameCount { get; }
}
