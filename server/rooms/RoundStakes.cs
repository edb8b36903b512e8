using System.Text.Json.Nodes;

namespace Mela.Server.Rooms;

/// <summary>
/// The players' stakes of the current round: chips numbered and counted against the round's limit, the accepted
/// ones per player and spot, and each player's chips of the last round they played, for a rebet.
/// </summary>
internal sealed class RoundStakes(string table, int spotCount)
{
    private readonly List<Stake> _accepted = new();
    /// <summary>Each player's accepted stakes of the round per spot, for the snapshot of a rejoin.</summary>
    private readonly Dictionary<long, long[]> _byUser = new();
    /// <summary>The last key number given to a player's chip this round; numbers are never given twice.</summary>
    private readonly Dictionary<long, int> _seqs = new();
    /// <summary>A player's chips of the round accepted or still in their batch, against the round's limit.</summary>
    private readonly Dictionary<long, int> _counts = new();
    /// <summary>Keys of chips whose debit may or may not have been written (the wallet failed mid-batch); settled if it was.</summary>
    private readonly List<Stake> _uncertain = new();
    private readonly long[] _perSpot = new long[spotCount];
    /// <summary>Where each accepted chip of the round lay, by its bet key, so a rebet lays it there again.</summary>
    private readonly Dictionary<string, ChipPoint?> _positions = new();
    /// <summary>Each player's chips of the last round they staked in, in the order they were placed.</summary>
    private readonly Dictionary<long, List<(int Spot, long Chip, ChipPoint? Position)>> _lastRound = new();
    private bool _changed;

    public IReadOnlyList<Stake> Accepted => _accepted;

    public IReadOnlyList<Stake> Uncertain => _uncertain;

    /// <summary>Set once the round's winnings are credited; the phase stays Revealed until the wait.</summary>
    public bool PaidOut { get; set; }

    /// <summary>The ending round's chips become what its players can rebet; the new round starts empty.</summary>
    public void StartRound()
    {
        foreach (var group in _accepted.GroupBy(s => s.UserId))
            _lastRound[group.Key] = group.OrderBy(s => s.Seq).Select(s => (s.Spot, s.Chip, _positions.GetValueOrDefault(s.BetKey))).ToList();
        _positions.Clear();
        _accepted.Clear();
        _byUser.Clear();
        _uncertain.Clear();
        PaidOut = false;
        _seqs.Clear();
        _counts.Clear();
        Array.Clear(_perSpot);
        _changed = false;
    }

    public int CountOf(long userId) => _counts.GetValueOrDefault(userId);

    /// <summary>A new chip of the player: the next key number, counted against the round's limit until released.</summary>
    public Stake Number(long round, long userId, int spot, long chip)
    {
        var seq = _seqs.GetValueOrDefault(userId) + 1;
        _seqs[userId] = seq;
        _counts[userId] = _counts.GetValueOrDefault(userId) + 1;
        return new Stake(userId, seq, spot, chip, LedgerKeys.Bet(table, round, userId, seq));
    }

    /// <summary>A numbered chip that was not staked frees its place under the limit (its number is not given again).</summary>
    public void Release(Stake stake) => _counts[stake.UserId]--;

    public void Accept(Stake stake, ChipPoint? position)
    {
        _accepted.Add(stake);
        if (!_byUser.TryGetValue(stake.UserId, out var own)) _byUser[stake.UserId] = own = new long[spotCount];
        own[stake.Spot] += stake.Chip;
        _perSpot[stake.Spot] += stake.Chip;
        _changed = true;
        _positions[stake.BetKey] = position;
    }

    /// <summary>An accepted chip taken back (refunded): it leaves the round and frees its place under the limit.</summary>
    public void TakeBack(Stake stake)
    {
        _accepted.Remove(stake);
        _positions.Remove(stake.BetKey);
        _byUser[stake.UserId][stake.Spot] -= stake.Chip;
        _perSpot[stake.Spot] -= stake.Chip;
        Release(stake);
        _changed = true;
    }

    public Stake? LastOf(long userId) => _accepted.LastOrDefault(s => s.UserId == userId);

    public IReadOnlyList<(int Spot, long Chip, ChipPoint? Position)> LastRoundOf(long userId) =>
        _lastRound.TryGetValue(userId, out var chips) ? chips : [];

    public void MarkUncertain(IEnumerable<Stake> stakes) => _uncertain.AddRange(stakes);

    /// <summary>Of the uncertain chips, those whose debit was written after all join the round; the rest are dropped.</summary>
    public void ResolveUncertain(IEnumerable<Stake> written)
    {
        _accepted.AddRange(written);
        _uncertain.Clear();
    }

    /// <summary>The player's stakes of the current round per spot; zeros once the round is paid out.</summary>
    public JsonArray PerSpotOf(long userId)
    {
        var perSpot = !PaidOut && _byUser.TryGetValue(userId, out var own) ? own : new long[spotCount];
        var list = new JsonArray();
        foreach (var v in perSpot) list.Add(v);
        return list;
    }

    /// <summary>The players' stakes on a spot.</summary>
    public long OnSpot(int spot) => _perSpot[spot];

    /// <summary>True once when the stakes changed since the last call.</summary>
    public bool TakeChanged()
    {
        var changed = _changed;
        _changed = false;
        return changed;
    }
}
