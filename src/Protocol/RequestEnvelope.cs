using System.Globalization;

namespace Quillmarsh.Protocol;

/// <summary>
/// Everything a client sends for one request: the full address, the headers in the order they are set
/// and the body text. For encrypted requests the body is the Base64 ciphertext of the JSON text.
/// </summary>
public sealed record RequestEnvelope(string Url, IReadOnlyList<KeyValuePair<string, string>> Headers, string Body)
{
    /// <summary>An encrypted request to <paramref name="path"/> under <paramref name="baseUrl"/>.</summary>
    public static RequestEnvelope Build(string baseUrl, string path, string jsonBody, ProductInfo product, string deviceId, string key)
    {
        ArgumentNullException.ThrowIfNull(product);
        var headers = new List<KeyValuePair<string, string>>
        {
            new(ProtocolHeaders.ContentType, ProtocolHeaders.JsonContentType),
            new(ProtocolHeaders.Product, product.PackageName),
            new(ProtocolHeaders.ProductId, product.GameId.ToString(CultureInfo.InvariantCulture)),
            new(ProtocolHeaders.Encrypt, ProtocolHeaders.EncryptOn),
            new(ProtocolHeaders.DeviceId, deviceId),
        };
        return new RequestEnvelope(ProtocolPaths.Combine(baseUrl, path), headers, BodyCipher.Encrypt(jsonBody, key));
    }

    /// <summary>The plain start-up request: posted to the base URL itself, body not enciphered.</summary>
    public static RequestEnvelope BuildStartup(string baseUrl, string jsonBody, ProductInfo product)
    {
        ArgumentNullException.ThrowIfNull(product);
        var headers = new List<KeyValuePair<string, string>>
        {
            new(ProtocolHeaders.ContentType, ProtocolHeaders.JsonContentType),
            new(ProtocolHeaders.Product, product.PackageName),
        };
        return new RequestEnvelope(baseUrl, headers, jsonBody);
    }

    /// <summary>The value of a header, or null.</summary>
    public string? Header(string name) =>
        Headers.FirstOrDefault(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}
