/*
 * Checks which names and avatars the bots get and at which seconds of a round their bets reach a
 * player. The roster is loaded once from the tables folder and shared, except where a test builds
 * a tiny one to force name clashes. Two tests call Seat directly; the others start a whole room
 * through RoomHarness and read its bots, or step its clock and watch the messages a joined player
 * receives.
 */
using Mela.Server.Rooms;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Tests.Rooms.Fakes;

namespace Mela.Server.Tests.Rooms;

/// <summary>Who sits at the table and when their chips go out.</summary>
public class SeatedBotTests
{
    /// <summary>
    /// Gives varied draws that repeat from run to run for the same seed, so a failing seed can be
    /// run again.
    /// </summary>
    private sealed class SeededRandom(int seed) : IRandomSource
    {
        private readonly Random _r = new(seed);
        public int Next(int maxExclusive) => _r.Next(maxExclusive);
    }

    private static readonly BotRoster Roster = BotRoster.Load(Path.Combine(TestPaths.Tables, BotRoster.FileName));

    [Fact]
    public void The_shared_roster_names_every_avatar()
    {
        var names = Roster.Seat(8, 8, [], new ScriptedRandom());
        Assert.Equal(8, names.Select(n => n.Avatar).Distinct().Count());
        Assert.DoesNotContain(names, n => n.Name.StartsWith("Player", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public async Task Seated_bots_have_distinct_avatars_and_a_name_of_their_own_avatar(int seed)
    {
        var settings = new DragonTigerSettings { Namespace = "/dragon", BotCount = 6, CrowdMaxChips = 0 };
        using var room = new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(settings, new ScriptedRandom()), settings,
            BetSpotGenerator.DragonFile, botRandom: new SeededRandom(seed), roster: Roster);
        await room.StartAsync();
        var bots = room.Engine.Bots;
        Assert.Equal(6, bots.Select(b => b.AvatarNumber).Distinct().Count());
        Assert.Equal(6, bots.Select(b => b.Name).Distinct().Count());
        Assert.All(bots, b => Assert.Contains(b.Name, Roster.NamesOf(b.AvatarNumber)));
    }

    [Fact]
    public void Names_never_repeat_when_avatars_share_their_names()
    {
        var roster = new BotRoster([["Asha"], ["Asha"], ["Asha", "Bela"]]);
        // The three lists hold only two different names, Asha and Bela, so six distinct names need
        // at least four from outside the lists.
        var seated = roster.Seat(6, 3, ["Chandra", "Asha"], new SeededRandom(7));
        Assert.Equal(6, seated.Select(s => s.Name).Distinct().Count());
        // Three lists allow three avatars, so distinctness can hold for the first three seats
        // only; later seats must reuse one.
        Assert.Equal(3, seated.Take(3).Select(s => s.Avatar).Distinct().Count());
    }

    [Fact]
    public async Task The_last_bot_batch_goes_out_early_enough_for_every_chip_to_land_before_time_up()
    {
        var settings = new DragonTigerSettings { Namespace = "/dragon", BotCount = 1, CrowdMaxChips = 0, BotBetPercent = 100 };
        using var room = new RoomHarness<DragonTigerOutcome>(new DragonTigerTable(settings, new ScriptedRandom()), settings,
            BetSpotGenerator.DragonFile);
        await room.StartAsync();
        var a = await room.JoinAsync(1);
        var batches = new List<int>();
        for (var second = 1; second <= 15; second++)
        {
            // Comparing the count before and after a one-second step dates each batch. Two
            // messages within one second would still add a single entry.
            var before = a.Names.Count(n => n == "OnBotsData");
            await room.AdvanceAsync(1);
            if (a.Names.Count(n => n == "OnBotsData") > before) batches.Add(second);
        }
        // The loop runs on to second 15, so an extra batch at 14 would fail here too.
        Assert.Equal([2, 4, 6, 8, 10, 12], batches);
    }
}
