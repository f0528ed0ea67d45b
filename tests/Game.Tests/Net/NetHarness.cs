using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>Stepping with the network in mind, and reading the event journals back.</summary>
internal static class NetHarness
{
    /// <summary>
    /// Steps single frames until the condition holds or the game time runs out. While a request is in flight
    /// (and <paramref name="letNetworkFinish"/>), real time is given to it before the next frame.
    /// </summary>
    public static bool StepUntil(TestGame game, Func<bool> condition, double maxGameSeconds, bool letNetworkFinish = true)
    {
        double end = game.Host.Clock.Time + maxGameSeconds;
        while (!condition())
        {
            if (game.Host.Clock.Time >= end) return false;
            if (letNetworkFinish && MainThreadQueue.InFlight > 0) MainThreadQueue.WaitIdle(TimeSpan.FromSeconds(10));
            game.Step(ManualClock.FrameSeconds);
        }
        return true;
    }

    /// <summary>The entries of one journal channel, oldest first.</summary>
    public static List<JsonObject> Events(string channel) =>
        EventJournal.ReadAll()[channel] is JsonArray list ? list.Select(n => (JsonObject)n!).ToList() : new List<JsonObject>();

    /// <summary>The BI events sent with this name (host method "SendBIMessage").</summary>
    public static List<JsonObject> Bi(string eventName) =>
        Events(EventJournal.HostBi).Where(e => e["host"]?.GetValue<string>() == "SendBIMessage" && e["event"]?.GetValue<string>() == eventName).ToList();

    /// <summary>Server requests that left for a path ("" for the start-up request).</summary>
    public static List<JsonObject> Requests(string path) =>
        Events(EventJournal.ServerReport).Where(e => e["path"]?.GetValue<string>() == path).ToList();

    /// <summary>Names of the BI events other than the ad manager's, in order.</summary>
    public static IEnumerable<string?> StartupBi() =>
        Events(EventJournal.HostBi).Select(e => e["event"]?.GetValue<string>()).Where(n => n is null || !n.StartsWith("ad_", StringComparison.Ordinal));

    public static double Time(JsonObject entry) => entry["t"]!.GetValue<double>();
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogLines : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogLines() => Log.Written += OnWritten;

    public bool Has(LogLevel level, string fragment) =>
        lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<string> All => lines.Select(l => l.Message);

    public IEnumerable<string> Errors => lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message) => lines.Enqueue((level, message));
}
