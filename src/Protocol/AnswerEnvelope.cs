using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quillmarsh.Protocol;

/// <summary>The answer object {"code": n, "data": ...} (refusals carry "msg" instead of "data").</summary>
public static class AnswerEnvelope
{
    public const string CodeMember = "code";
    public const string DataMember = "data";
    public const string MessageMember = "msg";

    /// <summary>Compact JSON text of an accepted answer.</summary>
    public static string Ok(JsonNode? data) =>
        new JsonObject { [CodeMember] = AnswerCodes.Ok, [DataMember] = data ?? new JsonObject() }.ToJsonString();

    /// <summary>Compact JSON text of a refusal.</summary>
    public static string Error(int code, string message) =>
        new JsonObject { [CodeMember] = code, [MessageMember] = message }.ToJsonString();

    /// <summary>
    /// Reads an answer object. False when the text is not a JSON object with an integer "code".
    /// <paramref name="data"/> is the "data" member, or null.
    /// </summary>
    public static bool TryParse(string? text, out int code, out JsonNode? data)
    {
        code = 0;
        data = null;
        if (!ProtocolJson.TryParseObject(text, out var root))
            return false;
        if (root[CodeMember] is not JsonValue value || !value.TryGetValue(out code))
            return false;
        data = root[DataMember];
        return true;
    }

    /// <summary>
    /// Deciphers an encrypted answer body and parses it. False when it is not Base64, does not decipher or is
    /// not a JSON object; "code" is not looked at (see <see cref="IsOk"/>).
    /// </summary>
    public static bool TryOpen(string? body, string key, [NotNullWhen(true)] out JsonObject? answer)
    {
        answer = null;
        return BodyCipher.TryDecrypt(body, key, out var plain) && ProtocolJson.TryParseObject(plain, out answer);
    }

    /// <summary>True when the answer was accepted (code 1).</summary>
    public static bool IsOk(JsonObject? answer) =>
        answer?[CodeMember] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int c) && c == AnswerCodes.Ok;
}
