namespace Quillmarsh.Server.Tests;

/// <summary>A clock that moves only when told.</summary>
internal sealed class StepClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
