/*
 * Replaces real timers with a list of entries that AdvanceAsync works through. Schedule adds an
 * entry due at Now plus the delay, and disposing the entry cancels it. AdvanceAsync moves Now from
 * one due time to the next and awaits settle after each action.
 */
using Mela.Server.Rooms;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>Time moves only when a test advances it; due actions fire in time order.</summary>
public sealed class ManualClock : IRoomClock
{
    private readonly List<Entry> _entries = new();
    private long _seq;

    public DateTimeOffset Now { get; private set; } = new(2025, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public IDisposable Schedule(TimeSpan delay, Action action)
    {
        var e = new Entry(Now + delay, _seq++, action);
        lock (_entries) _entries.Add(e);
        return e;
    }

    /// <summary>Fires everything due within <paramref name="by"/>, letting <paramref name="settle"/> run after each.</summary>
    public async Task AdvanceAsync(TimeSpan by, Func<Task> settle)
    {
        var target = Now + by;
        // Work already under way may still schedule timers, so it settles before the first entry
        // is picked.
        await settle();
        while (true)
        {
            Entry? next;
            // Searched afresh each turn, so a timer set by the previous action fires in this same
            // advance if it falls due by the target.
            lock (_entries)
                next = _entries.Where(e => !e.Cancelled && e.Due <= target).OrderBy(e => e.Due).ThenBy(e => e.Seq).FirstOrDefault();
            if (next is null) break;
            lock (_entries) _entries.Remove(next);
            Now = next.Due;
            next.Action();
            await settle();
        }
        Now = target;
    }

    private sealed class Entry(DateTimeOffset due, long seq, Action action) : IDisposable
    {
        public DateTimeOffset Due { get; } = due;
        public long Seq { get; } = seq;
        public Action Action { get; } = action;
        public bool Cancelled { get; private set; }
        public void Dispose() => Cancelled = true;
    }
}
