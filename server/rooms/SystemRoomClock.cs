namespace Mela.Server.Rooms;

/// <summary>Wall clock backed by thread-pool timers.</summary>
internal sealed class SystemRoomClock : IRoomClock
{
    // Timers are held here until they fire so the collector cannot drop them.
    private readonly HashSet<Timer> _live = new();

    public DateTimeOffset Now => DateTimeOffset.UtcNow;

    public IDisposable Schedule(TimeSpan delay, Action action)
    {
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            lock (_live) _live.Remove(timer!);
            timer!.Dispose();
            action();
        });
        lock (_live) _live.Add(timer);
        timer.Change(delay < TimeSpan.Zero ? TimeSpan.Zero : delay, Timeout.InfiniteTimeSpan);
        return timer;
    }
}
