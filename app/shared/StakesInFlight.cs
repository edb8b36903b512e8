namespace Shared;

/// <summary>
/// The player's chips sent to the room and not yet answered. The balance a table shows is the wallet balance the
/// room last reported less these stakes. A room snapshot replaces what the table knows, so <see cref="Forget"/>
/// makes every earlier ticket stale: its late answer changes nothing.
/// </summary>
public sealed class StakesInFlight<T>
{
    private readonly Dictionary<long, (T Chip, double Stake)> _open = new();
    private long _lastTicket;
    private long _answered, _walletTicket;
    private double? _wallet;

    /// <summary>Sum of the stakes still waiting for their answer.</summary>
    public double Total { get; private set; }

    public int Count => _open.Count;

    public IEnumerable<T> Chips => _open.Values.Select(v => v.Chip);

    /// <summary>Records a chip that is about to be sent; its ticket goes with the answer callback.</summary>
    public long Add(T chip, double stake)
    {
        var ticket = ++_lastTicket;
        _open[ticket] = (chip, stake);
        Total += stake;
        return ticket;
    }

    /// <summary>Takes an answered chip out; false for a ticket that is stale or answered already.</summary>
    public bool TryAnswer(long ticket, out T chip, out double stake)
    {
        if (!_open.Remove(ticket, out var open))
        {
            chip = default!;
            stake = 0;
            return false;
        }
        (chip, stake) = open;
        Total = _open.Count == 0 ? 0 : Total - stake;
        _answered = ticket;
        return true;
    }

    /// <summary>
    /// The balance to show, from the wallet balance that came with the answer just taken: the newest wallet the
    /// room reported less the stakes still unanswered of the chips sent after it. A room may answer chips out of
    /// order; a balance that came with an earlier chip than one already taken is older and does not replace it.
    /// </summary>
    public double Shown(double wallet)
    {
        if (_wallet == null || _answered > _walletTicket) (_walletTicket, _wallet) = (_answered, wallet);
        return _wallet.Value - _open.Where(o => o.Key > _walletTicket).Sum(o => o.Value.Stake);
    }

    /// <summary>
    /// A balance answered to a request the room takes in order after every chip sent before it (a rebet, an undo):
    /// newer than any chip answer so far, it always replaces the wallet shown.
    /// </summary>
    public double ShownLatest(double wallet)
    {
        (_walletTicket, _wallet) = (_answered, wallet);
        return Shown(wallet);
    }

    public void Forget()
    {
        _open.Clear();
        Total = 0;
        _wallet = null;
    }
}
