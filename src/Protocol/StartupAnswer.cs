using System.Text.Json.Nodes;

namespace Quillmarsh.Protocol;

/// <summary>The start-up answer is the configuration document carrying the marker "loading": "loading...".</summary>
public static class StartupAnswer
{
    public const string MarkerMember = "loading";
    public const string MarkerValue = "loading...";

    /// <summary>True only when "loading" holds exactly "loading..." (case matters).</summary>
    public static bool IsValid(JsonObject? answer) =>
        answer?[MarkerMember] is JsonValue v && v.TryGetValue(out string? text) && text == MarkerValue;

    /// <summary>
    /// Reads a start-up answer: true only for a JSON object with the exact marker. <paramref name="parsed"/> is the
    /// object whenever the text was a JSON object, valid or not, and null otherwise.
    /// </summary>
    public static bool TryRead(string? text, out JsonObject? parsed)
    {
        if (!ProtocolJson.TryParseObject(text, out parsed))
            return false;
        return IsValid(parsed);
    }

    /// <summary>A copy of <paramref name="config"/> with the marker set.</summary>
    public static JsonObject Mark(JsonObject config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var copy = (JsonObject)config.DeepClone();
        copy[MarkerMember] = MarkerValue;
        return copy;
    }
}
