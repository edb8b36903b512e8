/*
 * Adds a sink to Log when created and gathers each level and message in Lines; Has needs the exact
 * level and a case-sensitive part of the message.
 */
using Mela.Engine.Diagnostics;

namespace Mela.Tests.Shared;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _sink;

    public LogCapture() => _sink = Log.AddSink((level, message) => Lines.Add((level, message)));

    public List<(string Level, string Message)> Lines { get; } = new();

    public bool Has(string level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _sink.Dispose();
}
