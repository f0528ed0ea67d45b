using Microsoft.Extensions.Logging;

namespace Quillmarsh.ServerBench;

/// <summary>Formats every message as a real sink would, then drops it, so logging costs are measured but not printed.</summary>
internal sealed class DiscardingLogs : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger();

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            _ = formatter(state, exception).Length;
    }
}
