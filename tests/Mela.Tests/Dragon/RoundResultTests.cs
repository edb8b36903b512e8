/*
 * Checks what lands on the table and what a result does to it: chips from other players, bots and
 * the crowd, then cards, rings, collection and winner animation. Chips are accepted only while
 * betting is open, so each test opens betting first and injects chips before OnTimeUp. OnWinNo
 * starts a timeline that runs on game time, and the tests step to just after each moment on it.
 * Spots are numbered 0 left, 1 middle and 2 right in chip messages.
 */
using Dragon.Gameplay;
using Dragon.Utility;
using Mela.Engine.Rendering;
using Shared;

namespace Mela.Tests.DragonTiger;

public class RoundResultTests
{
    /// <summary>
    /// The position in the message is where the chip must come to rest, which the test reads back
    /// from the chip's transform.
    /// </summary>
    private const string OtherChip = """{"playerId":"7","chip":100,"spot":1,"position":{"x":0.5,"y":-1.0,"z":0.0}}""";

    /// <summary>
    /// Three event names may carry the same chip message. An exit adds no chip, and neither does a
    /// value of 7 or a spot of 4: such messages are dropped without disturbing the totals.
    /// </summary>
    [Theory]
    [InlineData("OnChipMove", OtherChip, 1)]
    [InlineData("OnGameStart", OtherChip, 1)]
    [InlineData("OnAddNewPlayer", OtherChip, 1)]
    [InlineData("OnPlayerExit", "{}", 0)]
    [InlineData("OnChipMove", """{"chip":7,"spot":1,"position":{"x":0,"y":0,"z":0}}""", 0)]
    [InlineData("OnChipMove", """{"chip":100,"spot":4,"position":{"x":0,"y":0,"z":0}}""", 0)]
    public void Other_players_chips_fly_onto_their_spot(string eventName, string payload, int chips)
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject(eventName, payload);
        // The flight must be over within 0.3 s, or the resting position below would be read in
        // mid-air.
        t.Game.StepFor(0.3f);
        Assert.Equal(chips, t.ChipsOnTable);
        Assert.Equal(chips * 100, t.Total(Spot.middle));
        if (chips == 0) return;
        var chip = t.Chips.middleParent!.Transform.GetChild(0);
        Assert.Equal(0.5f, chip.Position.X, 3);
        Assert.Equal(-1.0f, chip.Position.Y, 3);
        Assert.Equal(1, t.HeardCount(t.Sound.addchip));
    }

    [Fact]
    public void Chips_after_time_up_are_dropped()
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject("OnTimeUp");
        t.Inject("OnChipMove", OtherChip);
        t.Inject("OnBotsData", """{"onlinePlayersBets":[1,2],"botsBets":[{"botIndex":0,"dataIndex":3}]}""");
        // Two seconds is longer than the 1.5 s that bot and crowd chips may take, so a late chip
        // would have shown up by now.
        t.Game.StepFor(2f);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Equal(0, t.Total(Spot.middle));
    }

    [Fact]
    public void Bots_and_crowd_chips_land_within_one_and_a_half_seconds()
    {
        using var t = new DragonTable();
        t.Betting();
        var presets = BetSpots.Load(Path.Combine(AppContext.BaseDirectory, "content", "tables", "dragon_betspots.json")).GetData();
        int[] crowd = [0, 1, 2];
        int[] bots = [10, 20];
        // Preset 999 and bot 9 must yield no chip, which leaves three crowd chips and two bot
        // chips, 3 + 2 = 5.
        t.Inject("OnBotsData", """{"onlinePlayersBets":[0,1,2,999],"botsBets":[{"botIndex":0,"dataIndex":10},{"botIndex":3,"dataIndex":20},{"botIndex":9,"dataIndex":5}]}""");
        t.Game.StepFor(1.6f);
        Assert.Equal(5, t.ChipsOnTable);
        var expected = crowd.Concat(bots).Select(i => presets[i]).GroupBy(p => p.spot).ToDictionary(g => g.Key, g => g.Sum(p => (int)p.chip));
        // A spot that none of the five presets uses is missing from the dictionary and is expected
        // to total 0.
        foreach (var spot in Enum.GetValues<Spot>()) Assert.Equal(expected.GetValueOrDefault(spot), t.Total(spot));
    }

    /// <summary>
    /// The balance is shown without sign or fraction, so -1234.9 reads 1234. A win of 0 hides the
    /// label, while other amounts carry their sign.
    /// </summary>
    [Theory]
    [InlineData(-1234.9, 0, "1234", null)]
    [InlineData(500.0, -50, "500", "-50")]
    [InlineData(800.0, 250, "800", "+250")]
    public void Bots_show_balance_and_win_one_second_after_the_result(double balance, int win, string shown, string? label)
    {
        using var t = new DragonTable();
        t.Betting();
        var bot = BotsManager.Instance!.bots[0];
        t.Inject("OnWinNo", $$"""{"winNo":[3,4],"previousWins":[2],"winningSpot":2,"botsBetsDetails":[{"name":"Asha","balance":{{balance}},"win":{{win}},"avatarNumber":1}],"RandomWinAmount":0}""");
        // Just past the one-second mark at which seats are updated.
        t.Game.StepFor(1.05f);
        Assert.Equal(shown, bot.balance!.Text);
        Assert.Equal("Asha", bot.id!.Text);
        Assert.Equal(label != null, bot.winCanvas!.ActiveSelf);
        if (label == null) return;
        var text = bot.winCanvas.GetComponentInChildren<Label>()!;
        Assert.Equal(label, text.Text);
        // A loss is drawn with more red than green and a gain is not.
        Assert.Equal(win < 0, text.Colour.R > text.Colour.G);
        // Unlike a bot's zero, which hides its label, a crowd amount of 0 is still written as +0.
        var crowd = OnlinePlayerBets.Intsance!.winCanvas!.GetComponentInChildren<Label>()!;
        Assert.Equal("+0", crowd.Text);
    }

    [Fact]
    public void Result_runs_on_its_timeline()
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject("OnChipMove", """{"chip":10,"spot":0,"position":{"x":-3.6,"y":0,"z":0}}""");
        t.Inject("OnChipMove", """{"chip":50,"spot":2,"position":{"x":3.6,"y":0,"z":0}}""");
        // Gives both chips time to land before betting closes, so the collection has one loser and
        // one winner to move.
        t.Game.StepFor(0.5f);
        t.Inject("OnTimeUp");
        var r = t.Result;
        // Card number n sits at index n - 1 in each entry of Card, so 1 is index 0 and 13 is index
        // 12. The message does not fix which entry is used, so a match from any of them is
        // accepted.
        var aces = r.Card.Select(s => s.card[0]).ToList();
        var kings = r.Card.Select(s => s.card[12]).ToList();

        t.Inject("OnWinNo", """{"winNo":[1,13],"wins":[0],"previousWins":[0,1,5,2],"winningSpot":0,"socketId":"x"}""");
        Assert.Contains(r.Card1!.Picture, aces);                                             // t
        Assert.Same(r.BackCard, r.Card2!.Picture);
        // Winning spots 2 and 5 share the third picture, so the history 0, 1, 5, 2 gives pictures
        // 0, 1, 2, 2.
        Assert.Equal([r.Imgs[0], r.Imgs[1], r.Imgs[2], r.Imgs[2]], r.previousWins.Take(4).Select(c => c.Picture));
        Assert.False(r.leftRing!.ActiveSelf);
        t.Game.StepFor(0.5f);
        Assert.Contains(r.Card2.Picture, kings);                                             // t + 0.5: read at a glance
        Assert.Equal((true, true, "DRAGON WINS"), (r.leftRing.ActiveSelf, t.Hud.resultBanner!.ActiveSelf, t.Hud.resultBannerTxt!.Text));
        t.Game.StepFor(0.5f);
        Assert.Equal(1, t.Chips.ChipCount(Spot.left));                                       // t + 1: losers leave first
        // The steps add up to t + 1.9 here: the losing chips have gone, and the winners wait for t
        // + 2.
        t.Game.StepFor(0.9f);
        Assert.Equal(0, t.Chips.ChipCount(Spot.right));
        Assert.Equal(1, t.Chips.ChipCount(Spot.left));
        Assert.Equal((10, 0), (t.Total(Spot.left), t.Total(Spot.right)));                   // a spot's total goes with its chips
        t.Game.StepFor(0.15f);
        // At t + 2.05 the winners have only just set off, so their total still stands; it is
        // cleared by t + 2.9.
        Assert.Equal(10, t.Total(Spot.left));                                                // t + 2: winners leave
        t.Game.StepFor(0.85f);
        Assert.Equal(0, t.Total(Spot.left));
        t.Game.StepFor(0.15f);
        Assert.False(r.leftRing.ActiveSelf);                                                 // t + 3: winner animation
        Assert.False(t.Hud.resultBanner.ActiveSelf);
        // DragonWinner1 gives way to DragonWinner while the animation plays and is back by t + 5.
        Assert.False(r.DragonWinner1!.SceneObject.ActiveSelf);
        Assert.True(r.DragonWinner!.SceneObject.ActiveSelf);
        Assert.Equal(0, t.ChipsOnTable);
        t.Game.StepFor(2f);
        Assert.Same(r.BackCard, r.Card1.Picture);                                            // t + 5
        Assert.Same(r.BackCard, r.Card2.Picture);
        Assert.True(r.DragonWinner1.SceneObject.ActiveSelf);
        Assert.Equal(1, t.HeardCount(t.Sound.DragonRoar));
        // Two cards are turned in a result, yet the flip sound is heard once.
        Assert.Equal(1, t.HeardCount(t.Sound.Cardflip));
    }

    [Theory]
    [InlineData(1, "TieWinner")]
    [InlineData(5, "TigerWinner")]
    public void Other_winners_play_their_animation(int winningSpot, string stage)
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject("OnTimeUp");
        // The winner comes from winningSpot and not from the cards: the same pair of twos ends in
        // a tie for 1 and a Tiger win for 5.
        t.Inject("OnWinNo", $$"""{"winNo":[2,2],"previousWins":[],"winningSpot":{{winningSpot}}}""");
        // The winner animation starts at t + 3, so this looks at its first moments.
        t.Game.StepFor(3.02f);
        var image = winningSpot == 1 ? t.Result.TieWinner! : t.Result.TigerWinner!;
        Assert.Equal(stage, image.Name);
        Assert.True(image.SceneObject.ActiveSelf);
    }
}
