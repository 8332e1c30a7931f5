using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Velkor.Server.Tests.Matchmaking;

/// <summary>Keeps every log line of warning level (or the given level) and above, for tests that a drop was logged.</summary>
public sealed class LogCollector(LogLevel minimum = LogLevel.Warning) : ILoggerProvider, ILogger
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel)) Lines.Enqueue(formatter(state, exception));
    }

    public bool Has(string part) => Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() { }
}
