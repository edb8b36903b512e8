/*
 * Plays Andar Bahar rounds with a scripted deck and checks the messages, timing and payouts. Deal
 * and DealOf turn wanted cards into the random picks that draw them, Room puts a table with those
 * picks into a harness, and the tests join a player, place bets and advance the clock in seconds.
 * Message payloads are compared as exact JSON, so property order matters. Two tests need no room
 * and question the table directly.
 */
using Mela.Server.Rooms;
using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

public class AndarBaharRoomTests
{
    /// <summary>The random picks that deal this joker and these cards from a fresh deck (suit-major order).</summary>
    private static ScriptedRandom Deal((int Rank, int Suit) joker, params (int Rank, int Suit)[] cards) =>
        new(Picks(joker, cards));

    /// <summary>
    /// Each pick is an index into the cards still left, so earlier draws shift later ones. Joker
    /// (5,0) followed by (2,1) and (5,2) gives 4, then 14 - 1 = 13, then 30 - 2 = 28. A card named
    /// twice is no longer found and RemoveAt throws on -1.
    /// </summary>
    private static int[] Picks((int Rank, int Suit) joker, params (int Rank, int Suit)[] cards)
    {
        var deck = new List<(int, int)>();
        for (var suit = 0; suit < 4; suit++)
            for (var rank = 1; rank <= 13; rank++) deck.Add((rank, suit));
        var picks = new List<int>();
        foreach (var c in cards.Prepend(joker))
        {
            var i = deck.IndexOf(c);
            picks.Add(i);
            deck.RemoveAt(i);
        }
        return picks.ToArray();
    }

    /// <summary>n cards of which only the last matches the joker (5 of Hearts); the first lands on Andar.</summary>
    private static ScriptedRandom DealOf(int n)
    {
        // Leaving out rank 5 gives 48 misses, so n can be at most 49. With n = 1 there are none
        // and the match itself lands on Andar; in general an odd n ends on Andar and an even n on
        // Bahar.
        var misses = Enumerable.Range(0, 52).Select(i => (Rank: i % 13 + 1, Suit: i / 13)).Where(c => c.Rank != 5).Take(n - 1);
        return Deal((5, 0), misses.Append((5, 2)).ToArray());
    }

    private static RoomHarness<AndarBaharOutcome> Room(ScriptedRandom deal, AndarBaharSettings? s = null, ScriptedRandom? bots = null)
    {
        // Bots and crowd are off by default, so the chips in a round are the ones the test places.
        s ??= new AndarBaharSettings { Namespace = "/andarbahar", BotCount = 0, CrowdMaxChips = 0 };
        return new RoomHarness<AndarBaharOutcome>(new AndarBaharTable(s, deal), s, BetSpotGenerator.AndarBaharFile, botRandom: bots);
    }

    [Fact]
    public async Task A_whole_round_sends_the_joker_the_deal_the_dashboard_and_the_settled_balance()
    {
        using var room = Room(Deal((5, 0), (2, 1), (5, 2)));
        var a = await room.OpenAsync(3, 1_000);
        Assert.Equal("{\"botsBetsDetails\":[],\"previousWins\":[],\"historyCards\":[],\"historyPercent\":[50,50]," +
                     "\"pridictionPercent\":[50,50],\"balance\":\"1000\",\"roundId\":\"1\",\"playerStakes\":[0,0,0,0,0,0,0,0,0,0]}", a.Last("OnCurrentTimer"));
        await room.BetAsync(a, 3, 100, 1);
        await room.BetAsync(a, 3, 10, 2);
        await room.BetAsync(a, 3, 50, 0);

        // One full cycle: 15 seconds of betting, 10 of time-up for a two-card deal, and 3 of
        // waiting before the next round.
        await room.AdvanceAsync(28);

        Assert.Equal(new[] { "OnCurrentTimer", "OnSpotTotals", "OnTimeUp", "OnWinNo", "OnPlayerWin", "OnWait", "OnTimerStart" }, a.Names);
        Assert.Equal("{\"winningSpot\":[1,2],\"displayCard\":[{\"card\":2,\"type\":1},{\"card\":5,\"type\":2}]," +
                     "\"previousWins\":[1],\"historyCards\":[{\"joker_card_no\":5,\"winSpot\":1}],\"historyPercent\":[0,100]," +
                     "\"pridictionPercent\":[0,100],\"botsBetsDetails\":[],\"RandomWinAmount\":0,\"roundId\":\"1\"}", a.Last("OnWinNo"));
        // Bahar 100 → 200, range 1-5 10 → 45, Andar lost.
        Assert.Equal("{\"winAmount\":1085}", a.Last("OnPlayerWin"));
        // The bets of 160 leave 840, and the returns of 200 and 45 bring it to 1,085.
        Assert.Equal(1_085, room.Wallet.Balance(3));
    }

    [Fact]
    public async Task The_joker_goes_out_with_the_start_of_betting()
    {
        var deal = Deal((5, 0), (5, 1));
        using var room = Room(deal);
        await room.StartAsync();
        var a = await room.JoinAsync(3);
        // The picks for round 2 have to be pushed before the clock reaches its start. They count
        // from a full deck again, since the indexes are computed on a new one: 50 for the joker
        // (12,3), then 11.
        deal.Push(Picks((12, 3), (12, 0)));
        await room.AdvanceAsync(25 + 3);
        Assert.Equal("{\"Joker_Card_No\":12,\"Joker_Card_Type\":3,\"roundId\":\"2\"}", a.Last("OnTimerStart"));
    }

    [Theory]
    [InlineData(1, 0, 100, 190)] // Andar 0.9:1 with its match on Andar
    [InlineData(1, 1, 100, 0)]
    [InlineData(2, 1, 100, 200)] // Bahar 1:1
    [InlineData(1, 2, 100, 450)] // 1-5 3.5:1
    [InlineData(5, 2, 100, 450)] // five cards are still 1-5
    [InlineData(6, 3, 100, 550)] // 6-10 4.5:1
    [InlineData(15, 4, 100, 650)] // 11-15 5.5:1
    [InlineData(16, 5, 100, 550)] // 16-25 4.5:1
    [InlineData(26, 6, 10, 160)] // 26-30 15:1
    [InlineData(35, 7, 10, 260)] // 31-35 25:1
    [InlineData(40, 8, 10, 510)] // 36-40 50:1
    [InlineData(41, 9, 10, 1210)] // 41+ 120:1
    [InlineData(41, 8, 10, 0)]
    public async Task Each_deal_pays_by_the_table_rules(int cards, int spot, int chip, long returned)
    {
        var s = new AndarBaharSettings { Namespace = "/andarbahar", BotCount = 0, CrowdMaxChips = 0 };
        using var room = Room(DealOf(cards), s);
        var a = await room.OpenAsync(3, 1_000);
        await room.BetAsync(a, 3, chip, spot);
        // Stops once the payout is due, which comes later the more cards are dealt.
        await room.AdvanceAsync(15 + 1 + cards * s.SecondsPerCard + s.PayoutDelaySeconds);
        // winAmount carries the whole balance after settlement, not the winnings: for the first
        // row 1,000 - 100 + 190 = 1,090.
        Assert.Equal($"{{\"winAmount\":{1_000 - chip + returned}}}", a.Last("OnPlayerWin"));
        Assert.Equal(1_000 - chip + returned, room.Wallet.Balance(3));
    }

    [Theory]
    [InlineData(2, 10)]
    [InlineData(20, 19.5)]
    [InlineData(41, 34.2)]
    public void The_time_up_phase_grows_with_the_deal(int cards, double seconds)
    {
        // The longer rows fit 5.5 seconds plus 0.7 per card: 19.5 for 20 and 34.2 for 41. Two
        // cards would give only 6.9, yet 10 is expected, so a short deal has a minimum.
        var table = new AndarBaharTable(new AndarBaharSettings(), new ScriptedRandom());
        var deal = new AndarBaharOutcome(new AndarBaharCard(5, 0), Enumerable.Repeat(new AndarBaharCard(1, 1), cards).ToList());
        Assert.Equal(seconds, table.TimeUpTime(deal).TotalSeconds, 6);
    }

    [Fact]
    public async Task Every_seat_bets_in_each_batch_in_seat_order()
    {
        var s = new AndarBaharSettings { Namespace = "/andarbahar", BotCount = 2, CrowdMaxChips = 0, BotBatchSeconds = 10 };
        using var room = Room(DealOf(1), s);
        await room.StartAsync();
        var a = await room.JoinAsync(3);
        await room.AdvanceAsync(10);
        // The expected dataIndex is the position of the first placement with that spawn number,
        // looked up instead of hard-coded so that it follows the placement file. Seat 1 is
        // reported as botIndex 0.
        var seat1 = Enumerable.Range(0, room.Placements.Count).First(i => room.Placements[i].SpawnNo == 1);
        var seat2 = Enumerable.Range(0, room.Placements.Count).First(i => room.Placements[i].SpawnNo == 2);
        Assert.Equal($"{{\"onlinePlayersBets\":[],\"botsBets\":[{{\"botIndex\":0,\"dataIndex\":{seat1}}},{{\"botIndex\":1,\"dataIndex\":{seat2}}}]}}",
            a.Last("OnBotsData"));
    }

    [Fact]
    public void Rules_text_states_the_rates() =>
        Assert.Equal("Andar 0.9:1, Bahar 1:1. Cards dealt until the match: 1-5 cards 3.5:1, 6-10 cards 4.5:1, 11-15 cards 5.5:1, " +
                     "16-25 cards 4.5:1, 26-30 cards 15:1, 31-35 cards 25:1, 36-40 cards 50:1, 41+ cards 120:1.",
            new AndarBaharTable(new AndarBaharSettings(), new ScriptedRandom()).RulesText);
}
