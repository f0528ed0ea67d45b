/*
 * Connects senders and listeners through a static table from event name to callbacks, so neither
 * needs a reference to the other. Dispatch calls the listeners synchronously in the order they
 * were added, and an event without listeners does nothing.
 */
namespace Quillmarsh.Game.Game;

// Stand-in until the app frame's bus is on main; same names, so the switch is a using and a delete.
public static class EventDispatcher
{
    public const string Event_UsingProps = "Event_UsingProps";
    public const string Event_RemoveMudBox = "Event_RemoveMudBox";
    public const string Event_ClickMudBox = "Event_ClickMudBox";
    public const string Event_UpdateMudBox = "Event_UpdateMudBox";
    public const string Event_GameNextLevel = "Event_GameNextLevel";
    public const string Event_GamePlayAgain = "Event_GamePlayAgain";
    public const string Event_GameReset = "Event_GameReset";

    private static readonly Dictionary<string, List<Action<object?>>> eventTable = new();

    public static void AddListener(string eventName, Action<object?> callback)
    {
        if (!eventTable.TryGetValue(eventName, out var list)) eventTable[eventName] = list = new();
        list.Add(callback);
    }

    public static void RemoveListener(string eventName, Action<object?> callback)
    {
        if (!eventTable.TryGetValue(eventName, out var list)) return;
        // Takes out one registration, the latest; a callback added twice still runs once
        // afterwards.
        int i = list.LastIndexOf(callback);
        if (i >= 0) list.RemoveAt(i);
    }

    public static void Dispatch(string eventName, object? param = null)
    {
        // Iterates over a copy so listeners may subscribe or unsubscribe during the call; one
        // removed midway is still called this round.
        if (eventTable.TryGetValue(eventName, out var list))
            foreach (var h in list.ToArray()) h(param);
    }

    public static int ListenerCount(string eventName) => eventTable.TryGetValue(eventName, out var l) ? l.Count : 0;
    public static void Clear() => eventTable.Clear();
}
