using System.Globalization;
using CsCheck;
using Mela.Fuzzing;
using Mela.Server.Rooms;
using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.UpDown7;
using Mela.Server.Tests.Rooms.Fakes;
using Mela.Server.Tests.SocketIO;

namespace Mela.Server.Tests.Fuzzing;

/// <summary>
/// Generated chip events into a room: no handler fails, only real chips on real spots within the balance are
/// staked, each once, stored and debited together, and the balance never goes below zero.
/// </summary>
public class ChipFuzzTests
{
    private const long Player = 1;
    // A second player gets the hostile text, so the first one's stakes can be foretold exactly.
    private const long Stranger = 2;
    private static readonly string[] ChipNames = ["playerId", "chip", "spot", "position", "x", "y", "z"];
    private const string Sample = """{"playerId":"2","chip":100,"spot":1,"position":{"x":-1.5,"y":0.25,"z":0}}""";

    /// <summary>One chip event: who sends it, the JSON sent, and the stake it must make when it is well-formed (else null).</summary>
    private sealed record ChipEvent(long From, string Json, (int Chip, int Spot)? Stake);

    private static Gen<ChipEvent> Events(int spots)
    {
        var good = Gen.Select(Gen.Int[0, Chips.Values.Count - 1], Gen.Int[0, spots - 1], Gen.Bool, Gen.Double[-10, 10])
            .Select(t =>
            {
                var chip = Chips.Values[t.Item1];
                var id = t.Item3 ? "\"1\"" : "1";
                var json = $"{{\"playerId\":{id},\"chip\":{chip},\"spot\":{t.Item2},\"position\":{{\"x\":{t.Item4.ToString("R", CultureInfo.InvariantCulture)},\"y\":0}}}}";
                return new ChipEvent(Player, json, (chip, t.Item2));
            });
        // Sound JSON with one field wrong: another player, a chip that is not one of the six, a spot off the table.
        var wrong = Gen.Select(Gen.Int[0, 2], Gen.Int[0, Chips.Values.Count - 1], FuzzInput.JsonNumber).Select(t => t.Item1 switch
        {
            0 => new ChipEvent(Player, $"{{\"playerId\":\"2\",\"chip\":{Chips.Values[t.Item2]},\"spot\":0}}", null),
            1 => new ChipEvent(Player, $"{{\"playerId\":\"1\",\"chip\":{Adjust(t.Item3)},\"spot\":0}}", null),
            _ => new ChipEvent(Player, $"{{\"playerId\":\"1\",\"chip\":10,\"spot\":{(t.Item3 is var n && int.TryParse(n, out var s) && s >= 0 && s < spots ? "-1" : n)}}}", null),
        });
        // Anything else goes as JSON text, which the room parses itself: it must refuse it or stake it like a good chip.
        var hostile = FuzzInput.Hostile(ChipNames, Sample).Select(text => new ChipEvent(Stranger, FuzzInput.Quote(text), null));
        return FuzzInput.Pick<ChipEvent>((3, good), (1, wrong), (2, hostile));
    }

    private static string Adjust(string number) =>
        decimal.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is >= 0 and <= 5000 && d == Math.Floor(d) && Chips.IsValid((long)d) ? "20" : number;

    [Fact]
    public Task Generated_chips_on_dragon_tiger_stake_exactly_the_well_formed_ones_within_the_balance() =>
        CheckAsync("dragon", 3, log => Harness(new DragonTigerSettings(), s => new DragonTigerTable(s, new ScriptedRandom()), BetSpotGenerator.DragonFile, "/dragon", log));

    [Fact]
    public Task Generated_chips_on_7_up_down_stake_exactly_the_well_formed_ones_within_the_balance() =>
        CheckAsync("updown7", 3, log => Harness(new UpDown7Settings(), s => new UpDown7Table(s, new ScriptedRandom()), BetSpotGenerator.UpDown7File, "/updown7", log));

    [Fact]
    public Task Generated_chips_on_andar_bahar_stake_exactly_the_well_formed_ones_within_the_balance() =>
        CheckAsync("andarbahar", 10, log => Harness(new AndarBaharSettings(), s => new AndarBaharTable(s, new ScriptedRandom()), BetSpotGenerator.AndarBaharFile, "/andarbahar", log));

    private static RoomHarness<T> Harness<T, TSettings>(TSettings settings, Func<TSettings, ITableRules<T>> rules, string file, string ns, CapturingLogger log)
        where T : class where TSettings : RoomSettings
    {
        settings.Namespace = ns;
        settings.BotCount = 0;
        settings.CrowdMaxChips = 0;
        return new RoomHarness<T>(rules(settings), settings, file, log: log);
    }

    private static Task CheckAsync<T>(string table, int spots, Func<CapturingLogger, RoomHarness<T>> make) where T : class =>
        Gen.Select(Gen.Long[0, 20_000], Gen.Long[0, 20_000], Events(spots).Array[1, 20]).CheckAsync(async t =>
        {
            var (start, strangerStart, events) = t;
            var log = new CapturingLogger();
            using var room = make(log);
            room.Wallet.Set(Player, start);
            room.Wallet.Set(Stranger, strangerStart);
            await room.StartAsync();
            var sockets = new Dictionary<long, FakeSocket> { [Player] = await room.JoinAsync(Player), [Stranger] = await room.JoinAsync(Stranger) };
            foreach (var e in events) room.Ns.Receive(sockets[e.From], "OnChipMove", e.Json);
            await room.Engine.IdleAsync();

            // A player's events are handled in arrival order: the accepted chips are the well-formed ones the balance covered.
            var balance = start;
            var expected = new List<long>();
            foreach (var e in events)
            {
                if (e.Stake is not { } s || s.Chip > balance) continue;
                balance -= s.Chip;
                expected.Add(s.Chip);
            }
            var bets = room.Wallet.Ledger.Where(l => l.Reason == "bet").ToList();
            Assert.Equal(expected, bets.Where(b => b.UserId == Player).Select(b => -b.Delta));
            Assert.All(bets, b => Assert.True(Chips.IsValid(-b.Delta)));
            foreach (var (user, begun) in new[] { (Player, start), (Stranger, strangerStart) })
            {
                Assert.True(room.Wallet.Balance(user) >= 0);
                Assert.Equal(begun + bets.Where(b => b.UserId == user).Sum(b => b.Delta), room.Wallet.Balance(user));
            }
            Assert.Equal(bets.Count, bets.Select(b => b.Key).Distinct().Count());
            var stored = await room.Store.StakesAsync(table, 1);
            Assert.Equal(bets.Select(b => b.Key).Order(), stored.Select(s => s.BetKey).Order());
            Assert.DoesNotContain(log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
        });

    [Theory]
    [InlineData("\"{\\\"playerId\\\":\\\"\\\\ud800\\\",\\\"chip\\\":10,\\\"spot\\\":0}\"")] // an escaped lone surrogate inside JSON text
    [InlineData("\"{\\\"\\\\udc00\\\":1}\"")]
    [InlineData("{\"playerId\":\"1\",\"chip\":\"10\",\"spot\":0}")] // a chip or spot that is not a number
    [InlineData("{\"playerId\":\"1\",\"chip\":10,\"spot\":{\"x\":1}}")]
    [InlineData("\"{\\\"playerId\\\":\\\"1\\\",\\\"chip\\\":10,\\\"spot\\\":0}\\ud800\"")] // a lone surrogate in the text itself
    public async Task A_chip_the_room_cannot_read_is_refused_without_a_handler_failure(string payload)
    {
        var log = new CapturingLogger();
        using var room = Harness(new DragonTigerSettings(), s => new DragonTigerTable(s, new ScriptedRandom()), BetSpotGenerator.DragonFile, "/dragon", log);
        room.Wallet.Set(Player, 1_000);
        await room.StartAsync();
        var socket = await room.JoinAsync(Player);
        room.Ns.Receive(socket, "OnChipMove", payload);
        await room.Engine.IdleAsync();
        Assert.Empty(room.Wallet.Ledger);
        Assert.DoesNotContain(log.Lines, line => line.StartsWith("Error", StringComparison.Ordinal));
    }
}
