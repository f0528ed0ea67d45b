using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of "/m/events": the analytics, attribution and host events a client queued since its last batch.</summary>
public sealed record EventBatch(
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("device_id")] string DeviceId,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("events")] IReadOnlyList<EventBatchItem> Events)
{
    /// <summary>Most events one batch may carry.</summary>
    public const int MaxEvents = 200;
}
