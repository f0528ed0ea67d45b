namespace Quillmarsh.Engine.Device;

/// <summary>
/// Wall-clock time that moves only when told: set to an instant, then advanced by the host with
/// game time each frame, so a headless run sees the same dates every time.
/// </summary>
public sealed class ManualTimeSource : ITimeSource
{
    private long ticks;
    private readonly object gate = new();

    public ManualTimeSource(long unixSeconds, TimeZoneInfo? localZone = null)
    {
        LocalZone = localZone ?? TimeZoneInfo.Local;
        SetUnixSeconds(unixSeconds);
    }

    public TimeZoneInfo LocalZone { get; set; }

    public DateTimeOffset UtcNow
    {
        get { lock (gate) return new DateTimeOffset(ticks, TimeSpan.Zero); }
    }

    public void SetUnixSeconds(long unixSeconds) => SetUtc(DateTimeOffset.FromUnixTimeSeconds(unixSeconds));

    public void SetUtc(DateTimeOffset instant)
    {
        lock (gate) ticks = instant.UtcTicks;
    }

    /// <summary>Moves time forward (fractions of a second accumulate exactly to the tick).</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0 || double.IsNaN(seconds))
            return;
        lock (gate)
            ticks = Math.Min(ticks + (long)Math.Round(seconds * TimeSpan.TicksPerSecond), DateTimeOffset.MaxValue.UtcTicks);
    }
}
