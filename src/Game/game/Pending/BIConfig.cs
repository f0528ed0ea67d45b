using System.Text.Json.Nodes;

namespace Quillmarsh.Game.Game;

// Stand-in for the analytics channel until it lands.
public static class BIConfig
{
    public static event Action<string, JsonObject>? Sent;
    public static void BISendMessage(string eventId, JsonObject param) => Sent?.Invoke(eventId, param);
}
