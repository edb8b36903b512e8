using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mela.Server.Rooms;
using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.Fair;
using Mela.Server.Rooms.UpDown7;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>Every round is committed before betting, drawn from its seed, and checkable from what the room publishes.</summary>
public class FairRoundTests
{
    private static readonly JsonObject Vectors =
        JsonNode.Parse(File.ReadAllText(Path.Combine(TestPaths.Tables, "fair_rounds.json")))!.AsObject();

    private static byte[] Seed(JsonNode v) => Convert.FromHexString((string)v["seed"]!);
    private static long RoundOf(JsonNode v) => (long)v["round"]!;
    private static int[] Ints(JsonNode? a) => a!.AsArray().Select(n => (int)n!).ToArray();

    [Fact]
    public void The_published_vectors_come_out_of_the_rooms_derivation()
    {
        foreach (var v in Vectors["draws"]!.AsArray())
        {
            var draws = new RoundDraws(Seed(v!), RoundOf(v!));
            Assert.Equal(Ints(v!["values"]), Ints(v["bounds"]).Select(draws.Next).ToArray());
        }
        foreach (var v in Vectors["updown7"]!.AsArray())
        {
            var o = new UpDown7Table(new UpDown7Settings()).Draw(new RoundDraws(Seed(v!), RoundOf(v!)));
            Assert.Equal(Ints(v!["dice"]), new[] { o.Die1, o.Die2 });
        }
        foreach (var v in Vectors["andarbahar"]!.AsArray())
        {
            var o = new AndarBaharTable(new AndarBaharSettings()).Draw(new RoundDraws(Seed(v!), RoundOf(v!)));
            Assert.Equal(JsonSerializer.Serialize(new { card = o.Joker.Card, type = o.Joker.Type }), v!["joker"]!.ToJsonString());
            Assert.Equal(JsonSerializer.Serialize(o.Cards.Select(c => new { card = c.Card, type = c.Type })), v["cards"]!.ToJsonString());
        }
        foreach (var v in Vectors["dragon"]!.AsArray())
        {
            var shoe = Ints(v!["shoe"]);
            var draws = new RoundDraws(Seed(v), RoundOf(v));
            var dragon = EightDeckShoe.CardAt(shoe, draws.Next(shoe.Sum()));
            shoe[dragon - 1]--;
            Assert.Equal(((int)v["dragon"]!, (int)v["tiger"]!), (dragon, EightDeckShoe.CardAt(shoe, draws.Next(shoe.Sum()))));
        }
        // A fresh shoe at the table itself gives the first vector.
        var first = Vectors["dragon"]![0]!;
        var fromTable = new DragonTigerTable(new DragonTigerSettings()).Draw(new RoundDraws(Seed(first), RoundOf(first)));
        Assert.Equal(((int)first["dragon"]!, (int)first["tiger"]!), (fromTable.Dragon, fromTable.Tiger));
        Assert.Equal(Ints(first["shoe"]), fromTable.Shoe);
    }

    [Fact]
    public void Draws_are_uniform_even_where_a_block_must_be_skipped()
    {
        // 2^64 mod 3 = 1, so only v = 2^64 - 1 is skipped; a bound near 2^31 skips often enough to be exercised.
        var draws = new RoundDraws(new byte[32], 1);
        var counts = new int[3];
        for (var i = 0; i < 30_000; i++) counts[draws.Next(3)]++;
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        for (var i = 0; i < 200; i++) Assert.InRange(draws.Next(int.MaxValue), 0, int.MaxValue - 1);
    }

    [Fact]
    public Task Dragon_tiger_cards_come_from_the_seed_and_the_published_shoe()
    {
        var s = new DragonTigerSettings { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };
        return CheckAsync(new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(s), s, BetSpotGenerator.DragonFile), "dragon",
            (start, seed, round) =>
            {
                // Round 2's shoe lacks round 1's two cards.
                var shoe = Ints(start["shoe"]);
                Assert.Equal(8 * 52 - 2, shoe.Sum());
                var draws = new RoundDraws(seed, round);
                var d = EightDeckShoe.CardAt(shoe, draws.Next(shoe.Sum()));
                shoe[d - 1]--;
                return $"{d},{EightDeckShoe.CardAt(shoe, draws.Next(shoe.Sum()))}";
            }, (_, result) => string.Join(",", Ints(result["winNo"])));
    }

    [Fact]
    public Task Seven_up_down_dice_come_from_the_seed()
    {
        var s = new UpDown7Settings { Namespace = "/updown7", BotCount = 0, CrowdMaxChips = 0 };
        return CheckAsync(new RoomHarness<UpDown7Outcome>(new UpDown7Table(s), s, BetSpotGenerator.UpDown7File), "updown7",
            (_, seed, round) =>
            {
                var o = new UpDown7Table(s).Draw(new RoundDraws(seed, round));
                return $"{o.Die1},{o.Die2}";
            }, (_, result) => string.Join(",", Ints(result["diceWinNos"])));
    }

    [Fact]
    public Task Andar_bahar_joker_and_deal_come_from_the_seed()
    {
        var s = new AndarBaharSettings { Namespace = "/andarbahar", BotCount = 0, CrowdMaxChips = 0 };
        return CheckAsync(new RoomHarness<AndarBaharOutcome>(new AndarBaharTable(s), s, BetSpotGenerator.AndarBaharFile), "andarbahar",
            (_, seed, round) =>
            {
                var o = new AndarBaharTable(s).Draw(new RoundDraws(seed, round));
                return $"{o.Joker.Card}/{o.Joker.Type}:" + string.Join(",", o.Cards.Select(c => $"{c.Card}/{c.Type}"));
            }, (start, result) => $"{start["Joker_Card_No"]}/{start["Joker_Card_Type"]}:" +
                                  string.Join(",", result["displayCard"]!.AsArray().Select(c => $"{c!["card"]}/{c["type"]}")));
    }

    /// <summary>
    /// Watches round 2 from its start: the hash is out and stored before the first chip is accepted, nothing of the seed
    /// shows before the result, and the revealed seed hashes to it and gives the outcome again; a changed seed does not.
    /// </summary>
    private static async Task CheckAsync<T>(RoomHarness<T> harness, string table, Func<JsonNode, byte[], long, string> draw,
        Func<JsonNode, JsonNode, string> outcomeOf) where T : class
    {
        using var room = harness;
        var socket = await room.OpenAsync(7, 10_000);
        var snapshot = JsonNode.Parse(socket.LastWithProof("OnCurrentTimer"))!;
        Assert.Equal((await room.Store.PublicRoundAsync(table, 1))!.Commitment, (string)snapshot["serverSeedHash"]!);
        await UntilAsync(room, () => socket.Names.Contains("OnTimerStart"));
        var start = JsonNode.Parse(socket.LastWithProof("OnTimerStart"))!;
        var hash = (string)start["serverSeedHash"]!;
        Assert.Equal("2", (string)start["roundId"]!);
        Assert.Matches("^[0-9a-f]{64}$", hash);

        var before = await room.Store.PublicRoundAsync(table, 2);
        Assert.Equal((hash, (string?)null, (string?)null), (before!.Commitment, before.Seed, before.Outcome));
        Assert.Contains("\"accepted\":true", await room.BetAnsweredAsync(socket, "{\"playerId\":\"7\",\"chip\":10,\"spot\":1}"));
        Assert.Null((await room.Store.PublicRoundAsync(table, 2))!.Seed);

        await UntilAsync(room, () => socket.Received.Count(r => r.Event == "OnWinNo") == 2);
        var result = JsonNode.Parse(socket.LastWithProof("OnWinNo"))!;
        var seed = (string)result["serverSeed"]!;
        Assert.Equal(hash, Convert.ToHexStringLower(SHA256.HashData(Convert.FromHexString(seed))));
        Assert.Equal(outcomeOf(start, result), draw(start, RoundSeed.FromHex(seed)!.Bytes, 2));

        var record = await room.Store.PublicRoundAsync(table, 2);
        Assert.Equal(seed, record!.Seed);
        Assert.NotNull(record.Outcome);
        var other = Convert.FromHexString(seed);
        other[^1] ^= 1;
        Assert.NotEqual(hash, Convert.ToHexStringLower(SHA256.HashData(other)));
    }

    private static async Task UntilAsync<T>(RoomHarness<T> room, Func<bool> done) where T : class
    {
        for (var i = 0; i < 200 && !done(); i++) await room.AdvanceAsync(0.5);
        Assert.True(done());
    }
}
