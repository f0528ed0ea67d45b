using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of "/event/report": one picture event (like, choose, download).</summary>
public sealed record EventReport(
    [property: JsonPropertyName("platform")] string Platform,
    [property: JsonPropertyName("product")] string Product,
    [property: JsonPropertyName("device_id")] string DeviceId,
    [property: JsonPropertyName("event_time")] string EventTime,
    [property: JsonPropertyName("event_name")] string EventName,
    [property: JsonPropertyName("event_data")] EventReportData EventData)
{
    /// <summary>The platform text every report carries.</summary>
    public const string PlatformValue = "ios";

    /// <summary>A report of <paramref name="eventName"/> for picture <paramref name="pictureId"/>, stamped now.</summary>
    public static EventReport Create(ProductInfo product, string deviceId, DateTime utcNow, string eventName, string uid, long pictureId)
    {
        ArgumentNullException.ThrowIfNull(product);
        return new EventReport(PlatformValue, product.PackageName, deviceId, ProtocolTime.Stamp(utcNow), eventName,
            new EventReportData(uid, 1, pictureId));
    }
}
