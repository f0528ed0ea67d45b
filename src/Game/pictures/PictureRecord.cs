using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Pictures;

/// <summary>Helpers for picture records {"key", "type", "time", "url"} and the JSON lists that hold them.</summary>
public static class PictureRecord
{
    public static JsonObject Create(string key, string type, long time, string url) => new()
    {
        ["key"] = key,
        ["type"] = type,
        ["time"] = time,
        ["url"] = url,
    };

    /// <summary>The record's "key", "" when it has none or it is not text.</summary>
    public static string Key(JsonNode? record) => Text(record, "key");

    public static string Type(JsonNode? record) => Text(record, "type");

    public static bool IsVideo(JsonNode? record) => Type(record) == "mp4";

    public static long Time(JsonNode? record)
    {
        if (record is not JsonObject o || o["time"] is not JsonValue v) return 0;
        if (v.TryGetValue<long>(out var l)) return l;
        if (v.TryGetValue<double>(out var d)) return (long)d;
        return v.TryGetValue<string>(out var s) && long.TryParse(s, out var p) ? p : 0;
    }

    public static string Text(JsonNode? record, string member)
    {
        if (record is not JsonObject o || o[member] is not JsonValue v) return "";
        if (v.TryGetValue<string>(out var s)) return s;
        return v.ToJsonString();
    }

    /// <summary>True when some record of the array has this key.</summary>
    public static bool Contains(JsonArray list, string key)
    {
        foreach (var r in list)
            if (Key(r) == key) return true;
        return false;
    }

    /// <summary>Parses stored text; the fallback (logged) when the text is not the expected JSON.</summary>
    public static T Parse<T>(string text, string fallback, string what) where T : JsonNode
    {
        try
        {
            if (JsonNode.Parse(text) is T node) return node;
        }
        catch (JsonException)
        {
        }
        Log.Warning($"Stored {what} is not valid JSON; reading it as {fallback}");
        return (T)JsonNode.Parse(fallback)!;
    }
}
