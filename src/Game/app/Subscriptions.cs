namespace Quillmarsh.Game.App;

/// <summary>
/// The event-bus handlers one owner added, kept so that it removes exactly those when it goes: an add and its
/// remove written in two places drift apart, one list cannot.
/// </summary>
public sealed class Subscriptions : IDisposable
{
    private readonly List<(string name, Action<object?> handler)> added = new();

    /// <summary>How many handlers this owner has on the bus.</summary>
    public int Count => added.Count;

    /// <summary>Adds a handler to the bus and remembers it for <see cref="Dispose"/>.</summary>
    public void Listen(string eventName, Action<object?> handler)
    {
        EventDispatcher.AddListener(eventName, handler);
        added.Add((eventName, handler));
    }

    /// <summary>Removes every handler added here, and nothing else; calling it again, or before any Listen, does nothing.</summary>
    public void Dispose()
    {
        foreach (var (name, handler) in added) EventDispatcher.RemoveListener(name, handler);
        added.Clear();
    }
}
