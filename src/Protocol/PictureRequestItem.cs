using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>One item of a "/m/v3/ul" request: which tag, its digest, how many pictures.</summary>
public sealed record PictureRequestItem(
    [property: JsonPropertyName("tg")] string Tag,
    [property: JsonPropertyName("s")] string Digest,
    [property: JsonPropertyName("n")] int Count,
    [property: JsonPropertyName("in")] bool In = true)
{
    /// <summary>The item for a configured tag entry.</summary>
    public static PictureRequestItem For(TagEntry entry, int count)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return new PictureRequestItem(entry.Tag, entry.Digest, count, true);
    }
}
