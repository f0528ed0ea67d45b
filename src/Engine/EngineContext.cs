namespace Quillmarsh.Engine;

/// <summary>
/// The engine's per-game state: the host, the main-thread queue, preferences, data folder, wall clock, log
/// sinks and the rest that the engine's static faces (<c>Prefs</c>, <c>MainThreadQueue</c>, <c>WallClock</c>, …)
/// read. It exists before the window (the data folder and preferences open first) and flows with the execution
/// context, so work a game starts (tasks, threads, timers) sees that game's state.
/// </summary>
public sealed class EngineContext
{
    // The engine's one ambient.
    private static readonly AsyncLocal<EngineContext?> current = new();
    // Work outside any game (engine tests, tools) shares one context, as it shared the statics before.
    private static readonly EngineContext outside = new();

    private readonly Lock gate = new();
    private object?[] values = new object?[ContextKeys.Count + 8];

    /// <summary>The context of the game on this flow of work, or the shared one outside any game.</summary>
    public static EngineContext Current => current.Value ?? outside;

    /// <summary>True when a game's context (not the shared one) is current on this flow.</summary>
    public static bool IsEntered => current.Value is not null;

    /// <summary>Makes this the current context for this flow and the work it starts from now on.</summary>
    public EngineContext Enter()
    {
        current.Value = this;
        return this;
    }

    /// <summary>The value under a key, made by the key's factory on first use.</summary>
    public T Get<T>(ContextKey<T> key)
    {
        var held = values;
        if (key.Id < held.Length && held[key.Id] is Box<T> box) return box.Value;
        lock (gate)
        {
            if (key.Id >= values.Length) Array.Resize(ref values, Math.Max(key.Id + 1, values.Length * 2));
            if (values[key.Id] is Box<T> made) return made.Value;
            var fresh = new Box<T>(key.Create());
            values[key.Id] = fresh;
            return fresh.Value;
        }
    }

    /// <summary>Replaces the value under a key.</summary>
    public void Set<T>(ContextKey<T> key, T value)
    {
        lock (gate)
        {
            if (key.Id >= values.Length) Array.Resize(ref values, Math.Max(key.Id + 1, values.Length * 2));
            values[key.Id] = new Box<T>(value);
        }
    }

    private sealed record Box<T>(T Value);
}

/// <summary>Names one value of an <see cref="EngineContext"/> and how a fresh context makes it.</summary>
public sealed class ContextKey<T>
{
    private readonly Func<T> create;

    public ContextKey(Func<T> create)
    {
        this.create = create;
        Id = ContextKeys.Next();
    }

    internal int Id { get; }

    internal T Create() => create();
}

internal static class ContextKeys
{
    private static int count;

    internal static int Count => Volatile.Read(ref count);

    internal static int Next() => Interlocked.Increment(ref count) - 1;
}
