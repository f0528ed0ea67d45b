using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of "/m/v3/ul". The answer's "data" is {"urls": {tag: [PictureItem, ...]}}.</summary>
public sealed record PictureListRequest(
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("uid")] string Uid,
    [property: JsonPropertyName("items")] IReadOnlyList<PictureRequestItem> Items)
{
    /// <summary>Member of "data" that holds the lists by tag.</summary>
    public const string UrlsMember = "urls";
}
