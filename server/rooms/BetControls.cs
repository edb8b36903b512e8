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
internal sealed class BetControls(string table, RoomSettings settings, IWallet wallet, ISocketNamespace ns, IRoomClock clock,
    RoundState round, RoundStakes stakes, ChipBatches batches, ILogger log)
{
    /// <summary>No chip is taken back in the round's last second: the players' tables are already flying chips in for time-up.</summary>
    private const double UndoCutOffSeconds = 1;

    public void Attach(RoomSockets sockets)
    {
        sockets.OnAnswered("OnRebet", RebetAsync);
        sockets.OnAnswered("OnUndoChip", UndoAsync);
    }

    private async Task RebetAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<ChipAnswer>? answer)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "This request is not from the signed-in player", null));
            return;
        }
        if (round.Phase != RoomPhase.Betting)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Closed));
            return;
        }
        var chips = stakes.LastRoundOf(user.UserId);
        if (chips.Count == 0)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "No bets from an earlier round to place again", null));
            return;
        }
        if (stakes.CountOf(user.UserId) + chips.Count > settings.MaxChipsPerRound)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Limit));
            return;
        }
        // One action: when the wallet cannot cover all of it, none of it is placed.
        var balance = await wallet.GetBalanceAsync(user.UserId);
        var total = chips.Sum(c => c.Chip);
        if (balance is not { } b || b < total)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Balance, "Not enough balance to place the last bets again", balance));
            return;
        }
        var results = new ChipAnswer?[chips.Count];
        var left = chips.Count;
        for (var i = 0; i < chips.Count; i++)
        {
            var (spot, chip, position) = chips[i];
            var index = i;
            var stake = stakes.Number(round.RoundNo, user.UserId, spot, chip);
            var place = position ?? new ChipPoint(0, 0, 0);
            batches.Add(new PendingChip(socket, user.UserId, stake, place, a =>
            {
                results[index] = a;
                if (--left == 0) answer?.Invoke(RebetAnswer(chips, results));
            }));
        }
    }

    /// <summary>Accepted when any chip was; the chips list says which, in the order of the last round.</summary>
    private static ChipAnswer RebetAnswer(IReadOnlyList<(int Spot, long Chip, ChipPoint? Position)> chips, ChipAnswer?[] results)
    {
        var list = new JsonArray();
        long? balance = null;
        string refusal = ChipAck.Busy;
        for (var i = 0; i < chips.Count; i++)
        {
            var r = results[i]!;
            if (r.Balance is { } bal) balance = bal;
            if (!r.Accepted) refusal = r.Reason;
            list.Add(new JsonObject
            {
                ["spot"] = chips[i].Spot, ["chip"] = chips[i].Chip, ["accepted"] = r.Accepted,
                ["position"] = chips[i].Position?.ToJson(),
            });
        }
        var answer = results.Any(r => r!.Accepted) ? ChipAck.Accepted(balance ?? 0) : ChipAck.Refused(refusal, balance);
        return answer with { Balance = balance, More = new() { ["chips"] = list } };
    }

    private async Task UndoAsync(ISocket socket, SessionUser user, JsonElement? payload, Action<ChipAnswer>? answer)
    {
        if (!RoomPayload.IsFrom(user, payload))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "This request is not from the signed-in player", null));
            return;
        }
        if (round.Phase != RoomPhase.Betting || clock.Now > round.BettingEnds.AddSeconds(-UndoCutOffSeconds))
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Closed, round.Phase == RoomPhase.Betting ? "Too late to take back a chip" : "Betting is closed", null));
            return;
        }
        // The chip to take back is the last one answered: chips still being written are answered first.
        await batches.FlushAllAsync();
        var stake = stakes.LastOf(user.UserId);
        if (stake is null)
        {
            answer?.Invoke(ChipAck.Refused(ChipAck.Invalid, "No chip to take back", await wallet.GetBalanceAsync(user.UserId)));
            return;
        }
        var refundKey = LedgerKeys.Refund(table, round.RoundNo, stake);
        WalletMove[] moves;
        try
        {
            moves = await wallet.ApplyManyAsync([new WalletRequest(stake.UserId, new WalletChange(stake.Chip), refundKey, "refund")]);
        }
        catch (Exception e)
        {
            log.LogWarning(e, "{Table}: refund {Key} failed; the chip stays", table, refundKey);
            answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            return;
        }
        if (!moves[0].Ok)
        {
            log.LogError("{Table}: refund {Key} refused: {Error}", table, refundKey, moves[0].Error);
            answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            return;
        }
        stakes.TakeBack(stake);
        answer?.Invoke(ChipAck.Accepted(moves[0].Balance) with { More = new() { ["spot"] = stake.Spot, ["chip"] = stake.Chip } });
        ns.EmitAllExcept(socket, "OnUndoChip", new JsonObject
        {
            ["playerId"] = stake.UserId.ToString(CultureInfo.InvariantCulture),
            ["spot"] = stake.Spot,
            ["chip"] = stake.Chip,
        });
    }
}
