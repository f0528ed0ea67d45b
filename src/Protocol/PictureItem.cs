using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>
/// A picture in a "/m/v3/ul" answer: its id, the address of the still image ("l") and of the video
/// ("v", "" for a still picture), and its handle for the picture-mode transition.
/// </summary>
public sealed record PictureItem(
    [property: JsonPropertyName("id")] long Id,
    [property: JsonPropertyName("l")] string Url,
    [property: JsonPropertyName("v")] string VideoUrl,
    [property: JsonPropertyName("hid")] string? Hid = null);
