using System.Diagnostics;
using Mela.Server.SocketIO;
using Mela.Server.Store;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// Writes the room's chips in batches: every debit of a batch in one wallet transaction, and in the same transaction
/// the stake rows of the accepted ones (a debit is never stored without the stake a restart settles or refunds).
/// A few batches may be written at once while the room goes on checking chips; each chip is answered, back in the
/// queue, as soon as its batch commits. The room never waits for the database: while every write slot is taken, chips
/// gather in the next batch, which the first write to end sends off; a chip that waited there longer than it may is
/// refused as busy (<paramref name="late"/> hears of it). Runs inside the room's queue.
/// </summary>
internal sealed class ChipBatches(string table, RoomSettings settings, IWallet wallet, RoomStore store, RoundState round,
    RoundStakes stakes, RoomQueue queue, RoomSockets sockets, IRoomClock clock, ILogger log, Action<PendingChip> accepted,
    Action<PendingChip> late)
{
    /// <summary>A batch whose write failed is tried once more with the same keys before its chips are refused.</summary>
    private const int WriteAttempts = 2;

    /// <summary>Chips a batch takes at least when a backlog is shared out, so that a few chips are never split up.</summary>
    private const int SpreadFrom = 32;

    private List<PendingChip> _batch = new();
    private bool _flushPosted;
    /// <summary>Batches being written, oldest first.</summary>
    private readonly List<ChipBatch> _writing = new();

    /// <summary>
    /// The batch is sent off by a step queued behind the chips that are waiting now, so every chip that arrives while
    /// earlier batches are being written goes into the next: a busy room writes few large batches, a quiet one at once.
    /// </summary>
    public void Add(PendingChip chip)
    {
        chip.Queued = Stopwatch.GetTimestamp();
        _batch.Add(chip);
        if (_flushPosted) return;
        _flushPosted = true;
        queue.Post(FlushAsync);
    }

    /// <summary>Every chip that arrived so far is written and answered (time-up does this before it closes betting).</summary>
    public async Task FlushAllAsync()
    {
        Send();
        // Each answered batch sends off what gathered meanwhile, so this ends with nothing left.
        while (_writing.Count > 0) await AnswerAsync(_writing[0]);
    }

    private Task FlushAsync()
    {
        _flushPosted = false;
        Send();
        return Task.CompletedTask;
    }

    /// <summary>Starts writing the waiting chips while a write slot is free; what is left waits for the first write to end.</summary>
    private void Send()
    {
        RefuseLate();
        var slots = Math.Max(1, settings.MaxChipBatchesInFlight);
        while (_batch.Count > 0 && _writing.Count < slots)
        {
            // A backlog (after a collection or a tick held the room) is shared out over the free slots, so that it is
            // written side by side instead of in one long transaction while the other slots stay idle.
            var share = Math.Max(SpreadFrom, (_batch.Count + slots - _writing.Count - 1) / (slots - _writing.Count));
            var take = Math.Min(_batch.Count, Math.Min(share, Math.Max(1, settings.MaxChipsPerBatch)));
            var chips = _batch.GetRange(0, take);
            _batch.RemoveRange(0, take);
            RoomMetrics.BatchWaited.Record(RoomMetrics.Since(chips[0].Queued));
            SendOff(chips);
        }
    }

    /// <summary>Chips that waited for a write slot longer than they may are refused as busy.</summary>
    private void RefuseLate()
    {
        var now = clock.Now;
        _batch.RemoveAll(c =>
        {
            if (c.Stake is null || c.Arrived is not { } arrived || (now - arrived).TotalSeconds <= settings.MaxChipWaitSeconds) return false;
            stakes.Release(c.Stake);
            c.Answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
            late(c);
            return true;
        });
    }

    private void SendOff(List<PendingChip> chips)
    {
        var toWrite = chips.Where(c => c.Stake is not null).Select(c => c.Stake!).ToList();
        var started = Stopwatch.GetTimestamp();
        var batch = new ChipBatch(chips, toWrite.Count == 0 ? Task.FromResult<WalletMove[]?>([]) : WriteAsync(toWrite, round.RoundNo));
        _writing.Add(batch);
        queue.Track(batch.Write.ContinueWith(_ =>
        {
            RoomMetrics.BatchWritten.Record(RoomMetrics.Since(started));
            var written = Stopwatch.GetTimestamp();
            queue.Post(() =>
            {
                RoomMetrics.BatchAnswered.Record(RoomMetrics.Since(written));
                return AnswerAsync(batch);
            });
        }, TaskScheduler.Default));
    }

    /// <summary>Answers a batch's chips once its write is done; a batch already answered is left alone.</summary>
    private async Task AnswerAsync(ChipBatch batch)
    {
        var moves = await batch.Write;
        if (batch.Answered) return;
        batch.Answered = true;
        _writing.Remove(batch);
        var chips = batch.Chips.Where(c => c.Stake is not null).ToList();
        // The wallet may have written the batch and failed to say so: the round settles whatever it did write.
        if (moves is null) stakes.MarkUncertain(chips.Select(c => c.Stake!));
        using (SocketSends.Together())
            AnswerWritten(chips, moves);
        // Refusals touch no room state: their balances are read and answered off the queue.
        if (batch.Chips.Any(c => c.Refusal is not null)) queue.Track(AnswerRefusedAsync(batch.Chips.Where(c => c.Refusal is not null).ToList()));
        // The slot is free: the chips that gathered meanwhile go now.
        Send();
    }

    private void AnswerWritten(List<PendingChip> chips, WalletMove[]? moves)
    {
        for (var i = 0; i < chips.Count; i++)
        {
            var c = chips[i];
            RoomMetrics.ChipBatched.Record(RoomMetrics.Since(c.Queued));
            var stake = c.Stake!;
            if (moves is not null && moves[i].Ok)
            {
                stakes.Accept(stake, c.Position);
                c.Answer?.Invoke(ChipAck.Accepted(moves[i].Balance));
                accepted(c);
                continue;
            }
            stakes.Release(stake);
            if (moves is null)
            {
                c.Answer?.Invoke(ChipAck.Refused(ChipAck.Busy));
                continue;
            }
            sockets.Warn(c.Socket, "{Table}: chip of user {User} refused by the wallet: {Error}", stake.UserId, moves[i].Error);
            c.Answer?.Invoke(ChipAck.Refused(ChipAck.Balance, moves[i].Balance));
        }
    }

    /// <summary>The wallet's answers in chip order, or null when nothing could be written (the chips are refused as busy).</summary>
    private async Task<WalletMove[]?> WriteAsync(List<Stake> batch, long roundNo)
    {
        var debits = batch.Select(s => new WalletRequest(s.UserId, new WalletChange(-s.Chip), s.BetKey, "bet")).ToList();
        IReadOnlyList<SqlStatement> StakeRows(WalletMove[] moves) => store.StakeRows(table, roundNo, batch.Where((_, i) => moves[i].Ok).ToList());
        // A failure may come after the commit; the same keys again answer what was written, or write it now.
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await wallet.ApplyManyAsync(debits, StakeRows);
            }
            catch (Exception e) when (attempt < WriteAttempts)
            {
                log.LogWarning(e, "{Table}: debits of {Count} chips failed; trying once more", table, batch.Count);
            }
            catch (Exception e)
            {
                log.LogError(e, "{Table}: debits of {Count} chips failed; refused as busy", table, batch.Count);
                return null;
            }
        }
    }

    /// <summary>Chips refused before any write, answered with their players' balances read in one go.</summary>
    private async Task AnswerRefusedAsync(List<PendingChip> refused)
    {
        if (refused.Count == 0) return;
        Dictionary<long, long> balances;
        try
        {
            balances = await wallet.GetBalancesAsync(refused.Select(c => c.UserId).ToHashSet());
        }
        catch (Exception e)
        {
            log.LogWarning(e, "{Table}: balances for {Count} refused chips could not be read", table, refused.Count);
            balances = new Dictionary<long, long>();
        }
        foreach (var c in refused)
            c.Answer?.Invoke(ChipAck.Refused(c.Refusal!, balances.TryGetValue(c.UserId, out var b) ? b : null));
    }
}
