using System.Globalization;

namespace Quillmarsh.Protocol;

/// <summary>The "yyyyMMddHHmmss" UTC stamps of "st" and "event_time".</summary>
public static class ProtocolTime
{
    public const string Format = "yyyyMMddHHmmss";

    /// <summary>Always 14 digits; local times are turned into UTC, unspecified ones are taken as UTC.</summary>
    public static string Stamp(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        // Invariant culture: a Thai or Japanese calendar would otherwise change the year.
        return utc.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>Stamp of an offset, by its UTC instant.</summary>
    public static string Stamp(DateTimeOffset time) => Stamp(time.UtcDateTime);

    /// <summary>Reads a stamp back; false for anything but 14 digits forming a real UTC time.</summary>
    public static bool TryParse(string? text, out DateTime utc) =>
        DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
