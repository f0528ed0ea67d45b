using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Protocol;

/// <summary>JSON settings shared by both ends.</summary>
public static class ProtocolJson
{
    /// <summary>Request bodies: indented two spaces, one member per line; non-ASCII kept as it is.</summary>
    public static JsonSerializerOptions Indented { get; } = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Answers and stored documents: compact.</summary>
    public static JsonSerializerOptions Compact { get; } = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // A missing or null member that the record does not allow is a broken body, not a silent null.
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <summary>Turns a body record into the indented text a client sends.</summary>
    public static string Serialize<T>(T body) => JsonSerializer.Serialize(body, Indented);

    /// <summary>Reads a body record; false (never throws) for broken JSON, missing members or mismatched types.</summary>
    public static bool TryDeserialize<T>(string? text, [NotNullWhen(true)] out T? body)
        where T : class
    {
        body = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            body = JsonSerializer.Deserialize<T>(text, Compact);
            return body is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Parses a JSON object; false for anything else, never throws.</summary>
    public static bool TryParseObject(string? text, [NotNullWhen(true)] out JsonObject? obj)
    {
        obj = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        try
        {
            obj = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject;
            return obj is not null;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
