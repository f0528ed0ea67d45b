namespace Quillmarsh.Protocol;

/// <summary>Request header names and fixed values.</summary>
public static class ProtocolHeaders
{
    public const string ContentType = "Content-Type";
    public const string Product = "Product";
    public const string ProductId = "ProductId";
    public const string Encrypt = "Encrypt";
    public const string DeviceId = "DeviceId";

    /// <summary>Content type sent with every request, although encrypted bodies are Base64 text.</summary>
    public const string JsonContentType = "application/json";

    /// <summary>Value of <see cref="Encrypt"/> on encrypted requests.</summary>
    public const string EncryptOn = "1";

    /// <summary>Header names of an encrypted request, in the order they are set.</summary>
    public static IReadOnlyList<string> EncryptedOrder { get; } = [ContentType, Product, ProductId, Encrypt, DeviceId];

    /// <summary>Header names of the plain start-up request, in order.</summary>
    public static IReadOnlyList<string> StartupOrder { get; } = [ContentType, Product];
}
