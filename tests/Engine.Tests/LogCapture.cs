using System.Collections.Concurrent;

namespace Quillmarsh.Engine.Tests;

/// <summary>Collects log lines while alive; other tests log too, so filter by something of your own.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> lines = new();

    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => lines.ToList();

    public bool Has(LogLevel level, string fragment) =>
        lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message) => lines.Enqueue((level, message));
}
