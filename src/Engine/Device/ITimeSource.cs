namespace Quillmarsh.Engine.Device;

/// <summary>Where wall-clock time comes from: the system, or a settable source for tests and the driver.</summary>
public interface ITimeSource
{
    DateTimeOffset UtcNow { get; }

    /// <summary>The zone local dates are taken in.</summary>
    TimeZoneInfo LocalZone { get; }
}
