using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>The "event_data" member of a picture event report.</summary>
public sealed record EventReportData(
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("count")] int Count,
    [property: JsonPropertyName("id")] long Id);
