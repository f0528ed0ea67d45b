using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>A tag entry of the configuration: the server's collection name and the text whose MD5 goes in "s".</summary>
public sealed record TagEntry(
    [property: JsonPropertyName("tag")] string Tag,
    [property: JsonPropertyName("key")] string? Key = null)
{
    /// <summary>The digest a request item carries for this entry (of "" when there is no key).</summary>
    [JsonIgnore]
    public string Digest => Md5.GetMD5(Key ?? "");
}
