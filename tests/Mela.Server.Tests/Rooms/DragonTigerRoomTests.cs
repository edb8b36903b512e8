using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

public class DragonTigerRoomTests
{
    // Shoe index k holds rank k % 13 + 1; the second draw picks from the 415 left.
    private static ScriptedRandom Cards(int dragon, int tiger) => new(dragon - 1, 13 + tiger - 1);

    private static DragonTigerSettings Quiet() => new() { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };

    private static RoomHarness<DragonTigerOutcome> Room(ScriptedRandom cards, DragonTigerSettings? settings = null,
        FakeWallet? wallet = null, SqliteTestDatabase? db = null, ScriptedRandom? bots = null)
    {
        settings ??= Quiet();
        return new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(settings, cards), settings,
            BetSpotGenerator.DragonFile, wallet, db, bots);
    }

    [Fact]
    public async Task A_whole_round_sends_snapshot_phases_result_and_win_in_order()
    {
        using var room = Room(Cards(13, 5));
        var a = await room.OpenAsync(1, 10_000);
        room.Wallet.Set(2, 3_000);
        var b = await room.JoinAsync(2);

        Assert.Equal("{\"previousWins\":[],\"botsBetsDetails\":[],\"RandomWinAmount\":0,\"balance\":\"10000\",\"roundId\":\"1\",\"playerStakes\":[0,0,0]}", a.Last("OnCurrentTimer"));
        await room.BetAsync(a, 1, 500, 0);
        Assert.Equal(9_500, room.Wallet.Balance(1));
        await room.AdvanceAsync(0.2); // the relay tick
        Assert.DoesNotContain("OnChipMove", a.Names);
        Assert.Equal("{\"playerId\":\"1\",\"chip\":500,\"spot\":0,\"position\":{\"x\":-1.5,\"y\":0.25,\"z\":0}}", b.Last("OnChipMove"));

        await room.AdvanceAsync(28);

        Assert.Equal(new[] { "OnCurrentTimer", "OnSpotTotals", "OnTimeUp", "OnWinNo", "OnPlayerWin", "OnWait", "OnTimerStart" }, a.Names);
        Assert.Equal(new[] { "OnCurrentTimer", "OnChipMove", "OnSpotTotals", "OnTimeUp", "OnWinNo", "OnWait", "OnTimerStart" }, b.Names);
        Assert.Equal("{\"roundId\":\"1\",\"totals\":[500,0,0]}", b.Last("OnSpotTotals"));
        Assert.Equal("{\"roundId\":\"1\"}", a.Last("OnTimeUp"));
        Assert.Equal("{\"winNo\":[13,5],\"wins\":[0],\"previousWins\":[0],\"winningSpot\":0,\"botsBetsDetails\":[]," +
                     "\"RandomWinAmount\":0,\"roundId\":\"1\"}", a.Last("OnWinNo"));
        Assert.Equal("{\"winAmount\":1000,\"balance\":10500}", a.Last("OnPlayerWin"));
        Assert.Equal("{\"roundId\":\"2\"}", a.Last("OnTimerStart"));
        Assert.Equal(10_500, room.Wallet.Balance(1));
        Assert.Equal(new[] { (1L, -500L, "bet:dragon:1:1:1", "bet"), (1L, 1000L, "win:dragon:1:1", "win") }, room.Wallet.Ledger);
    }

    [Theory]
    [InlineData(13, 5, 0, 100, 200)] // Dragon wins 1:1
    [InlineData(13, 5, 2, 100, 0)]
    [InlineData(13, 5, 1, 100, 0)]
    [InlineData(2, 9, 2, 50, 100)] // Tiger wins 1:1
    [InlineData(2, 9, 0, 50, 0)]
    [InlineData(7, 7, 1, 100, 900)] // Tie 8:1
    [InlineData(7, 7, 0, 100, 50)] // tie: half of a Dragon stake back
    [InlineData(7, 7, 2, 10, 5)]
    public async Task Each_outcome_pays_by_the_table_rules(int dragon, int tiger, int spot, int chip, long returned)
    {
        using var room = Room(Cards(dragon, tiger));
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAsync(a, 1, chip, spot);
        await room.AdvanceAsync(20);
        Assert.Equal(1_000 - chip + returned, room.Wallet.Balance(1));
        Assert.Equal($"{{\"winAmount\":{returned},\"balance\":{1_000 - chip + returned}}}", a.Last("OnPlayerWin"));
        Assert.Equal(returned > 0 ? 2 : 1, room.Wallet.Ledger.Count);
    }

    public static TheoryData<string, string> RefusedChips => new()
    {
        { "bad chip", "{\"playerId\":\"1\",\"chip\":20,\"spot\":0}" },
        { "bad spot", "{\"playerId\":\"1\",\"chip\":10,\"spot\":3}" },
        { "negative spot", "{\"playerId\":\"1\",\"chip\":10,\"spot\":-1}" },
        { "too little balance", "{\"playerId\":\"1\",\"chip\":5000,\"spot\":0}" },
        { "foreign playerId", "{\"playerId\":\"2\",\"chip\":10,\"spot\":0}" },
        { "no playerId", "{\"chip\":10,\"spot\":0}" },
        { "bad position", "{\"playerId\":\"1\",\"chip\":10,\"spot\":0,\"position\":\"here\"}" },
        { "not an object", "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(RefusedChips))]
    public async Task A_refused_chip_changes_nothing(string why, string payload)
    {
        using var room = Room(Cards(13, 5));
        var a = await room.OpenAsync(1, 1_000);
        var b = await room.JoinAsync(2);
        room.Ns.Receive(a, "OnChipMove", payload);
        await room.Engine.IdleAsync();
        Assert.True(room.Wallet.Ledger.Count == 0, why);
        Assert.Equal(1_000, room.Wallet.Balance(1));
        Assert.DoesNotContain("OnChipMove", b.Names);
        Assert.Empty(await room.Store.StakesAsync("dragon", 1));
    }

    [Fact]
    public async Task A_player_stakes_at_most_the_round_limit()
    {
        var settings = Quiet();
        settings.MaxChipsPerRound = 2;
        using var room = Room(Cards(13, 5), settings);
        var a = await room.OpenAsync(1, 1_000);
        for (var i = 0; i < 3; i++) await room.BetAsync(a, 1, 10, 0);
        Assert.Equal(980, room.Wallet.Balance(1));
    }

    [Fact]
    public async Task A_database_that_is_briefly_away_delays_the_round_and_loses_nothing()
    {
        using var room = Room(Cards(13, 5));
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAsync(a, 1, 100, 0);
        await room.AdvanceAsync(15);
        room.Db.FailingOpens = 1; // the reveal's write fails once

        await room.AdvanceAsync(13);

        Assert.Equal(new[] { "OnCurrentTimer", "OnSpotTotals", "OnTimeUp", "OnWinNo", "OnPlayerWin", "OnWait" }, a.Names.Take(6));
        Assert.Equal(1_100, room.Wallet.Balance(1));
        Assert.Single(room.Wallet.Ledger, l => l.Key.StartsWith("win:"));
        await room.AdvanceAsync(10);
        Assert.Contains("OnTimerStart", a.Names);
    }

    [Fact]
    public async Task A_chip_after_betting_closed_is_refused()
    {
        using var room = Room(Cards(13, 5));
        var a = await room.OpenAsync(1, 1_000);
        await room.AdvanceAsync(15);
        Assert.Equal(RoomPhase.Closed, room.Engine.Phase);
        await room.BetAsync(a, 1, 10, 0);
        Assert.Empty(room.Wallet.Ledger);
    }

    [Fact]
    public async Task A_bad_token_is_disconnected_and_a_missing_one_refused()
    {
        using var room = Room(Cards(13, 5));
        await room.StartAsync();
        Assert.Null(room.Ns.Connect(null));
        Assert.Null(room.Ns.Connect("{\"token\":\"\"}"));
        var s = room.Ns.Connect("{\"token\":\"forged\"}")!;
        await room.Engine.IdleAsync();
        Assert.True(s.Disconnected);
        room.Ns.Receive(s, "RegisterPlayer", "{\"playerId\":\"1\"}");
        await room.Engine.IdleAsync();
        Assert.Empty(s.Received);
    }

    [Fact]
    public async Task A_join_for_another_player_gets_no_snapshot()
    {
        using var room = Room(Cards(13, 5));
        room.Wallet.Set(2, 777);
        await room.StartAsync();
        var s = room.Ns.Connect("{\"token\":\"t1\"}")!;
        await room.Engine.IdleAsync();
        room.Ns.Receive(s, "RegisterPlayer", "{\"playerId\":\"2\",\"balance\":\"1000000\"}");
        await room.Engine.IdleAsync();
        Assert.DoesNotContain("OnCurrentTimer", s.Names);
    }

    [Fact]
    public async Task A_stake_survives_a_disconnect_and_a_rejoin_gets_a_fresh_snapshot()
    {
        using var room = Room(Cards(13, 5));
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAsync(a, 1, 100, 0);
        a.Disconnect();
        await room.AdvanceAsync(18);
        Assert.Equal(1_100, room.Wallet.Balance(1));
        var again = await room.JoinAsync(1);
        Assert.Equal("{\"previousWins\":[0],\"botsBetsDetails\":[],\"RandomWinAmount\":0,\"balance\":\"1100\",\"roundId\":\"1\",\"playerStakes\":[0,0,0]}", again.Last("OnCurrentTimer"));
    }

    [Fact]
    public async Task History_record_lists_past_rounds()
    {
        var cards = Cards(13, 5);
        using var room = Room(cards);
        await room.StartAsync();
        cards.Push(2 - 1, 13 + 9 - 1);
        await room.AdvanceAsync(28 + 16);
        var a = await room.JoinAsync(1);
        room.Ns.Receive(a, "OnHistoryRecord");
        await room.Engine.IdleAsync();
        Assert.Equal("{\"matrixRecord\":[0,2],\"slotRecord\":[{\"D\":2,\"T\":9},{\"D\":13,\"T\":5}]}", a.Last("OnHistoryRecord"));
        Assert.Equal("{\"previousWins\":[2,0],\"botsBetsDetails\":[],\"RandomWinAmount\":0,\"balance\":\"0\",\"roundId\":\"2\",\"playerStakes\":[0,0,0]}", a.Last("OnCurrentTimer"));
    }

    [Fact]
    public async Task Bots_and_crowd_bet_from_the_preset_list_during_betting()
    {
        var settings = new DragonTigerSettings { Namespace = "/dragon", BotCount = 1, CrowdMaxChips = 1, BotBatchSeconds = 10 };
        // Seating: seven swaps of the avatar shuffle (avatar 1 comes first), name offset, balance step;
        // first batch: one crowd chip at index 7, the bot bets its first own entry.
        var bots = new ScriptedRandom(0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 7, 0, 0);
        using var room = Room(Cards(13, 5), settings, bots: bots);
        await room.StartAsync();
        var a = await room.JoinAsync(1);
        Assert.Equal("{\"previousWins\":[],\"botsBetsDetails\":[{\"name\":\"Aarav\",\"left\":0,\"middle\":0,\"right\":0," +
                     "\"balance\":20000,\"win\":0,\"avatarNumber\":1}],\"RandomWinAmount\":0,\"balance\":\"0\",\"roundId\":\"1\",\"playerStakes\":[0,0,0]}", a.Last("OnCurrentTimer"));
        await room.AdvanceAsync(10);
        var own = Enumerable.Range(0, room.Placements.Count).First(i => room.Placements[i].SpawnNo == 1);
        Assert.Equal($"{{\"onlinePlayersBets\":[7],\"botsBets\":[{{\"botIndex\":0,\"dataIndex\":{own}}}]}}", a.Last("OnBotsData"));
        var p = room.Placements[own];
        Assert.Equal(p.Chip, room.Engine.Bots[0].Stakes[p.Spot]);
        Assert.Equal(20_000 - p.Chip, room.Engine.Bots[0].Balance);
        await room.AdvanceAsync(6);
        Assert.Equal(20_000 - p.Chip + (p.Spot == 0 ? 2 * p.Chip : 0), room.Engine.Bots[0].Balance);
    }

    [Fact]
    public void Rules_text_states_the_rates()
    {
        var t = new DragonTigerTable(Quiet(), new ScriptedRandom());
        Assert.Equal("Dragon 1:1, Tiger 1:1, Tie 8:1. On a tie half of every Dragon and Tiger stake is returned.", t.RulesText);
    }
}
