namespace Quillmarsh.Game.App;

/// <summary>
/// The game's synchronous, string-keyed event bus. Handlers run in registration order on the caller's
/// thread; a dispatch works on a snapshot, so handlers added or removed meanwhile count from the next one.
/// </summary>
public static class EventDispatcher
{
    private static State S => GameSession.Current.EventDispatcher;

    /// <summary>One game's EventDispatcher state, owned by its session.</summary>
    public sealed class State
    {
        internal Action<string, object?>? Dispatched;
        internal readonly Dictionary<string, List<Action<object?>>> eventTable = new();
    }

    public const string Event_UpdateCoin = "Event_UpdateCoin";
    public const string Event_UpdatePropsBottom = "Event_UpdatePropsBottom";
    public const string Event_UsingProps = "Event_UsingProps";
    public const string Event_RemoveMudBox = "Event_RemoveMudBox";
    public const string Event_ClickMudBox = "Event_ClickMudBox";
    public const string Event_UpdateMudBox = "Event_UpdateMudBox";
    public const string Event_GameNextLevel = "Event_GameNextLevel";
    public const string Event_GamePlayAgain = "Event_GamePlayAgain";
    public const string Event_GameReset = "Event_GameReset";
    public const string Event_UpdateBgSprite = "Event_UpdateBgSprite";
    public const string Event_UpdateLanguageType = "Event_UpdateLanguageType";
    public const string Event_UpdateExploreNum = "Event_UpdateExploreNum";
    public const string Event_UpdateEggSprite = "Event_UpdateEggSprite";


    /// <summary>Raised after every dispatch with its name and argument (the driver's event log listens).</summary>
    public static event Action<string, object?>? Dispatched
    {
        add => S.Dispatched += value;
        remove => S.Dispatched -= value;
    }

    public static void AddListener(string eventName, Action<object?> callback)
    {
        if (!S.eventTable.TryGetValue(eventName, out var list))
        {
            list = new List<Action<object?>>();
            S.eventTable[eventName] = list;
        }
        list.Add(callback);
    }

    /// <summary>Removes the last registration equal to the callback (same method on the same object).</summary>
    public static void RemoveListener(string eventName, Action<object?> callback)
    {
        if (!S.eventTable.TryGetValue(eventName, out var list)) return;
        int i = list.LastIndexOf(callback);
        if (i >= 0) list.RemoveAt(i);
    }

    public static void Dispatch(string eventName, object? param = null)
    {
        if (S.eventTable.TryGetValue(eventName, out var list) && list.Count > 0)
        {
            // A throwing handler ends the dispatch and reaches the caller, as a plain call would.
            foreach (var handler in list.ToArray()) handler(param);
        }
        S.Dispatched?.Invoke(eventName, param);
    }

    /// <summary>Number of handlers registered for a name.</summary>
    public static int ListenerCount(string eventName) =>
        S.eventTable.TryGetValue(eventName, out var list) ? list.Count : 0;

}
