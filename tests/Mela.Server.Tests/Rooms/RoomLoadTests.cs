/*
 * Puts a Dragon Tiger room under load and checks how it batches, refuses, relays and pays.
 * SeatedAsync fills the table first; then a test makes work pile up in one of two ways. HoldRoom
 * blocks the room's own queue behind a join, while Wallet.Gate lets the room run but holds its
 * writes. After the release, the test waits for the engine to go idle and compares BatchSizes, the
 * answers and the ledger. Gates and failures are set after seating, so the joins themselves are
 * not caught by them.
 */
using System.Text.Json.Nodes;
using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Tests.Rooms.Fakes;
using Mela.Server.Tests.SocketIO;

namespace Mela.Server.Tests.Rooms;

/// <summary>A busy room: chips written in batches, a bounded backlog, a bounded relay, and payouts to each player's sockets.</summary>
public class RoomLoadTests
{
    /// <summary>
    /// Bots and crowd chips would add to the relays and totals that these tests count exactly. Each
    /// call gives a new object, so a test can change its limits freely.
    /// </summary>
    private static DragonTigerSettings Quiet() => new() { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };

    // Dragon king against Tiger five: Dragon wins.
    private static RoomHarness<DragonTigerOutcome> Room(DragonTigerSettings? settings = null) =>
        new(new DragonTigerTable(settings ?? Quiet(), new ScriptedRandom(12, 17)), settings ?? Quiet(), BetSpotGenerator.DragonFile);

    /// <summary>
    /// Spot 0 is the default because Dragon wins with the scripted cards, so such a chip pays
    /// double its stake.
    /// </summary>
    private static string Chip(long user, int chip, int spot = 0) =>
        $"{{\"playerId\":\"{user}\",\"chip\":{chip},\"spot\":{spot},\"position\":{{\"x\":0,\"y\":0}}}}";

    /// <summary>
    /// Player u sits at index u - 1 of the sockets. The caller disposes the room.
    /// </summary>
    private static async Task<(RoomHarness<DragonTigerOutcome> Room, FakeSocket[] Sockets)> SeatedAsync(int players,
        DragonTigerSettings? settings = null, long balance = 1_000)
    {
        var room = Room(settings);
        for (var u = 1; u <= players; u++) room.Wallet.Set(u, balance);
        await room.StartAsync();
        var sockets = new FakeSocket[players];
        for (var u = 1; u <= players; u++) sockets[u - 1] = await room.JoinAsync(u);
        return (room, sockets);
    }

    /// <summary>A join whose balance read waits: the room's queue holds every later event behind it until released.</summary>
    private static Action HoldRoom(RoomHarness<DragonTigerOutcome> room)
    {
        var gate = new TaskCompletionSource();
        // Balance reads that start from here on wait for the gate, so seat the players with
        // JoinAsync before calling this.
        room.Wallet.BalanceGate = gate;
        var socket = room.Ns.Connect("{\"token\":\"t99\"}")!;
        room.Ns.Receive(socket, "RegisterPlayer", "{\"playerId\":\"99\"}");
        return () =>
        {
            // The waiting read keeps its own reference to the gate, so clearing the property first
            // does not strand it; later reads no longer wait.
            room.Wallet.BalanceGate = null;
            gate.SetResult();
        };
    }

    [Fact]
    public async Task Chips_waiting_together_are_written_in_one_batch_and_each_is_answered()
    {
        var (room, s) = await SeatedAsync(3);
        using var _ = room;
        // Too little for the chip of 10 below, so one chip in the middle of the batch fails while
        // its neighbours go through.
        room.Wallet.Set(3, 5);
        var release = HoldRoom(room);
        var answers = Enumerable.Range(0, 5).Select(_ => new List<string>()).ToArray();
        room.Ns.Receive(s[0], "OnChipMove", Chip(1, 100), answers[0]);
        // Order decides player 1's money: 1,000 - 100 = 900, then 900 - 500 = 400, and the last
        // chip of 500 no longer fits.
        room.Ns.Receive(s[0], "OnChipMove", Chip(1, 500, 2), answers[1]);
        room.Ns.Receive(s[1], "OnChipMove", Chip(2, 50), answers[2]);
        room.Ns.Receive(s[2], "OnChipMove", Chip(3, 10), answers[3]);
        room.Ns.Receive(s[0], "OnChipMove", Chip(1, 500), answers[4]);
        release();
        await room.Engine.IdleAsync();

        // The batch counts requests, so the two that lack the money are in it too.
        Assert.Equal(new[] { 5 }, room.Wallet.BatchSizes);
        // Each balance is the one right after that chip's own turn in the batch, not the final
        // one.
        Assert.Equal(new[]
        {
            "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":900}",
            "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":400}",
            "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":950}",
            "{\"accepted\":false,\"reason\":\"balance\",\"message\":\"Not enough balance\",\"balance\":5}",
            "{\"accepted\":false,\"reason\":\"balance\",\"message\":\"Not enough balance\",\"balance\":400}",
        }, answers.Select(a => Assert.Single(a)));
        // Only the accepted chips have stake rows; they are settled at the end of the round.
        Assert.Equal(new[] { "bet:dragon:1:1:1", "bet:dragon:1:1:2", "bet:dragon:1:2:1" },
            (await room.Store.StakesAsync("dragon", 1)).Select(x => x.BetKey));
        await room.AdvanceAsync(20);
        // Player 1 has 400 + 200 for the Dragon chip, while the 500 on spot 2 is lost. Player 2
        // has 950 + 100, and player 3 never paid anything.
        Assert.Equal((600L, 1_050L, 5L), (room.Wallet.Balance(1), room.Wallet.Balance(2), room.Wallet.Balance(3)));
    }

    [Fact]
    public async Task A_backlog_is_written_in_bounded_batches_in_arrival_order()
    {
        var settings = Quiet();
        settings.MaxChipsPerBatch = 2;
        var (room, s) = await SeatedAsync(5, settings);
        using var _ = room;
        var release = HoldRoom(room);
        var answers = Enumerable.Range(0, 5).Select(_ => new List<string>()).ToArray();
        for (var i = 0; i < 5; i++) room.Ns.Receive(s[i], "OnChipMove", Chip(i + 1, 10), answers[i]);
        release();
        await room.Engine.IdleAsync();

        // Five chips at no more than two per batch.
        Assert.Equal(new[] { 2, 2, 1 }, room.Wallet.BatchSizes);
        Assert.All(answers, a => Assert.Equal("{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":990}", Assert.Single(a)));
    }

    /// <summary>
    /// With 3 slots, 100 chips give 34 (a third, rounded up), then half of the remaining 66, then
    /// the last 33. With 8 slots an even share would be 13, below the minimum of 32, so three
    /// batches of 32 leave 4 for a fourth. Five chips are under the minimum and are not split.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { 5 })] // a few chips stay together
    [InlineData(3, 100, new[] { 34, 33, 33 })] // a backlog is shared out over the free slots
    [InlineData(8, 100, new[] { 32, 32, 32, 4 })] // in batches of at least 32
    public async Task A_backlog_is_shared_out_over_the_free_write_slots(int slots, int chips, int[] batches)
    {
        var settings = Quiet();
        settings.MaxChipBatchesInFlight = slots;
        // One player per chip, so each answer below shows the same balance, 1,000 - 10 = 990.
        var (room, s) = await SeatedAsync(chips, settings);
        using var _ = room;
        var release = HoldRoom(room);
        var answers = Enumerable.Range(0, chips).Select(_ => new List<string>()).ToArray();
        for (var i = 0; i < chips; i++) room.Ns.Receive(s[i], "OnChipMove", Chip(i + 1, 10), answers[i]);
        release();
        await room.Engine.IdleAsync();

        Assert.Equal(batches, room.Wallet.BatchSizes);
        Assert.All(answers, a => Assert.Equal("{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":990}", Assert.Single(a)));
    }

    [Fact]
    public async Task The_room_checks_new_chips_while_earlier_batches_are_written_and_answers_all_before_time_up()
    {
        var settings = Quiet();
        settings.MaxChipBatchesInFlight = 2;
        settings.MaxChipWaitSeconds = 100; // time-up, not the wait limit, is what this is about
        var (room, s) = await SeatedAsync(3, settings);
        using var _ = room;
        // Holds each batch inside the wallet, so the two write slots stay taken until the gate
        // opens.
        room.Wallet.Gate = new TaskCompletionSource();
        var answers = Enumerable.Range(0, 3).Select(_ => new List<string>()).ToArray();
        for (var i = 0; i < 3; i++) room.Ns.Receive(s[i], "OnChipMove", Chip(i + 1, 10), answers[i]);
        // Two batches are being written; the third chip waits in the room for one of them.
        await room.Clock.AdvanceAsync(TimeSpan.FromSeconds(15), () => Task.CompletedTask);
        Assert.All(answers, a => Assert.Empty(a));
        // The clock has reached time-up at 15 seconds, yet betting stays open while chips taken in
        // time are unanswered.
        Assert.Equal(RoomPhase.Betting, room.Engine.Phase);
        room.Wallet.Gate.SetResult();
        await room.Engine.IdleAsync();

        Assert.All(answers, a => Assert.Contains("\"accepted\":true", Assert.Single(a)));
        // Once the three chips are answered, the waiting time-up goes through without the clock
        // moving further.
        Assert.Equal(RoomPhase.Closed, room.Engine.Phase);
        Assert.Equal(3, room.Wallet.Ledger.Count);
    }

    [Fact]
    public async Task Chips_that_wait_too_long_for_a_free_write_slot_are_refused_as_busy()
    {
        var settings = Quiet();
        settings.MaxChipBatchesInFlight = 1;
        // Half the second that the clock is advanced below, so the second chip is past its limit
        // when the slot comes free.
        settings.MaxChipWaitSeconds = 0.5;
        var (room, s) = await SeatedAsync(3, settings);
        using var _ = room;
        room.Wallet.Gate = new TaskCompletionSource();
        var answers = Enumerable.Range(0, 2).Select(_ => new List<string>()).ToArray();
        room.Ns.Receive(s[0], "OnChipMove", Chip(1, 10), answers[0]); // written, slowly
        room.Ns.Receive(s[1], "OnChipMove", Chip(2, 10), answers[1]); // waits a second for the slot
        // The settle step does nothing, because the held batch keeps the engine from going idle;
        // awaiting IdleAsync here would block the test before it could open the gate.
        await room.Clock.AdvanceAsync(TimeSpan.FromSeconds(1), () => Task.CompletedTask);
        room.Wallet.Gate.SetResult();
        await room.Engine.IdleAsync();

        Assert.Contains("\"accepted\":true", Assert.Single(answers[0]));
        Assert.Equal("{\"accepted\":false,\"reason\":\"busy\",\"message\":\"The table is busy, please try again\",\"balance\":null}",
            Assert.Single(answers[1]));
        // The refused chip was not debited; the single row is player 1's.
        Assert.Single(room.Wallet.Ledger);
    }

    [Fact]
    public async Task Chips_past_the_backlog_or_kept_waiting_too_long_are_refused_as_busy()
    {
        var settings = Quiet();
        settings.MaxQueuedChips = 2;
        settings.MaxChipWaitSeconds = 0.5;
        var (room, s) = await SeatedAsync(4, settings);
        using var _ = room;
        // Written before the hold, so it takes no place in the backlog of two.
        Assert.Contains("\"accepted\":true", await room.BetAnsweredAsync(s[0], Chip(1, 10)));
        var release = HoldRoom(room);
        var answers = Enumerable.Range(0, 3).Select(_ => new List<string>()).ToArray();
        room.Ns.Receive(s[1], "OnChipMove", Chip(2, 10), answers[0]);
        room.Ns.Receive(s[2], "OnChipMove", Chip(3, 10), answers[1]);
        room.Ns.Receive(s[3], "OnChipMove", Chip(4, 10), answers[2]); // over the backlog of two
        // Answered while the room is still held: the refusal does not wait for the queue.
        Assert.Equal("{\"accepted\":false,\"reason\":\"busy\",\"message\":\"The table is busy, please try again\",\"balance\":null}",
            Assert.Single(answers[2]));
        // The two waiting chips wait a second for their turn, longer than a chip may.
        await room.Clock.AdvanceAsync(TimeSpan.FromSeconds(1), () => Task.CompletedTask);
        // The limit applies to waiting in the room's queue as well as for a write slot, so both
        // chips are refused on their turn.
        release();
        await room.Engine.IdleAsync();

        // Busy answers go out without a balance read: the room is short of time already.
        Assert.All(answers[..2], a => Assert.Equal(
            "{\"accepted\":false,\"reason\":\"busy\",\"message\":\"The table is busy, please try again\",\"balance\":null}", Assert.Single(a)));
        // The row is the chip accepted before the hold; none of the three busy ones reached the
        // ledger.
        Assert.Single(room.Wallet.Ledger);
    }

    [Fact]
    public async Task Late_chips_of_a_full_room_are_counted_in_one_line_a_round_not_logged_one_by_one()
    {
        var log = new CapturingLogger();
        var settings = Quiet();
        // Built directly because Room has no way to pass a logger.
        using var room = new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(settings, new ScriptedRandom(12, 17)), settings,
            BetSpotGenerator.DragonFile, log: log);
        await room.StartAsync();
        var sockets = new List<FakeSocket>();
        // These players get no balance: their chips come after time-up and are refused for timing,
        // not for money.
        for (var u = 1; u <= 30; u++) sockets.Add(await room.JoinAsync(u));
        await room.AdvanceAsync(15); // time-up
        for (var u = 1; u <= 30; u++) await room.BetAsync(sockets[u - 1], u, 10, 0);
        // Brings the clock to 28 seconds, by which time the round's summary line has been written.
        await room.AdvanceAsync(13); // to the wait

        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal));
        // Thirty late chips add up to one count in one line.
        Assert.Contains("Information: dragon: round 1: 0 chips staked; refused for timing: closed 30", log.Lines);
    }

    [Fact]
    public async Task Other_players_chips_are_relayed_at_a_bounded_rate_and_the_exact_totals_follow()
    {
        var settings = Quiet();
        // The budget per tick is the rate times the tick: 10 x 0.2 = 2 chips.
        settings.RelayChipsPerSecond = 10;
        settings.RelayTickSeconds = 0.2; // two chips in each window of 0.2 s
        var (room, s) = await SeatedAsync(6, settings);
        using var _ = room;
        // Players 1 to 5 land on spots 1, 2, 0, 1 and 2, which makes the totals 100, 200 and 200.
        for (var u = 1; u <= 5; u++) await room.BetAsync(s[u - 1], u, 100, u % 3);
        // Player 6 places no chip, so the chips this socket receives are all other players'.
        var watcher = s[5];

        // Nothing goes out before the tick; at the tick the newest two chips, then the totals that carry all five.
        Assert.DoesNotContain("OnChipMove", watcher.Names);
        await room.AdvanceAsync(0.2);
        Assert.Equal(["OnChipMove", "OnChipMove", "OnSpotTotals"], watcher.Names.TakeLast(3));
        // The chips of players 1 to 3 are not relayed one by one; they reach the watcher only in
        // the totals.
        Assert.Equal(["4", "5"], watcher.Received.Where(r => r.Event == "OnChipMove").Select(r => (string)JsonNode.Parse(r.Json)!["playerId"]!));
        Assert.Equal("{\"roundId\":\"1\",\"totals\":[100,200,200]}", watcher.Last("OnSpotTotals"));
        // The next tick relays again; a player's own chip never comes back to them.
        await room.BetAsync(s[0], 1, 10, 0);
        await room.AdvanceAsync(0.2);
        // Two from the first tick and the new one.
        Assert.Equal(3, watcher.Names.Count(n => n == "OnChipMove"));
        // Both are from the first tick, the chips of players 4 and 5; the bettor's own two were
        // left out.
        Assert.Equal(2, s[0].Names.Count(n => n == "OnChipMove"));
        Assert.Equal("{\"roundId\":\"1\",\"totals\":[110,200,200]}", watcher.Last("OnSpotTotals"));
        // No stake, no totals.
        var sent = watcher.Names.Count(n => n == "OnSpotTotals");
        // Five ticks pass without a new chip, and none of them sends totals.
        await room.AdvanceAsync(1);
        Assert.Equal(sent, watcher.Names.Count(n => n == "OnSpotTotals"));
    }

    [Fact]
    public async Task Joins_waiting_together_read_their_balances_once_and_each_gets_its_own_snapshot()
    {
        var room = Room();
        using var _ = room;
        // Balances of 100, 200 and 300 differ, so a snapshot sent to the wrong player would be
        // noticed.
        for (var u = 1; u <= 3; u++) room.Wallet.Set(u, 100 * u);
        await room.StartAsync();
        var release = HoldRoom(room);
        var sockets = new FakeSocket[3];
        for (var u = 1; u <= 3; u++)
        {
            sockets[u - 1] = room.Ns.Connect($"{{\"token\":\"t{u}\"}}")!;
            room.Ns.Receive(sockets[u - 1], "RegisterPlayer", $"{{\"playerId\":\"{u}\"}}");
        }
        // The wallet counts a read before it waits at the gate, so the held join is already in
        // this number and the one more expected below is the shared read.
        var reads = room.Wallet.BalanceReads;
        release();
        await room.Engine.IdleAsync();

        // The held join's read, then one for the three that waited behind it.
        Assert.Equal(reads + 1, room.Wallet.BalanceReads);
        for (var u = 1; u <= 3; u++) Assert.Contains($"\"balance\":\"{100 * u}\"", sockets[u - 1].Last("OnCurrentTimer"));
    }

    [Fact]
    public async Task The_history_answer_follows_each_new_result()
    {
        var (room, s) = await SeatedAsync(1);
        using var _ = room;
        await room.AdvanceAsync(20);
        room.Ns.Receive(s[0], "OnHistoryRecord");
        // Asked twice with no result in between: each request gets its own answer.
        room.Ns.Receive(s[0], "OnHistoryRecord");
        await room.Engine.IdleAsync();
        var first = s[0].Last("OnHistoryRecord");
        Assert.Equal(2, s[0].Names.Count(n => n == "OnHistoryRecord"));
        // 20 + 28 = 48 seconds, the same point of round 2 at which round 1 was asked about.
        await room.AdvanceAsync(28); // the next round's result
        room.Ns.Receive(s[0], "OnHistoryRecord");
        await room.Engine.IdleAsync();

        int Rounds(string answer) => System.Text.Json.JsonDocument.Parse(answer).RootElement.GetProperty("slotRecord").GetArrayLength();
        // The first answer was saved after one result and lists one round; the answer after the
        // second result lists two.
        Assert.Equal((1, 2), (Rounds(first), Rounds(s[0].Last("OnHistoryRecord"))));
    }

    [Fact]
    public async Task Every_winner_is_credited_in_one_batch_and_told_on_each_of_their_sockets()
    {
        var (room, s) = await SeatedAsync(3);
        using var _ = room;
        var second = await room.JoinAsync(1); // player 1 at the table twice
        var left = await room.JoinAsync(2);
        // This socket leaves while player 2 stays seated on the other one, so payouts must go by
        // socket and not just by player.
        room.Ns.Receive(left, "onleaveRoom");
        await room.BetAsync(s[0], 1, 100, 0);
        await room.BetAsync(s[1], 2, 50, 0);
        await room.BetAsync(s[2], 3, 10, 2); // loses
        // Taken after the bets, so that skipping this many leaves just the payout batches.
        var batches = room.Wallet.BatchSizes.Count;

        await room.AdvanceAsync(20);

        // One batch with two credits; the losing player 3 adds no request to it.
        Assert.Equal(new[] { 2 }, room.Wallet.BatchSizes.Skip(batches));
        // The win includes the stake: 100 pays 200, and 1,000 - 100 + 200 = 1,100.
        Assert.Equal("{\"winAmount\":200,\"balance\":1100}", s[0].Last("OnPlayerWin"));
        Assert.Equal("{\"winAmount\":200,\"balance\":1100}", second.Last("OnPlayerWin"));
        Assert.Equal("{\"winAmount\":100,\"balance\":1050}", s[1].Last("OnPlayerWin"));
        Assert.DoesNotContain("OnPlayerWin", left.Names);
        // A loser is told too, with a win of 0 and the balance after the stake, 1,000 - 10.
        Assert.Equal("{\"winAmount\":0,\"balance\":990}", s[2].Last("OnPlayerWin"));
    }

    /// <summary>
    /// A failed batch is tried once more with the same keys, so it takes two failures to make the
    /// answer busy. In the second case the first try debits 100 and then throws; the retry finds
    /// the key in the ledger and returns that outcome without a second debit. In the third case
    /// both tries throw after the write, so the player hears busy although the chip counts.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "busy", 1_000)] // nothing written: the chip is refused and costs nothing, no stake row
    [InlineData(1, 0, "accepted", 1_100)] // written, answer lost: the same keys again answer what was written
    [InlineData(2, 0, "busy", 1_100)] // written, both answers lost: refused as busy, yet settled with the round
    public async Task A_wallet_that_fails_mid_batch_never_loses_a_debited_chip(int failAfterWrite, int failBefore, string answer, long final)
    {
        var (room, s) = await SeatedAsync(1);
        using var _ = room;
        // Each failure is used up by one batch, so none is left when the payout is written.
        room.Wallet.FailingAfterWrite = failAfterWrite;
        room.Wallet.FailingBatches = failBefore;
        var got = await room.BetAnsweredAsync(s[0], Chip(1, 100));
        Assert.Contains(answer == "accepted" ? "\"accepted\":true" : $"\"reason\":\"{answer}\"", got);
        // The stake row is stored with its debit or not at all, so a restart settles exactly what was debited.
        Assert.Equal(final == 1_000 ? 0 : 1, (await room.Store.StakesAsync("dragon", 1)).Count);

        await room.AdvanceAsync(20);

        // A chip that was written wins whatever the player was told: 1,000 - 100 + 200 = 1,100.
        Assert.Equal(final, room.Wallet.Balance(1));
        // A written chip leaves its debit and its win, one row each; a retry adds no third row.
        Assert.Equal(final == 1_000 ? 0 : 2, room.Wallet.Ledger.Count);
    }
}
