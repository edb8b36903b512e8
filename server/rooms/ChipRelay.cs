namespace Mela.Server.Rooms;

/// <summary>
/// Which of other players' chips go out as single moves: the newest few of each tick, at most a budget whatever the
/// number of players, so the cost of a chip does not grow with the room. They go out at the tick with the exact spot
/// totals, which carry every chip over the budget, so a client's writer wakes once a tick for all of them instead of
/// once a chip. A rate of zero or less relays every chip of the tick.
/// </summary>
internal sealed class ChipRelay(double chipsPerSecond, double tickSeconds)
{
    /// <summary>The shortest tick taken, whatever the setting says.</summary>
    private const double MinTickSeconds = 0.01;

    private readonly int _budget = chipsPerSecond <= 0
        ? int.MaxValue
        : Math.Max(1, (int)Math.Round(chipsPerSecond * Math.Max(MinTickSeconds, tickSeconds)));
    private readonly Queue<PendingChip> _held = new();

    /// <summary>Keeps an accepted chip for the next tick; over the budget the oldest held chip gives way.</summary>
    public void Hold(PendingChip chip)
    {
        _held.Enqueue(chip);
        if (_held.Count > _budget) _held.Dequeue();
    }

    /// <summary>The chips held for this tick, oldest first; the next tick starts empty.</summary>
    public List<PendingChip> Take()
    {
        var chips = _held.ToList();
        _held.Clear();
        return chips;
    }

    /// <summary>Chips of a round that ended are not relayed into the next.</summary>
    public void Clear() => _held.Clear();
}
