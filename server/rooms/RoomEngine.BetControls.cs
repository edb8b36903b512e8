using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Server.SocketIO;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// Rebet and undo. A rebet stakes the player's chips of the last round they played again, each checked and written
/// like any chip, and is answered once for all; an undo takes back the player's last accepted chip of this round,
/// refunded through the ledger under the key a refunded round uses (its stake row stays, and a restart settles
/// only stakes without a refund).
/// </summary>
internal sealed partial class RoomEngine<TOutcome>
{
    /// <summary>No chip is taken back in the round's last second: the players' tables are already flying chips in for time-up.</summary>
    private const double UndoCutOffSeconds = 1;

    private DateTimeOffset _bettingEnds;
    /// <summary>Where each accepted chip of the round lay, by its bet key, so a rebet lays it there again.</summary>
    private readonly Dictionary<string, JsonObject?> _positions = new();
    /// <summary>Each player's chips of the last round they staked in, in the order they were placed.</summary>
    private readonly Dictionary<long, List<(int Spot, long Chip, JsonObject? Position)>> _lastRound = new();

    private void AttachBetControls()
    {
        _ns.On("OnRebet", (s, args, ack) =>
        {
            var answer = Once(ack);
            Handle(s, args, (so, user, payload) => RebetAsync(so, user, payload, answer), () => answer?.Invoke(ChipAck.Refused(ChipAck.Busy)));
        });
        _ns.On("OnUndoChip", (s, args, ack) =>
        {
            var answer = Once(ack);
            Handle(s, args, (so, user, payload) => UndoAsync(so, user, payload, answer), () => answer?.Invoke(ChipAck.Refused(ChipAck.Busy)));
        });
    }

    /// <summary>Called as a round starts: the ending round's chips become what its players can rebet.</summary>
    private void KeepForRebet()
    {
        foreach (var group in _stakes.GroupBy(s => s.UserId))
            _lastRound[group.Key] = group.OrderBy(s => s.Seq).Select(s => (s.Spot, s.Chip, _positions.GetValueOrDefault(s.BetKey))).ToList();
        _positions.Clear();
    }

    private async Task RebetAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<JsonObject>? answer)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "This request is not from the signed-in player", null));
            return;
        }
        if (Phase != RoomPhase.Betting)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Closed));
            return;
        }
        if (!_lastRound.TryGetValue(user.UserId, out var chips) || chips.Count == 0)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "No bets from an earlier round to place again", null));
            return;
        }
        if (_chipCounts.GetValueOrDefault(user.UserId) + chips.Count > _settings.MaxChipsPerRound)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Limit));
            return;
        }
        // One action: when the wallet cannot cover all of it, none of it is placed.
        var balance = await _wallet.GetBalanceAsync(user.UserId);
        var total = chips.Sum(c => c.Chip);
        if (balance is not { } b || b < total)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Balance, "Not enough balance to place the last bets again", balance));
            return;
        }
        var results = new JsonObject?[chips.Count];
        var left = chips.Count;
        for (var i = 0; i < chips.Count; i++)
        {
            var (spot, chip, position) = chips[i];
            var index = i;
            var seq = _seqs.GetValueOrDefault(user.UserId) + 1;
            _seqs[user.UserId] = seq;
            _chipCounts[user.UserId] = _chipCounts.GetValueOrDefault(user.UserId) + 1;
            var stake = new Stake(user.UserId, seq, spot, chip, LedgerKeys.Bet(_rules.Key, RoundNo, user.UserId, seq));
            var place = (JsonObject?)position?.DeepClone() ?? new JsonObject { ["x"] = 0.0, ["y"] = 0.0, ["z"] = 0.0 };
            AddToBatch(new PendingChip(socket, user.UserId, stake, place, a =>
            {
                results[index] = a;
                if (--left == 0) answer?.Invoke(RebetAnswer(chips, results));
            }));
        }
    }

    /// <summary>Accepted when any chip was; the chips list says which, in the order of the last round.</summary>
    private static JsonObject RebetAnswer(List<(int Spot, long Chip, JsonObject? Position)> chips, JsonObject?[] results)
    {
        var list = new JsonArray();
        long? balance = null;
        string refusal = ChipAck.Busy;
        for (var i = 0; i < chips.Count; i++)
        {
            var r = results[i]!;
            var accepted = r["accepted"]!.GetValue<bool>();
            if (r["balance"] is { } bal) balance = bal.GetValue<long>();
            if (!accepted) refusal = r["reason"]!.GetValue<string>();
            list.Add(new JsonObject
            {
                ["spot"] = chips[i].Spot, ["chip"] = chips[i].Chip, ["accepted"] = accepted,
                ["position"] = chips[i].Position?.DeepClone(),
            });
        }
        var any = list.Any(c => c!["accepted"]!.GetValue<bool>());
        var answer = any ? ChipAck.Accepted(balance ?? 0) : ChipAck.Refused(refusal, balance);
        answer["balance"] = balance;
        answer["chips"] = list;
        return answer;
    }

    private async Task UndoAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<JsonObject>? answer)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "This request is not from the signed-in player", null));
            return;
        }
        if (Phase != RoomPhase.Betting || _clock.Now > _bettingEnds.AddSeconds(-UndoCutOffSeconds))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Closed, Phase == RoomPhase.Betting ? "Too late to take back a chip" : "Betting is closed", null));
            return;
        }
        // The chip to take back is the last one answered: chips still being written are answered first.
        await FlushAllChipsAsync();
        var stake = _stakes.LastOrDefault(s => s.UserId == user.UserId);
        if (stake is null)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "No chip to take back", await _wallet.GetBalanceAsync(user.UserId)));
            return;
        }
        var refundKey = LedgerKeys.Refund(_rules.Key, RoundNo, stake);
        WalletMove[] moves;
        try
        {
            moves = await _wallet.ApplyManyAsync([new WalletRequest(stake.UserId, new WalletChange(stake.Chip), refundKey, "refund")]);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "{Table}: refund {Key} failed; the chip stays", _rules.Key, refundKey);
            answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            return;
        }
        if (!moves[0].Ok)
        {
            _log.LogError("{Table}: refund {Key} refused: {Error}", _rules.Key, refundKey, moves[0].Error);
            answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            return;
        }
        _stakes.Remove(stake);
        _positions.Remove(stake.BetKey);
        _stakesByUser[stake.UserId][stake.Spot] -= stake.Chip;
        _playerStakes[stake.Spot] -= stake.Chip;
        _chipCounts[stake.UserId]--;
        _totalsChanged = true;
        var done = ChipAck.Accepted(moves[0].Balance);
        done["spot"] = stake.Spot;
        done["chip"] = stake.Chip;
        answer?.Invoke(done);
        _ns.EmitAllExcept(socket, "OnUndoChip", new JsonObject
        {
            ["playerId"] = stake.UserId.ToString(CultureInfo.InvariantCulture),
            ["spot"] = stake.Spot,
            ["chip"] = stake.Chip,
        });
    }
}
