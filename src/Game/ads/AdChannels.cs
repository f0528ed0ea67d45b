using System.Text.Json.Nodes;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>The report channels the ad manager speaks to: host BI, attribution, analytics SDK.</summary>
internal static class AdChannels
{
    public static void Bi(string eventId, params (string key, string value)[] param)
    {
        var o = new JsonObject();
        foreach (var (k, v) in param) o[k] = v;
        Journal(EventJournal.HostBi, eventId, o);
    }

    public static void BiTyped(string eventId, params (string key, object value)[] param) =>
        Journal(EventJournal.HostBi, eventId, Typed(param));

    public static void Attribution(string eventId, params (string key, string value)[] param)
    {
        var o = new JsonObject();
        foreach (var (k, v) in param) o[k] = v;
        Journal(EventJournal.Attribution, eventId, o);
    }

    public static void Analytics(string eventId, params (string key, object value)[] param) =>
        Journal(EventJournal.Analytics, eventId, Typed(param));

    private static JsonObject Typed((string key, object value)[] param)
    {
        var o = new JsonObject();
        foreach (var (k, v) in param)
            o[k] = v switch { double d => d, float f => f, int i => i, long l => l, _ => v.ToString() };
        return o;
    }

    private static void Journal(string channel, string eventId, JsonObject param) =>
        EventJournal.Append(channel, new JsonObject { ["event"] = eventId, ["param"] = param });
}
