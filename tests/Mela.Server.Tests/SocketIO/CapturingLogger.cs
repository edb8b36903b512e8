/*
 * Turns each log call into one line of text, held in memory in the order logged, for tests to
 * search.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Tests.SocketIO;

/// <summary>Keeps every log line so tests can check what the server reported.</summary>
public sealed class CapturingLogger : ILogger
{
    /// <summary>
    /// A concurrent queue, so server threads can log while a test reads.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// An exception adds its type name and message after the text, without a stack trace.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Enqueue($"{logLevel}: {formatter(state, exception)}{(exception is null ? "" : " " + exception.GetType().Name + ": " + exception.Message)}");

    /// <summary>
    /// Case counts, and the text must lie within a single line.
    /// </summary>
    public bool Contains(string text) => Lines.Any(line => line.Contains(text, StringComparison.Ordinal));
}
