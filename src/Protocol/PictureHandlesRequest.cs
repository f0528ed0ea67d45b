using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of "/m/sl". The answer's "data" is an array of <see cref="HandleItem"/>.</summary>
public sealed record PictureHandlesRequest(
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("hids")] IReadOnlyList<string> Hids);
