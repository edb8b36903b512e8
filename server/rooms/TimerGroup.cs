namespace Mela.Server.Rooms;

/// <summary>The timers of one round, cancelled together when the next round starts or the room stops.</summary>
internal sealed class TimerGroup
{
    private readonly List<IDisposable> _timers = new();

    public void Add(IDisposable timer) => _timers.Add(timer);

    public void CancelAll()
    {
        foreach (var t in _timers) t.Dispose();
        _timers.Clear();
    }
}
