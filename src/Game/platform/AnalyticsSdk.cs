using Quillmarsh.Engine;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// The desktop's analytics SDK: a dependency check that completes on a background thread, and events that go
/// to the "analytics" journal.
/// </summary>
public static class AnalyticsSdk
{
    // Below the session's layer: kept in the game's engine context, which its session owns.
    private static readonly ContextKey<State> Key = new(() => new State());

    private static State S => EngineContext.Current.Get(Key);

    /// <summary>One game's AnalyticsSdk state, owned by its session.</summary>
    public sealed class State
    {
        internal DependencyStatus CheckResult = DependencyStatus.Available;
        internal int MainThreadId = Environment.CurrentManagedThreadId;
    }

    /// <summary>What the dependency check reports.</summary>
    public static DependencyStatus CheckResult
    {
        get => S.CheckResult;
        set => S.CheckResult = value;
    }

    /// <summary>Runs the check on a pool thread; the task completes there, not on the main thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var result = CheckResult;
        return Task.Run(() => result);
    }

    public static void LogEvent(string name) => Write(name, null);

    /// <summary>Logs an event with parameters in order; numbers stay numbers.</summary>
    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var p = new JsonObject();
        foreach (var a in parameters)
            p[a.Name] = a.Value switch
            {
                double d => JsonValue.Create(d),
                float f => JsonValue.Create(f),
                long l => JsonValue.Create(l),
                int i => JsonValue.Create(i),
                _ => JsonValue.Create(Convert.ToString(a.Value, CultureInfo.InvariantCulture)),
            };
        Write(name, p);
    }

    private static void Write(string name, JsonObject? parameters)
    {
        var entry = new JsonObject { ["event"] = name };
        if (parameters is not null) entry["param"] = parameters;
        // "t" only from the main thread: the host's clock is not for other threads.
        if (Environment.CurrentManagedThreadId == MainThreadId) entry["t"] = EngineHost.Current?.Clock.Time ?? 0;
        EventJournal.Append(EventJournal.Analytics, entry);
        EventOutbox.Add(EventJournal.Analytics, name, parameters);
    }

    /// <summary>The thread the game runs on, taken when the game starts.</summary>
    public static int MainThreadId
    {
        get => S.MainThreadId;
        set => S.MainThreadId = value;
    }
}
