using System.Collections.Concurrent;

namespace Mela.Bench.FanOut;

/// <summary>
/// Follows the benchmarked room's rounds from its broadcasts: a round runs from "OnTimerStart" to "OnWait".
/// Broadcasts come from the room's serial queue, one at a time; the bench waits on the tasks from other threads.
/// </summary>
public sealed class RoundLog
{
    private readonly object _gate = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource<RoundRecord>> _finished = new();
    private TaskCompletionSource<string> _nextStart = New<string>();
    private RoundRecord? _current;
    private double _startedAt;

    /// <summary>Completes with the id of the next round to start.</summary>
    public Task<string> NextStartAsync()
    {
        lock (_gate) return _nextStart.Task;
    }

    public Task<RoundRecord> FinishedAsync(string round) => _finished.GetOrAdd(round, _ => New<RoundRecord>()).Task;

    public void Emitted(string eventName, string? payload, int recipients)
    {
        lock (_gate)
        {
            var now = Clock.EpochMs();
            if (eventName == "OnTimerStart")
            {
                var round = RoundOf(payload);
                _current = new RoundRecord(round, [], []);
                _startedAt = now;
                var started = _nextStart;
                _nextStart = New<string>();
                started.TrySetResult(round);
            }
            if (_current is null) return;
            _current.Events.Add(new RecordedEvent(now - _startedAt, eventName, payload));
            _current.Expected[eventName] = _current.Expected.GetValueOrDefault(eventName) + recipients;
            if (eventName == "OnWait")
            {
                _finished.GetOrAdd(_current.Round, _ => New<RoundRecord>()).TrySetResult(_current);
                _current = null;
            }
        }
    }

    private static string RoundOf(string? payload)
    {
        if (payload is null) return "?";
        using var doc = System.Text.Json.JsonDocument.Parse(payload);
        return doc.RootElement.TryGetProperty("roundId", out var r) ? r.ToString() : "?";
    }

    private static TaskCompletionSource<T> New<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
