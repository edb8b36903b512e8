/*
 * Plays rounds of the dice table with scripted dice and checks the messages, payouts and wallet
 * balances. Each room is built without bots or crowd chips, so the only stakes are those the test
 * places. A test opens the room with a funded player, bets, then advances the clock far enough for
 * the result to be paid.
 */
using Mela.Server.Rooms.UpDown7;
using Mela.Server.Rooms;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

public class UpDown7RoomTests
{
    /// <summary>
    /// Takes the dice as faces from 1 to 6 and scripts each one less, because the random source
    /// counts from zero: Room(3, 4) scripts 2 and 3.
    /// </summary>
    private static RoomHarness<UpDown7Outcome> Room(int die1, int die2)
    {
        var s = new UpDown7Settings { Namespace = "/updown7", BotCount = 0, CrowdMaxChips = 0, PayoutDelaySeconds = 4 };
        return new RoomHarness<UpDown7Outcome>(new UpDown7Table(s, new ScriptedRandom(die1 - 1, die2 - 1)), s,
            BetSpotGenerator.UpDown7File);
    }

    [Fact]
    public async Task A_whole_round_sends_the_dice_and_the_amount_returned()
    {
        using var room = Room(3, 4);
        var a = await room.OpenAsync(5, 2_000);
        var b = await room.JoinAsync(6);
        // The balance is a string in this message but a number in OnPlayerWin, so a change to
        // either format shows up here.
        Assert.Equal("{\"previousWins\":[],\"botsBetsDetails\":[],\"RandomWinAmount\":0,\"balance\":\"2000\",\"roundId\":\"1\",\"playerStakes\":[0,0,0]}", a.Last("OnCurrentTimer"));
        await room.BetAsync(a, 5, 100, 1);
        await room.AdvanceAsync(0.2); // the relay tick
        Assert.Equal("{\"playerId\":\"5\",\"chip\":100,\"spot\":1,\"position\":{\"x\":-1.5,\"y\":0.25,\"z\":0}}", b.Last("OnChipMove"));

        // Long enough to pass the result and the payout and to reach the start of the next round,
        // whose OnTimerStart ends the list below.
        await room.AdvanceAsync(28);

        // OnChipMove is missing here although the other player got it: a player is not sent the
        // move of their own chip.
        Assert.Equal(new[] { "OnCurrentTimer", "OnSpotTotals", "OnTimeUp", "OnWinNo", "OnPlayerWin", "OnWait", "OnTimerStart" }, a.Names);
        // wins holds the winning spot, 1, while previousWins holds the sum of the dice, 3 + 4 = 7.
        Assert.Equal("{\"diceWinNos\":[3,4],\"wins\":[1],\"previousWins\":[7],\"botsBetsDetails\":[],\"RandomWinAmount\":0," +
                     "\"roundId\":\"1\"}", a.Last("OnWinNo"));
        // The amount includes the stake: 100 at 4:1 returns 500, and 2000 - 100 + 500 = 2400.
        Assert.Equal("{\"winAmount\":500,\"balance\":2400}", a.Last("OnPlayerWin"));
        Assert.Equal(2_400, room.Wallet.Balance(5));
    }

    [Theory]
    [InlineData(1, 1, 0, 100, 200)] // 2: low 1:1
    [InlineData(3, 3, 0, 100, 200)] // 6
    [InlineData(3, 3, 1, 100, 0)]
    [InlineData(6, 1, 1, 50, 250)] // 7: 4:1
    [InlineData(6, 1, 0, 50, 0)]
    [InlineData(6, 1, 2, 50, 0)]
    [InlineData(4, 4, 2, 1000, 2000)] // 8: high 1:1
    [InlineData(6, 6, 2, 10, 20)] // 12
    [InlineData(6, 6, 0, 10, 0)]
    public async Task Each_sum_pays_by_the_table_rules(int die1, int die2, int spot, int chip, long returned)
    {
        using var room = Room(die1, die2);
        var a = await room.OpenAsync(5, 5_000);
        await room.BetAsync(a, 5, chip, spot);
        await room.AdvanceAsync(21);
        // The stake leaves the wallet whatever the result: 50 on a winning 7 gives 5000 - 50 + 250
        // = 5200, on a losing spot 4950. A losing bet still gets OnPlayerWin, with a winAmount of
        // 0.
        Assert.Equal(5_000 - chip + returned, room.Wallet.Balance(5));
        Assert.Equal($"{{\"winAmount\":{returned},\"balance\":{5_000 - chip + returned}}}", a.Last("OnPlayerWin"));
    }

    [Fact]
    public void Rules_text_states_the_rates() =>
        Assert.Equal("2-6 1:1, 7 4:1, 8-12 1:1.", new UpDown7Table(new UpDown7Settings(), new ScriptedRandom()).RulesText);
}
