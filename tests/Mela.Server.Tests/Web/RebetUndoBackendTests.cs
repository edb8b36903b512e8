/*
 * Plays two rounds of one room as a Socket.IO client and then checks the database rows they left.
 * In the first round it places two chips and takes the second back; in the next it repeats what
 * remained. Server events go into one queue, and the test steps through the rounds by waiting for
 * them in order, while requests get their answers through acknowledgements. The ledger is read
 * once the second round has announced its wins.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Mela.Server.Store;
using SocketIOClient;
using ClientOptions = SocketIOClient.SocketIOOptions;

namespace Mela.Server.Tests.Web;

/// <summary>Rebet and undo over the real Socket.IO link, the real rooms and the real ledger.</summary>
public class RebetUndoBackendTests
{
    /// <summary>
    /// Upper limit for each single wait, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Undo_refunds_through_the_ledger_rebet_stakes_again_and_the_ledger_adds_up()
    {
        // Betting stays open for four seconds so that the bets and the undo fit in; the other
        // phases are cut short to reach the second round quickly.
        await using var t = await TestBackend.StartAsync("Sqlite", "--Rooms:DragonTiger:BettingSeconds=4",
            "--Rooms:DragonTiger:ResultDelaySeconds=0.1", "--Rooms:DragonTiger:PayoutDelaySeconds=0.1",
            "--Rooms:DragonTiger:TimeUpSeconds=0.3", "--Rooms:DragonTiger:WaitSeconds=0.1", "--Rooms:DragonTiger:BotCount=0");
        var (user, token) = await t.GuestAsync();
        var id = user.ToString(CultureInfo.InvariantCulture);
        using var client = new SocketIOClient.SocketIO(new Uri(t.Backend.BaseAddress, "dragon"), new ClientOptions
        {
            Reconnection = false, ConnectionTimeout = TimeSpan.FromSeconds(10), Auth = new { token },
        });
        // Handlers run on the client's own callbacks, so the queue holds events until the test
        // asks for them. They are attached before connecting, or the first OnTimerStart could be
        // missed.
        var events = new BlockingCollection<(string Name, JsonElement Body)>();
        foreach (var name in new[] { "OnTimerStart", "OnTimeUp", "OnPlayerWin" })
            client.On(name, r => events.Add((name, r.GetValue(0))));
        await client.ConnectAsync().WaitAsync(Patience);
        var start = await NextAsync(events, "OnTimerStart");
        await client.EmitAsync("RegisterPlayer", new { playerId = id, profilePic = "", balance = "0", gameId = "1" });

        async Task<JsonElement> AskAsync(string name, object body)
        {
            // Continuing asynchronously keeps the rest of the test from running inside the
            // client's acknowledgement callback.
            var answer = new TaskCompletionSource<JsonElement>(TaskCreationOptions.RunContinuationsAsynchronously);
            await client.EmitAsync(name, r => answer.TrySetResult(r.GetValue(0)), body);
            return await answer.Task.WaitAsync(Patience);
        }
        // The position is sent along because the rebet must give it back unchanged, so that the
        // chip can be drawn in the same place.
        object Chip(int chip, int spot) => new { playerId = id, chip, spot, position = new { x = 1.0, y = 0.5, z = 0.0 } };
        var me = new { playerId = id };

        // A fresh round: betting is open for a few seconds.
        var round = long.Parse(start.GetProperty("roundId").GetString()!, CultureInfo.InvariantCulture);
        Assert.True((await AskAsync("OnChipMove", Chip(100, 0))).GetProperty("accepted").GetBoolean());
        Assert.True((await AskAsync("OnChipMove", Chip(50, 1))).GetProperty("accepted").GetBoolean());
        // The request names only the player, no chip; the last one placed, 50 on spot 1, is taken
        // back.
        var undo = await AskAsync("OnUndoChip", me);
        Assert.True(undo.GetProperty("accepted").GetBoolean(), undo.GetRawText());
        Assert.Equal((1, 50L), (undo.GetProperty("spot").GetInt32(), undo.GetProperty("chip").GetInt64()));
        await NextAsync(events, "OnTimeUp");
        // Once time is up the stake of 100 can no longer be withdrawn, and the refusal gives its
        // reason.
        var late = await AskAsync("OnUndoChip", me);
        Assert.Equal("closed", late.GetProperty("reason").GetString());
        await NextAsync(events, "OnTimerStart");

        // Only the 100 on spot 0 comes back, since the undone 50 is no longer part of the previous
        // round's bets.
        var rebet = await AskAsync("OnRebet", me);
        Assert.True(rebet.GetProperty("accepted").GetBoolean(), rebet.GetRawText());
        Assert.Equal("[{\"spot\":0,\"chip\":100,\"accepted\":true,\"position\":{\"x\":1,\"y\":0.5,\"z\":0}}]", rebet.GetProperty("chips").GetRawText());
        // Wait for the round to end first: the ledger and the balance are read by separate
        // queries, and a payout between them would spoil the sum.
        await NextAsync(events, "OnPlayerWin");

        var ledger = await LedgerAsync(t, user);
        // The key ends in 2 because the refunded chip was the player's second bet of that round;
        // the amount is positive, as it returns to the player.
        Assert.Equal(1, ledger.Count(l => l.Key == $"refund:dragon:{round}:{user}:2" && l.Delta == 50));
        // The rebet is a new debit in the following round, where the numbering of bets starts
        // again at 1.
        Assert.Contains(ledger, l => l.Key == $"bet:dragon:{round + 1}:{user}:1" && l.Delta == -100);
        // Every debit is settled or refunded once: the taken-back chip has its refund and no win.
        Assert.DoesNotContain(ledger, l => l.Key.StartsWith("refund:") && l.Key != $"refund:dragon:{round}:{user}:2");
        Assert.Equal(ledger.Count, ledger.Select(l => l.Key).Distinct().Count());
        // The stored balance must equal the sum of all entries, which holds only if the guest's
        // starting chips are an entry too.
        Assert.Equal(ledger.Sum(l => l.Delta), await BalanceAsync(t, user));
    }

    /// <summary>
    /// Takes events from the queue until the wanted name appears and drops the others for good.
    /// Calls must therefore follow the order of the round: after waiting for OnTimerStart, an
    /// OnTimeUp that came before it can't be found any more.
    /// </summary>
    private static async Task<JsonElement> NextAsync(BlockingCollection<(string Name, JsonElement Body)> events, string name)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
            if (events.TryTake(out var e, TimeSpan.FromMilliseconds(200)) && e.Name == name) return e.Body;
        throw new TimeoutException($"no {name}");
    }

    /// <summary>
    /// Reads the table directly, in order of row id, so the check does not depend on the wallet
    /// code it is judging.
    /// </summary>
    private static async Task<List<(string Key, long Delta)>> LedgerAsync(TestBackend t, long user)
    {
        await using var c = await t.Service<IDatabase>().OpenAsync();
        await using var cmd = c.Command("SELECT idem_key, delta FROM ledger WHERE user_id = @u ORDER BY id", null, ("@u", user));
        await using var r = await cmd.ExecuteReaderAsync();
        var list = new List<(string, long)>();
        while (await r.ReadAsync()) list.Add((r.GetString(0), r.GetInt64(1)));
        return list;
    }

    private static async Task<long> BalanceAsync(TestBackend t, long user)
    {
        await using var c = await t.Service<IDatabase>().OpenAsync();
        // Reads the balance kept on the account, a separate figure from the ledger's sum, which is
        // why comparing the two means something.
        await using var cmd = c.Command("SELECT balance FROM accounts WHERE id = @u", null, ("@u", user));
        return Convert.ToInt64(await cmd.ExecuteScalarAsync());
    }
}
