using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quillmarsh.Server.Tests;

/// <summary>Keeps every log line so tests can read what the server wrote.</summary>
public sealed class CapturingLogs : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    /// <summary>Waits up to 5 s for a line; a request's log line is written just after its answer has gone out.</summary>
    public async Task<bool> WaitForAsync(Func<string, bool> match)
    {
        for (var i = 0; i < 100 && !Lines.Any(match); i++)
            await Task.Delay(50);
        return Lines.Any(match);
    }

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLogs owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel}: {formatter(state, exception)}{(exception is null ? "" : " " + exception)}");
    }
}
