using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>
/// One queued event. "seq" counts up per device, so a batch sent again after a lost answer is stored once;
/// "time" is when it happened (UTC yyyyMMddHHmmss), which may be long before the batch is sent.
/// </summary>
public sealed record EventBatchItem(
    [property: JsonPropertyName("seq")] long Seq,
    [property: JsonPropertyName("channel")] string Channel,
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("param")] JsonObject? Param);
