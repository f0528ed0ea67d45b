using System.Text.Json.Serialization;

namespace Quillmarsh.Protocol;

/// <summary>Body of the plain start-up request, posted to the base URL itself.</summary>
public sealed record StartupRequest(
    [property: JsonPropertyName("country")] string Country,
    [property: JsonPropertyName("language")] string Language,
    [property: JsonPropertyName("version")] string Version,
    [property: JsonPropertyName("product_name")] string ProductName,
    [property: JsonPropertyName("st")] string St,
    [property: JsonPropertyName("att")] int Att,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("is_has_sim")] bool IsHasSim)
{
    /// <summary>The request of this launch; "country" is always "US".</summary>
    public static StartupRequest Create(ProductInfo product, string language, DateTime utcNow, int att, int level, bool hasSim)
    {
        ArgumentNullException.ThrowIfNull(product);
        return new StartupRequest("US", language, product.Version, product.PackageName, ProtocolTime.Stamp(utcNow), att, level, hasSim);
    }
}
