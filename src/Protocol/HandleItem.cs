using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>A picture in a "/m/sl" answer. "id" is text because the transition record stores it as text.</summary>
public sealed record HandleItem(
    [property: JsonPropertyName("hid")] string Hid,
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("l")] string Url,
    [property: JsonPropertyName("v")] string VideoUrl);
