using System.Text.Json;
using Mela.Server.Store;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// The money side of a round's end: winners credited once per round and player, and rounds a stopped server left
/// open settled or refunded after the restart.
/// </summary>
internal sealed class RoomSettlement<TOutcome>(ITableRules<TOutcome> rules, IWallet wallet, RoomStore store, ILogger log)
    where TOutcome : class
{
    /// <summary>Rounds left open by a stopped server: a revealed one is settled, an unrevealed one refunded; both once.</summary>
    public async Task RecoverAsync(CancellationToken ct = default)
    {
        var open = new List<(StoredRound Round, IReadOnlyList<Stake> Stakes)>();
        foreach (var round in await store.UnfinishedRoundsAsync(rules.Key, ct))
            open.Add((round, await store.StakesAsync(rules.Key, round.RoundNo, ct)));
        // Every stake's debit and refund looked up at once: a full room leaves many thousands of them.
        var inLedger = await wallet.KeysInLedgerAsync(
            open.SelectMany(o => o.Stakes.SelectMany(s => new[] { s.BetKey, LedgerKeys.Refund(rules.Key, o.Round.RoundNo, s) })).ToList(), ct);
        foreach (var (round, stored) in open)
        {
            // A chip taken back during betting was refunded already: it is neither settled nor refunded again.
            var stakes = stored.Where(s => inLedger.Contains(s.BetKey) && !inLedger.Contains(LedgerKeys.Refund(rules.Key, round.RoundNo, s)))
                .ToList();
            var outcome = round.Outcome is null ? null : Deserialize(round.Outcome);
            if (outcome is not null)
            {
                await CreditAsync(round.RoundNo, outcome, stakes, ct);
                await store.CloseRoundAsync(rules.Key, round.RoundNo, RoomStore.Settled, ct);
                log.LogInformation("{Table} round {Round} settled after restart", rules.Key, round.RoundNo);
            }
            else
            {
                var refunds = await wallet.ApplyManyAsync(stakes.Select(s => new WalletRequest(s.UserId, new WalletChange(s.Chip),
                    LedgerKeys.Refund(rules.Key, round.RoundNo, s), "refund")).ToList(), ct: ct);
                for (var i = 0; i < stakes.Count; i++)
                    if (!refunds[i].Ok) log.LogError("refund of {Key} failed: {Error}", stakes[i].BetKey, refunds[i].Error);
                await store.CloseRoundAsync(rules.Key, round.RoundNo, RoomStore.Refunded, ct);
                log.LogInformation("{Table} round {Round} refunded after restart", rules.Key, round.RoundNo);
            }
        }
    }

    /// <summary>
    /// Credits every winner of the round in one wallet batch, each once (keyed per round and user), and reads the
    /// other players' balances in one go; returns what came back to each player and the balance.
    /// </summary>
    public async Task<Dictionary<long, (long Returned, long Balance)>> CreditAsync(long round, TOutcome outcome,
        IEnumerable<Stake> stakes, CancellationToken ct = default)
    {
        var returned = new Dictionary<long, long>();
        foreach (var s in stakes)
            returned[s.UserId] = returned.GetValueOrDefault(s.UserId) + rules.Returned(s.Spot, s.Chip, outcome);
        var winners = returned.Where(r => r.Value > 0).Select(r => r.Key).ToList();
        var credits = await wallet.ApplyManyAsync(
            winners.Select(u => new WalletRequest(u, new WalletChange(returned[u]), LedgerKeys.Win(rules.Key, round, u), "win")).ToList(), ct: ct);
        var results = new Dictionary<long, (long, long)>();
        for (var i = 0; i < winners.Count; i++)
        {
            if (!credits[i].Ok)
                log.LogError("{Table}: credit of round {Round} to {User} failed: {Error}", rules.Key, round, winners[i], credits[i].Error);
            results[winners[i]] = (returned[winners[i]], credits[i].Balance);
        }
        var others = returned.Where(r => r.Value <= 0).Select(r => r.Key).ToList();
        var balances = await wallet.GetBalancesAsync(others, ct);
        foreach (var u in others) results[u] = (0, balances.GetValueOrDefault(u));
        return results;
    }

    /// <summary>Of chips whose debit may or may not have been written (the wallet failed mid-batch), those that were.</summary>
    public async Task<List<Stake>> WrittenAsync(IReadOnlyList<Stake> uncertain)
    {
        if (uncertain.Count == 0) return [];
        var inLedger = await wallet.KeysInLedgerAsync(uncertain.Select(s => s.BetKey).ToList());
        return uncertain.Where(s => inLedger.Contains(s.BetKey)).ToList();
    }

    /// <summary>A stored outcome, or null (logged) when it no longer reads.</summary>
    public TOutcome? Deserialize(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<TOutcome>(json);
        }
        catch (JsonException e)
        {
            log.LogError(e, "{Table}: stored outcome unreadable", rules.Key);
            return null;
        }
    }
}
