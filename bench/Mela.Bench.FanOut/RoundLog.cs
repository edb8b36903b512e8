/*
 * Builds a RoundRecord from the broadcasts reported to Emitted and publishes it through tasks.
 * "OnTimerStart" opens a record and completes the pending start task; "OnWait" fills in the
 * allocation and collection differences and completes that round's finish task. Spent is called
 * after each emit to add its duration. The current round and its starting figures are guarded by
 * _gate.
 */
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
    /// <summary>
    /// Kept so that Spent can still credit the closing broadcast after _current is cleared.
    /// </summary>
    private RoundRecord? _lastFinished;
    private double _startedAt;
    private long _allocatedAtStart;
    private int[] _collectionsAtStart = [0, 0, 0];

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
                // A start that arrives while a round is open replaces it, and the replaced round's
                // finish task is not completed here.
                _current = new RoundRecord(round, [], []);
                _startedAt = now;
                _allocatedAtStart = GC.GetTotalAllocatedBytes();
                _collectionsAtStart = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
                var started = _nextStart;
                _nextStart = New<string>();
                started.TrySetResult(round);
            }
            // Broadcasts outside a round are dropped. The opening event is recorded at offset 0,
            // and "OnWait" is recorded last.
            if (_current is null) return;
            _current.Events.Add(new RecordedEvent(now - _startedAt, eventName, payload));
            // Counts receipts, not broadcasts: three emits of one event to 1,000 sockets add up to
            // 3,000.
            _current.Expected[eventName] = _current.Expected.GetValueOrDefault(eventName) + recipients;
            if (eventName == "OnWait")
            {
                // Both counters are running totals for the whole process, so the round's share is
                // the difference from its start.
                _current.Allocated = GC.GetTotalAllocatedBytes() - _allocatedAtStart;
                _current.Collections = [GC.CollectionCount(0) - _collectionsAtStart[0], GC.CollectionCount(1) - _collectionsAtStart[1],
                    GC.CollectionCount(2) - _collectionsAtStart[2]];
                _finished.GetOrAdd(_current.Round, _ => New<RoundRecord>()).TrySetResult(_current);
                _lastFinished = _current;
                _current = null;
            }
        }
    }

    public void Spent(TimeSpan t)
    {
        lock (_gate)
        {
            // OnWait closes its round before its own emit returns.
            if ((_current ?? _lastFinished) is not { } r) return;
            r.EmitTime += t;
            if (t > r.LongestEmit) r.LongestEmit = t;
        }
    }

    /// <summary>
    /// A missing payload or roundId gives "?", so such rounds share one key in _finished.
    /// </summary>
    private static string RoundOf(string? payload)
    {
        if (payload is null) return "?";
        using var doc = System.Text.Json.JsonDocument.Parse(payload);
        return doc.RootElement.TryGetProperty("roundId", out var r) ? r.ToString() : "?";
    }

    /// <summary>
    /// Emitted completes these sources while holding _gate; asynchronous continuations keep
    /// waiters' code off the broadcasting thread and out of the lock.
    /// </summary>
    private static TaskCompletionSource<T> New<T>() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
