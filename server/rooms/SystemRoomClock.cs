namespace Mela.Server.Rooms;

/// <summary>Wall clock backed by thread-pool timers.</summary>
internal sealed class SystemRoomClock : IRoomClock
{
    // Timers are held here until they fire or are cancelled so the collector cannot drop them.
    private readonly HashSet<Timer> _live = new();

    public DateTimeOffset Now => DateTimeOffset.UtcNow;

    /// <summary>Timers scheduled and neither fired nor cancelled yet.</summary>
    public int Pending
    {
        get { lock (_live) return _live.Count; }
    }

    public IDisposable Schedule(TimeSpan delay, Action action)
    {
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            Release(timer!);
            action();
        });
        lock (_live) _live.Add(timer);
        timer.Change(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
        return new Cancel(this, timer);
    }

    private void Release(Timer timer)
    {
        lock (_live) _live.Remove(timer);
        timer.Dispose();
    }

    /// <summary>Cancelling a timer that has not fired lets it go too, not only stops it.</summary>
    private sealed class Cancel(SystemRoomClock clock, Timer timer) : IDisposable
    {
        public void Dispose() => clock.Release(timer);
    }
}
