using System.Text.Json.Nodes;
using Quillmarsh.Engine;

namespace Quillmarsh.Game.Game;

/// <summary>The puzzle scene's analytics events, in one place so the channel they go out on is chosen once.</summary>
public static class GameReport
{
    /// <summary>Every event sent, with its fields (tests and the event log listen).</summary>
    public static event Action<string, JsonObject>? Sent;

    public static void Send(string eventId, JsonObject param)
    {
        Log.Info($"BI {eventId} {param.ToJsonString()}");
        Sent?.Invoke(eventId, param);
    }
}
