/*
 * Drives undo and rebet requests through a Dragon Tiger room and checks the answers, the relays to
 * another player and the wallet's ledger. Room scripts a first round that Dragon wins, so 100 on
 * spot 0 returns 200. Chip builds a bet, and AskAsync sends a request and waits for its one
 * answer. Ledger keys tie the steps together: they hold the action, room, round, player and the
 * chip's number within the round. The last test carries wallet and database over to a second
 * harness to act out a restart.
 */
using System.Text.Json.Nodes;
using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>Rebet and undo go through the same checks, ledger and stake rows as any chip.</summary>
public class BetControlTests
{
    // King against five: Dragon wins round 1; later rounds draw aces (tie) from the scripted zeros.
    private static RoomHarness<DragonTigerOutcome> Room()
    {
        var s = new DragonTigerSettings { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };
        return new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(s, new ScriptedRandom(12, 13 + 4)), s, BetSpotGenerator.DragonFile);
    }

    /// <summary>
    /// Waits until the engine is idle before reading, because the answer may come after Receive
    /// returns. Single fails both on a missing answer and on a second one. The user goes into the
    /// payload only, so it can differ from the player the socket belongs to.
    /// </summary>
    private static async Task<JsonObject> AskAsync<T>(RoomHarness<T> room, FakeSocket socket, string eventName, long user) where T : class
    {
        var answers = new List<string>();
        room.Ns.Receive(socket, eventName, $"{{\"playerId\":\"{user}\"}}", answers);
        await room.Engine.IdleAsync();
        return JsonNode.Parse(Assert.Single(answers))!.AsObject();
    }

    private static string Chip(long user, int chip, int spot) =>
        $"{{\"playerId\":\"{user}\",\"chip\":{chip},\"spot\":{spot},\"position\":{{\"x\":1,\"y\":-0.5,\"z\":0}}}}";

    [Fact]
    public async Task Undo_refunds_the_last_chip_through_the_ledger_relays_it_and_the_round_settles_the_rest()
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        var b = await room.JoinAsync(2);
        await room.BetAnsweredAsync(a, Chip(1, 100, 0));
        await room.BetAnsweredAsync(a, Chip(1, 50, 2));

        var undo = await AskAsync(room, a, "OnUndoChip", 1);
        // 1,000 less 100 and 50 is 850, and the refund of the newest chip makes it 900.
        Assert.Equal("{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":900,\"spot\":2,\"chip\":50}", undo.ToJsonString());
        Assert.Equal("{\"playerId\":\"1\",\"spot\":2,\"chip\":50}", b.Last("OnUndoChip"));
        Assert.Contains((1L, 50L, "refund:dragon:1:1:2", "refund"), room.Wallet.Ledger);

        // The freed place in the round's chip count takes a new chip with a new key.
        await room.BetAnsweredAsync(a, Chip(1, 10, 1));
        // Undo works from the newest chip back: first the 10 just placed, then the 100 from before
        // the first undo.
        Assert.Equal(10, (await AskAsync(room, a, "OnUndoChip", 1))["chip"]!.GetValue<long>());
        Assert.Equal(100, (await AskAsync(room, a, "OnUndoChip", 1))["chip"]!.GetValue<long>());
        var none = await AskAsync(room, a, "OnUndoChip", 1);
        Assert.Equal(("invalid", "No chip to take back", 1_000L), ((string)none["reason"]!, (string)none["message"]!, (long)none["balance"]!));
        Assert.Equal(1_000, room.Wallet.Balance(1));
        // Three undos must leave three separate refund rows. If the chip placed after the first
        // undo had reused number 2, its refund key would clash with the earlier one.
        Assert.Equal(3, room.Wallet.Ledger.Count(l => l.Key.StartsWith("refund:dragon:1:1:")));

        // Another player's undo request naming player 1 takes nothing.
        await room.BetAnsweredAsync(a, Chip(1, 100, 0));
        var foreign = await AskAsync(room, b, "OnUndoChip", 1);
        // The socket belongs to player 2, so naming player 1 must not reach that player's chip;
        // the 100 stays on Dragon and pays out below.
        Assert.Equal("invalid", (string)foreign["reason"]!);
        await room.AdvanceAsync(28);
        Assert.Equal(1_100, room.Wallet.Balance(1));
    }

    /// <summary>
    /// Betting lasts 15 seconds, so 14.2 falls into its last second and 15.5 after its end; both
    /// give the reason closed but different messages.
    /// </summary>
    [Theory]
    [InlineData(14.2, "Too late to take back a chip")]
    [InlineData(15.5, "Betting is closed")]
    public async Task Undo_is_refused_in_the_last_second_and_after_time_up(double at, string message)
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAnsweredAsync(a, Chip(1, 100, 0));
        await room.AdvanceAsync(at);
        var undo = await AskAsync(room, a, "OnUndoChip", 1);
        Assert.Equal(("closed", message), ((string)undo["reason"]!, (string)undo["message"]!));
        Assert.DoesNotContain(room.Wallet.Ledger, l => l.Key.StartsWith("refund:"));
        // Completes the 28-second round, to show that the chip which could not be taken back is
        // still settled: 1,000 - 100 + 200.
        await room.AdvanceAsync(28 - at);
        Assert.Equal(1_100, room.Wallet.Balance(1));
    }

    [Fact]
    public async Task Rebet_places_the_last_round_again_as_one_action_checked_like_any_chip()
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        var b = await room.JoinAsync(2);
        var first = await AskAsync(room, a, "OnRebet", 1);
        Assert.Equal(("invalid", "No bets from an earlier round to place again"), ((string)first["reason"]!, (string)first["message"]!));
        await room.BetAnsweredAsync(a, Chip(1, 100, 0));
        await room.BetAnsweredAsync(a, Chip(1, 50, 2));
        await room.AdvanceAsync(16);
        Assert.Equal("closed", (string)(await AskAsync(room, a, "OnRebet", 1))["reason"]!);
        await room.AdvanceAsync(12); // round 1 paid: 1,000 - 150 + 200
        Assert.Equal(1_050, room.Wallet.Balance(1));

        // Counted beforehand, because round 1 already relayed chips to this player; only the
        // increase belongs to the rebet.
        var relayed = b.Names.Count(n => n == "OnChipMove");
        var rebet = await AskAsync(room, a, "OnRebet", 1);
        Assert.True((bool)rebet["accepted"]!);
        // Both chips are charged in one action: 1,050 - 150.
        Assert.Equal(900, (long)rebet["balance"]!);
        Assert.Equal("[{\"spot\":0,\"chip\":100,\"accepted\":true,\"position\":{\"x\":1,\"y\":-0.5,\"z\":0}}," +
                     "{\"spot\":2,\"chip\":50,\"accepted\":true,\"position\":{\"x\":1,\"y\":-0.5,\"z\":0}}]", rebet["chips"]!.ToJsonString());
        // Chip numbers start again at 1 in round 2, and every chip of the rebet has its own stake
        // row and key.
        Assert.Equal(["bet:dragon:2:1:1", "bet:dragon:2:1:2"], (await room.Store.StakesAsync("dragon", 2)).Select(s => s.BetKey));
        await room.AdvanceAsync(0.2); // the relay tick: both chips of the rebet
        Assert.Equal(relayed + 2, b.Names.Count(n => n == "OnChipMove"));
        Assert.Equal("{\"playerId\":\"1\",\"chip\":50,\"spot\":2,\"position\":{\"x\":1,\"y\":-0.5,\"z\":0}}", b.Last("OnChipMove"));
        // A rebet can be taken back chip by chip like any other.
        Assert.Equal(50, (long)(await AskAsync(room, a, "OnUndoChip", 1))["chip"]!);

        // Short of the whole rebet: nothing of it is placed.
        room.Wallet.Set(1, 120);
        var shortOf = await AskAsync(room, a, "OnRebet", 1);
        Assert.Equal(("balance", 120L), ((string)shortOf["reason"]!, (long)shortOf["balance"]!));
        // The two rows are from the first rebet. Undo adds a refund row and leaves the bet row
        // standing, so the count stays at 2.
        Assert.Equal(2, room.Wallet.Ledger.Count(l => l.Key.StartsWith("bet:dragon:2:")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_restart_after_an_undo_neither_refunds_nor_settles_the_chip_again(bool revealed)
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAnsweredAsync(a, Chip(1, 100, 0));
        await room.BetAnsweredAsync(a, Chip(1, 500, 0));
        // Takes back the 500, chip number 2, and leaves the balance at 900 with 100 still on
        // Dragon.
        await AskAsync(room, a, "OnUndoChip", 1);
        // The server stops before the result (the round is refunded) or between result and payout (it is settled).
        if (revealed) await room.AdvanceAsync(16.5);
        room.Engine.Stop();
        await room.Engine.IdleAsync();

        var s = new DragonTigerSettings { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };
        // The new harness shares the wallet and the database, which is how recovery finds the open
        // round. Its random source has no scripted picks, so the Dragon win has to come from what
        // was stored.
        var again = new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(s, new ScriptedRandom()), s, BetSpotGenerator.DragonFile,
            room.Wallet, room.Db);
        await again.Engine.RecoverAsync();

        // The 500 must have exactly one refund row, the one written by the undo; a second from
        // recovery would show up here.
        Assert.Equal([("refund:dragon:1:1:2", 500L)], room.Wallet.Ledger.Where(l => l.Key.EndsWith(":2") && l.Key.StartsWith("refund")).Select(l => (l.Key, l.Delta)));
        // Only the remaining 100 may win, returning 200; settling the undone chip as well would
        // credit more.
        Assert.DoesNotContain(room.Wallet.Ledger, l => l.Key.StartsWith("win:") && l.Delta != 200);
        // Refunded: 1,000 back; settled (Dragon wins 1:1 on the 100 left): 1,100.
        Assert.Equal(revealed ? 1_100 : 1_000, room.Wallet.Balance(1));
    }
}
