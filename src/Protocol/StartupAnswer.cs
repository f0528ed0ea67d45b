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

    /// <summary>A copy of <paramref name="config"/> with the marker set.</summary>
    public static JsonObject Mark(JsonObject config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var copy = (JsonObject)config.DeepClone();
        copy[MarkerMember] = MarkerValue;
        return copy;
    }
}
