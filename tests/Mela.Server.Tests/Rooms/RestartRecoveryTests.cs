/*
 * Checks what RecoverAsync does with a round that a stopped room left behind. StoppedAfterAsync
 * plays round 1 up to a chosen second, then a second harness on the same wallet and database takes
 * over. The outcome depends on that second: at 10 the round has no result, at 16 it has one but no
 * payout, and at 20 it is finished. The ledger keys show which moves were made, and recovering
 * twice shows that none is repeated.
 */
using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>A server stopped mid-round: the next start settles or refunds that round exactly once.</summary>
public class RestartRecoveryTests
{
    /// <summary>
    /// Without bots and crowd chips, the rows in the ledger come from player 1 alone.
    /// </summary>
    private static DragonTigerSettings Quiet() => new() { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };

    private static RoomHarness<DragonTigerOutcome> Room(FakeWallet wallet, SqliteTestDatabase db)
    {
        var s = Quiet();
        // Dragon king against Tiger five.
        return new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(s, new ScriptedRandom(12, 17)), s,
            BetSpotGenerator.DragonFile, wallet, db);
    }

    /// <summary>Player 1, with 1,000 chips, stakes the chips in round 1 of a room that then stops <paramref name="seconds"/> in.</summary>
    private static async Task<FakeSocket> StoppedAfterAsync(FakeWallet wallet, SqliteTestDatabase db, double seconds,
        params (int Chip, int Spot)[] chips)
    {
        // The stop is simply that this room's clock is not advanced again; its data lives on in
        // the shared wallet and database.
        var before = Room(wallet, db);
        var a = await before.OpenAsync(1, 1_000);
        foreach (var (chip, spot) in chips) await before.BetAsync(a, 1, chip, spot);
        await before.AdvanceAsync(seconds);
        return a;
    }

    [Fact]
    public async Task An_unrevealed_round_is_refunded_once()
    {
        using var db = new SqliteTestDatabase();
        var wallet = new FakeWallet();
        await StoppedAfterAsync(wallet, db, 10, (100, 0), (50, 2));
        // 1,000 less the stakes of 100 and 50.
        Assert.Equal(850, wallet.Balance(1));

        var after = Room(wallet, db);
        await after.Engine.RecoverAsync();
        await after.Engine.RecoverAsync();

        Assert.Equal(1_000, wallet.Balance(1));
        // Each refund key repeats the numbers of its bet key, which ties one refund to one chip;
        // the second recovery adds no row.
        Assert.Equal(new[] { "bet:dragon:1:1:1", "bet:dragon:1:1:2", "refund:dragon:1:1:1", "refund:dragon:1:1:2" },
            wallet.Ledger.Select(l => l.Key));
        await after.StartAsync();
        var b = await after.JoinAsync(1);
        await after.AdvanceAsync(28);
        // The restarted room opened round 2, and 28 seconds later round 3 begins.
        Assert.Equal("{\"roundId\":\"3\"}", b.Last("OnTimerStart"));
        // Still two bets and two refunds: playing on does not touch the old round again.
        Assert.Equal(4, wallet.Ledger.Count);
    }

    [Fact]
    public async Task A_revealed_but_unpaid_round_is_settled_once()
    {
        using var db = new SqliteTestDatabase();
        var wallet = new FakeWallet();
        // At 16 seconds the result is out and the payout is not, as the next two lines confirm.
        var a = await StoppedAfterAsync(wallet, db, 16, (100, 0));
        Assert.Contains("OnWinNo", a.Names);
        Assert.DoesNotContain("OnPlayerWin", a.Names);

        var after = Room(wallet, db);
        await after.Engine.RecoverAsync();
        await after.Engine.RecoverAsync();

        // 1,000 less the stake of 100, plus a win of 200 on Dragon.
        Assert.Equal(1_100, wallet.Balance(1));
        Assert.Equal(new[] { "bet:dragon:1:1:1", "win:dragon:1:1" }, wallet.Ledger.Select(l => l.Key));
        // The settled round shows in the history of the restarted room.
        await after.StartAsync();
        var b = await after.JoinAsync(1);
        Assert.StartsWith("{\"previousWins\":[0],", b.Last("OnCurrentTimer"));
    }

    [Fact]
    public async Task A_restart_reads_the_ledger_once_for_every_stake_and_refunds_a_chip_taken_back_only_once()
    {
        using var db = new SqliteTestDatabase();
        var wallet = new FakeWallet();
        var before = Room(wallet, db);
        var a = await before.OpenAsync(1, 1_000);
        foreach (var (chip, spot) in new[] { (100, 0), (50, 1), (10, 2) }) await before.BetAsync(a, 1, chip, spot);
        var answers = new List<string>();
        before.Ns.Receive(a, "OnUndoChip", "{\"playerId\":\"1\"}", answers);
        await before.Engine.IdleAsync();
        // The undo takes back the newest chip, number 3 of 10, and refunds it before the stop.
        Assert.Contains("\"accepted\":true", Assert.Single(answers));
        await before.AdvanceAsync(10);

        var after = Room(wallet, db);
        // Taken before recovery, so that only its own reads are counted.
        var reads = wallet.KeyReads;
        await after.Engine.RecoverAsync();

        Assert.Equal(1, wallet.KeyReads - reads);
        Assert.Equal(1_000, wallet.Balance(1));
        // Chip 3 comes first because the undo refunded it while the first room ran; recovery adds
        // the other two and skips it.
        Assert.Equal(new[] { "refund:dragon:1:1:3", "refund:dragon:1:1:1", "refund:dragon:1:1:2" },
            wallet.Ledger.Select(l => l.Key).Where(k => k.StartsWith("refund:", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_finished_round_is_left_alone()
    {
        using var db = new SqliteTestDatabase();
        var wallet = new FakeWallet();
        // Spot 2 loses when Dragon wins, so 1,000 less 100 leaves 900.
        await StoppedAfterAsync(wallet, db, 20, (100, 2));

        var after = Room(wallet, db);
        await after.Engine.RecoverAsync();
        // Round 1 was lost and settled before the stop: nothing is left to do.
        Assert.Equal(900, wallet.Balance(1));
        // The one row is the bet; a lost round writes no win.
        Assert.Single(wallet.Ledger);
    }
}
