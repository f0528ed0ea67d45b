using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// Turns a client event into what is stored: the facts the dashboard counts are read once here, so its
/// queries stay plain SQL on any engine. A paid ad is counted from the analytics "af_ad_income" only (the
/// same impression also goes out on other channels under other names).
/// </summary>
internal static class EventFacts
{
    public const int MaxParamLength = 4096;

    public static readonly IReadOnlySet<string> Channels = new HashSet<string>(StringComparer.Ordinal) { "bi", "analytics", "attribution" };

    public static StoredEvent From(EventBatchItem item, long happened)
    {
        var p = item.Param;
        int? level = null;
        string? detail = null, kind = null;
        double? amount = null;
        switch (item.Channel, item.Event)
        {
            case ("bi", "playgame_start" or "level_passed"):
                level = Int(p?["level"]);
                break;
            case ("bi", "playgame_settlement"):
                level = Int(p?["level"]);
                detail = Text(p?["result"]);
                break;
            case ("bi", "props_times"):
                level = Int(p?["level"]);
                detail = Text(p?["prop"]);
                kind = Text(p?["type"]);
                break;
            case ("analytics", "af_ad_income"):
                detail = AdKind(Text(p?["ad_type"]));
                amount = Number(p?["af_revenue"]) is >= 0 and var revenue ? revenue : null;
                break;
        }
        var param = p?.ToJsonString(ProtocolJson.Compact);
        if (param is { Length: > MaxParamLength })
            param = null;
        return new StoredEvent(item.Seq, item.Channel, item.Event, happened, level, detail, kind, amount, param);
    }

    /// <summary>"RewardedVideo" and "interstitial" as the ad manager names them, in one spelling.</summary>
    public static string? AdKind(string? adType) => adType?.ToLowerInvariant() switch
    {
        null => null,
        var t when t.Contains("reward", StringComparison.Ordinal) => "rewarded",
        var t when t.Contains("inter", StringComparison.Ordinal) => "interstitial",
        var t => t.Length <= 32 ? t : t[..32],
    };

    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? Truncate(v.GetValue<string>()) : node is JsonValue n ? Truncate(n.ToJsonString()) : null;

    private static string Truncate(string s) => s.Length <= 64 ? s : s[..64];

    private static double? Number(JsonNode? node) => node switch
    {
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<double>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.String && double.TryParse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) => d,
        _ => null,
    };

    // Levels come as text from most senders and as a number from "level_passed".
    private static int? Int(JsonNode? node) => Number(node) is { } d && d is >= 0 and <= 1_000_000 && d == Math.Floor(d) ? (int)d : null;
}
