/*
 * Turns name/value tuples into the form each reporting back end takes and passes them straight on,
 * keeping no state. BI receives a lazily evaluated sequence of pairs in argument order,
 * attribution a dictionary, analytics an array of parameters.
 */
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>The report channels the ad manager speaks to: host BI, attribution, analytics SDK.</summary>
internal static class AdChannels
{
    public static void Bi(string eventId, params (string key, string value)[] param) =>
        BIConfig.BISendMessage(eventId, param.Select(p => new KeyValuePair<string, string>(p.key, p.value)));

    public static void BiTyped(string eventId, params (string key, object value)[] param) =>
        BIConfig.BISendMessage(eventId, param.Select(p => new KeyValuePair<string, object>(p.key, p.value)));

    public static void Attribution(string eventId, params (string key, string value)[] param)
    {
        var values = new Dictionary<string, string>();
        // The indexer overwrites, so a key passed twice keeps its last value, where Add would
        // throw.
        foreach (var (k, v) in param) values[k] = v;
        AFConfig.SendMessage(eventId, values);
    }

    public static void Analytics(string eventId, params (string key, object value)[] param) =>
        AnalyticsSdk.LogEvent(eventId, param.Select(p => new AnalyticsParameter(p.key, p.value)).ToArray());
}
