namespace Quillmarsh.Engine.Device;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemTimeSource : ITimeSource
{
    public static readonly SystemTimeSource Instance = new();

    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
