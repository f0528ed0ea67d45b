using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Net;

/// <summary>BI events and the media source, handed to the host's bridge. A failed host call is only logged.</summary>
public static class BIConfig
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An event with text values, in the order they were added.</summary>
    public static void BISendMessage(string eventId, IEnumerable<KeyValuePair<string, string>> param)
    {
        var o = new JsonObject();
        foreach (var (k, v) in param) o[k] = v;
        Send(eventId, o);
    }

    /// <summary>An event with typed values: numbers stay JSON numbers.</summary>
    public static void BISendMessage(string eventId, IEnumerable<KeyValuePair<string, object>> param)
    {
        var o = new JsonObject();
        foreach (var (k, v) in param) o[k] = ToNode(v);
        Send(eventId, o);
    }

    /// <summary>An event whose parameters are already a JSON object (kept as they are, numbers included).</summary>
    public static void BISendMessage(string eventId, JsonObject param) => Send(eventId, param);

    /// <summary>The compact JSON text that crosses to the host.</summary>
    public static string ToJson(JsonObject param) => param.ToJsonString(Compact);

    /// <summary>Passes the install's media source to the host.</summary>
    public static void SendBIUtmSource(string data)
    {
        try
        {
            GameSession.Current.Platform.HostBridge.SendBIUtm(data);
        }
        catch (Exception e)
        {
            Log.Warning("BISendMessage Android failed: " + e.Message);
        }
    }

    private static void Send(string eventId, JsonObject param)
    {
        try
        {
            GameSession.Current.Platform.HostBridge.SendBIMessage(eventId, ToJson(param));
        }
        catch (Exception e)
        {
            Log.Warning("BISendMessage Android failed: " + e.Message);
        }
    }

    private static JsonNode? ToNode(object? v) => v switch
    {
        null => null,
        string s => s,
        int i => i,
        long l => l,
        float f => f,
        double d => d,
        decimal m => m,
        bool b => b,
        _ => Convert.ToString(v, CultureInfo.InvariantCulture),
    };
}
