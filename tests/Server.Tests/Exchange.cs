using System.Net;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Status, raw answer text and, for accepted answers, the deciphered object.</summary>
public sealed record Exchange(HttpStatusCode Status, string Text, JsonObject? Answer)
{
    public JsonNode Data => Answer?["data"] ?? throw new InvalidOperationException($"No accepted answer: {Status} {Text}");

    /// <summary>The "code" of a plain refusal body.</summary>
    public int RefusalCode => ProtocolJson.TryParseObject(Text, out var obj) && obj["code"] is JsonValue v ? v.GetValue<int>() : -1;
}
