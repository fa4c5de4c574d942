/*
 * Acts as provider and logger at once: one instance serves all categories and levels and appends
 * to a queue the caller passes in and reads, a concurrent one because a server logs from several
 * threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Prasno.Server.Tests.Security;

/// <summary>Collects every log line of a server, with exception texts.</summary>
internal sealed class CollectingLoggerProvider(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
{
    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        lines.Enqueue(formatter(state, exception) + exception);

    public void Dispose()
    {
    }
}
