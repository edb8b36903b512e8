namespace Mela.Server.Rooms;

/// <summary>
/// How many of other players' chips go out as single moves: at most a budget per window of time, whatever the
/// number of players, so the cost of a chip does not grow with the room. Chips over the budget reach the tables
/// through the exact spot totals instead. A rate of zero or less relays every chip.
/// </summary>
internal sealed class ChipRelay(double chipsPerSecond, double windowSeconds)
{
    /// <summary>The shortest window taken, whatever the setting says.</summary>
    private const double MinWindowSeconds = 0.01;

    private readonly int _budget = Math.Max(1, (int)Math.Round(chipsPerSecond * Math.Max(MinWindowSeconds, windowSeconds)));
    private readonly TimeSpan _window = TimeSpan.FromSeconds(Math.Max(MinWindowSeconds, windowSeconds));
    private long _windowNo = long.MinValue;
    private int _used;

    /// <summary>True when a chip arriving at <paramref name="now"/> may still be relayed in its window.</summary>
    public bool TryTake(DateTimeOffset now)
    {
        if (chipsPerSecond <= 0) return true;
        var windowNo = now.UtcTicks / _window.Ticks;
        if (windowNo != _windowNo)
        {
            _windowNo = windowNo;
            _used = 0;
        }
        if (_used >= _budget) return false;
        _used++;
        return true;
    }
}
