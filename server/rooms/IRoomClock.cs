namespace Mela.Server.Rooms;

/// <summary>Time source of a room; tests drive it by hand instead of sleeping.</summary>
internal interface IRoomClock
{
    DateTimeOffset Now { get; }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="delay"/>; disposing cancels it.</summary>
    IDisposable Schedule(TimeSpan delay, Action action);
}
