using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.SocketIO;
using Mela.Server.Tests.Rooms.Fakes;
using Mela.Server.Tests.SocketIO;

namespace Mela.Server.Tests.Rooms;

/// <summary>Every chip that asks for an answer gets one, and the snapshot tells a returning player what the room holds.</summary>
public class ChipAnswerTests
{
    private static RoomHarness<DragonTigerOutcome> Room(DragonTigerSettings? settings = null, CapturingLogger? log = null)
    {
        settings ??= new DragonTigerSettings { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0 };
        return new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(settings, new ScriptedRandom(12, 13 + 4)), settings,
            BetSpotGenerator.DragonFile, log: log);
    }

    private static DragonTigerSettings OneChipARound() =>
        new() { Namespace = "/dragon", BotCount = 0, CrowdMaxChips = 0, MaxChipsPerRound = 1 };

    private static string Chip(object chip, object spot, string position = "{\"x\":-1.5,\"y\":0.25,\"z\":0}") =>
        $"{{\"playerId\":\"1\",\"chip\":{chip},\"spot\":{spot},\"position\":{position}}}";

    public static TheoryData<string, string, string> Answers => new()
    {
        { "accepted", Chip(100, 0), "{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":900}" },
        { "wallet short", Chip(5000, 0), "{\"accepted\":false,\"reason\":\"balance\",\"message\":\"Not enough balance\",\"balance\":1000}" },
        { "unknown chip", Chip(20, 0), "{\"accepted\":false,\"reason\":\"invalid\",\"message\":\"This chip could not be placed\",\"balance\":1000}" },
        { "chip as text", Chip("\"100\"", 0), "{\"accepted\":false,\"reason\":\"invalid\",\"message\":\"This chip could not be placed\",\"balance\":1000}" },
        { "spot as boolean", Chip(100, "true"), "{\"accepted\":false,\"reason\":\"invalid\",\"message\":\"This chip could not be placed\",\"balance\":1000}" },
        { "chip null", Chip("null", 0), "{\"accepted\":false,\"reason\":\"invalid\",\"message\":\"This chip could not be placed\",\"balance\":1000}" },
        { "spot as text", Chip(100, "\"left\""), "{\"accepted\":false,\"reason\":\"invalid\",\"message\":\"This chip could not be placed\",\"balance\":1000}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task A_chip_is_answered_with_the_outcome_and_the_wallet_balance(string why, string chip, string answer)
    {
        var log = new CapturingLogger();
        using var room = Room(log: log);
        var a = await room.OpenAsync(1, 1_000);
        Assert.True(answer == await room.BetAnsweredAsync(a, chip), why);
        // Bad input is refused, never a fault of the room.
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_chip_after_time_up_and_one_over_the_limit_are_answered_with_their_reason()
    {
        using var room = Room(OneChipARound());
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAnsweredAsync(a, Chip(10, 0));
        Assert.Equal("{\"accepted\":false,\"reason\":\"limit\",\"message\":\"No more chips this round\",\"balance\":990}",
            await room.BetAnsweredAsync(a, Chip(10, 0)));
        await room.AdvanceAsync(15);
        Assert.Equal("{\"accepted\":false,\"reason\":\"closed\",\"message\":\"Betting is closed\",\"balance\":990}",
            await room.BetAnsweredAsync(a, Chip(10, 0)));
    }

    [Fact]
    public async Task A_chip_the_wallet_refused_does_not_count_against_the_limit()
    {
        using var room = Room(OneChipARound());
        var a = await room.OpenAsync(1, 40);
        Assert.Contains("\"reason\":\"balance\"", await room.BetAnsweredAsync(a, Chip(50, 0)));
        Assert.Contains("\"accepted\":true", await room.BetAnsweredAsync(a, Chip(10, 0)));
        Assert.Equal(30, room.Wallet.Balance(1));
    }

    [Fact]
    public async Task An_event_dropped_before_its_work_is_answered_busy()
    {
        using var room = Room();
        await room.StartAsync();
        var stranger = new FakeSocket(room.Ns, "never-connected", null);
        Assert.Equal("{\"accepted\":false,\"reason\":\"busy\",\"message\":\"The table is busy, please try again\",\"balance\":null}",
            await room.BetAnsweredAsync(stranger, Chip(10, 0)));
    }

    [Fact]
    public async Task A_rejoin_mid_round_gets_the_stakes_the_room_holds_and_zeros_once_paid()
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        await room.BetAsync(a, 1, 500, 0);
        await room.BetAsync(a, 1, 100, 2);
        await room.BetAsync(a, 1, 10, 2);
        var again = await room.JoinAsync(1);
        Assert.EndsWith("\"balance\":\"390\",\"roundId\":\"1\",\"playerStakes\":[500,0,110]}", again.Last("OnCurrentTimer"));
        var other = await room.JoinAsync(2);
        Assert.EndsWith("\"roundId\":\"1\",\"playerStakes\":[0,0,0]}", other.Last("OnCurrentTimer"));
        await room.AdvanceAsync(16); // closed, not revealed yet
        Assert.EndsWith("\"playerStakes\":[500,0,110]}", (await room.JoinAsync(1)).Last("OnCurrentTimer"));
        await room.AdvanceAsync(2); // paid out
        Assert.EndsWith("\"playerStakes\":[0,0,0]}", (await room.JoinAsync(1)).Last("OnCurrentTimer"));
    }

    public static TheoryData<string, string> Positions => new()
    {
        { "{\"x\":99,\"y\":-99,\"z\":5}", "{\"x\":6.4,\"y\":-3.6,\"z\":1}" },
        { "{\"x\":-7,\"y\":4,\"z\":-2}", "{\"x\":-6.4,\"y\":3.6,\"z\":-1}" },
        { "{\"x\":1.5,\"y\":-0.5}", "{\"x\":1.5,\"y\":-0.5,\"z\":0}" },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public async Task A_chip_position_off_the_table_is_clamped_before_the_relay(string sent, string relayed)
    {
        using var room = Room();
        var a = await room.OpenAsync(1, 1_000);
        var b = await room.JoinAsync(2);
        await room.BetAnsweredAsync(a, Chip(10, 1, sent));
        await room.AdvanceAsync(0.2); // the relay tick
        Assert.Equal($"{{\"playerId\":\"1\",\"chip\":10,\"spot\":1,\"position\":{relayed}}}", b.Last("OnChipMove"));
    }

    [Fact]
    public async Task Refusals_of_one_socket_are_logged_at_a_bounded_rate()
    {
        var log = new CapturingLogger();
        using var room = Room(log: log);
        var a = await room.OpenAsync(1, 1_000);
        for (var i = 0; i < 50; i++) room.Ns.Receive(a, "OnChipMove", Chip("\"x\"", 0));
        await room.Engine.IdleAsync();
        Assert.Equal(LogBudget.PerMinute, log.Lines.Count(l => l.Contains("refused", StringComparison.Ordinal)));
        Assert.Contains("left out", log.Lines.Last());
        await room.AdvanceAsync(61);
        room.Ns.Receive(a, "OnChipMove", Chip("\"x\"", 0));
        await room.Engine.IdleAsync();
        Assert.Equal(LogBudget.PerMinute + 1, log.Lines.Count(l => l.Contains("refused", StringComparison.Ordinal)));
    }
}
