using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>Lenient reads of the reward records and configuration: a broken value is logged, never thrown.</summary>
public static class RewardJson
{
    /// <summary>A JSON number (or a number in text) as an int; 0 otherwise.</summary>
    public static int Int(JsonNode? node)
    {
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out double d) && !double.IsNaN(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        return 0;
    }

    /// <summary>A value as the text it stands for: a string's own text, a number's digits, "" for nothing.</summary>
    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s ?? "",
        _ => node.ToJsonString(),
    };

    /// <summary>The stored JSON array under the key; null (logged) when it is there but is not an array.</summary>
    public static JsonArray? StoredArray(string key)
    {
        var text = Engine.Store.Prefs.GetString(key);
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is JsonArray arr) return arr;
        }
        catch (JsonException) { }
        Log.Warning($"Stored \"{key}\" is not a JSON array ({text.Length} chars); reading it as empty");
        return null;
    }

    /// <summary>A section of the configuration document, or null (logged once per section) when it is missing.</summary>
    public static JsonObject? Section(string name)
    {
        if (App.UserDataConfig.gameData?[name] is JsonObject section) return section;
        if (GameSession.Current.Rewards.MissingSections.Add(name)) Log.Warning($"The configuration has no \"{name}\" section");
        return null;
    }
}
