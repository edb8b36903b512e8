/*
 * Checks how the seats around the table react to injected events: bots' and crowd's bets, snapshot
 * details and wins. Each test builds its own table, injects events by name and then advances game
 * time by hand, so a delayed chip or a moving label changes only when the test steps the game.
 * Bets are accepted only after Betting() has brought the table into an open round; tests that skip
 * it cover the wait for the first round. Wins need the longer sequence of closing, result and
 * payout moment, which WithResultPaid runs.
 */
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.SevenUpDown;

public class BotsTests
{
    /// <summary>
    /// Five chips: three crowd bets and two bot bets. The numbers are indexes into the preset list
    /// from betSpots.GetData(), not amounts, so bot 1 stakes whatever preset 3 holds.
    /// </summary>
    private const string Batch = """{"onlinePlayersBets":[0,1,2],"botsBets":[{"botIndex":1,"dataIndex":3},{"botIndex":4,"dataIndex":4}]}""";

    [Fact]
    public void A_batch_places_each_chip_after_its_own_delay_from_the_crowds_and_the_bots_seats()
    {
        using var t = new UpDown7Table().Betting();
        var presets = t.Crowd.betSpots!.GetData();
        // Bot 1 is the one followed because Batch makes it bet preset 3; its balance is read
        // before the injection so that the exact stake can be subtracted later.
        var bot = t.Bots.bots[1];
        var before = bot._balance;
        var made = new List<(int Seat, Chip Chip)>();
        t.Inject("OnBotsData", Batch);
        Assert.Equal(0, t.ChipsOnTable); // nothing before the shortest delay
        var seats = t.Spawner.spawnPostions.Select(p => p.Position).ToList();
        // Two seconds of game time at most (100 steps of 0.02), ending early once the five chips
        // are found. Small steps matter: a chip must be caught before it has moved too far to tell
        // which seat it left.
        for (var i = 0; i < 100 && made.Count < 5; i++)
        {
            var known = t.ChipsOnTable;
            t.Game.Step(0.02f);
            foreach (var spot in Enum.GetValues<Spot>())
                foreach (var chip in t.Chips.chipHolder[spot].Transform.Children.Skip(0))
                {
                    // A chip keeps its denomination as its name until it is recorded; the prefix
                    // added below stops later steps from counting it again.
                    if (chip.SceneObject.Name.StartsWith("seen")) continue;
                    // Just made: at most two steps of 0.4 units (at once and at the end of the frame) from its seat.
                    var seat = seats.FindIndex(s => Vector3.Distance(s, chip.Position) < 0.81f);
                    made.Add((seat, Enum.Parse<Chip>(chip.SceneObject.Name)));
                    chip.SceneObject.Name = "seen" + chip.SceneObject.Name;
                }
        }
        // Seat 0 is the crowd and bot n sits at n + 1, so three crowd chips and bots 1 and 4 give
        // 0, 0, 0, 2, 5. Sorting keeps the check independent of which delay ends first.
        Assert.Equal([0, 0, 0, 2, 5], made.Select(m => m.Seat).Order());
        var expected = new[] { presets[0], presets[1], presets[2], presets[3], presets[4] };
        // Several presets may share a spot, so the expected total is summed per spot, and a spot
        // without a preset must stay at zero.
        foreach (var spot in Enum.GetValues<Spot>())
            Assert.Equal(expected.Where(p => p.spot == spot).Sum(p => (int)p.chip), t.Total(spot));
        Assert.Equal(before - (int)presets[3].chip, bot._balance);
        Assert.Equal(bot._balance.ToString(), bot.balance!.Text);
    }

    [Fact]
    public void Chips_whose_delay_ends_after_betting_closed_are_not_placed_but_the_bot_still_pays()
    {
        using var t = new UpDown7Table().Betting();
        var bot = t.Bots.bots[1];
        var before = bot._balance;
        t.Inject("OnBotsData", Batch);
        // No step runs between the batch and the close, so all five delays are still pending when
        // betting ends. The stake is nevertheless deducted, which shows that paying does not
        // depend on the chip being placed.
        t.Inject("OnTimeUp");
        t.Game.StepFor(2f);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Equal(before - (int)t.Crowd.betSpots!.GetData()[3].chip, bot._balance);
    }

    /// <summary>
    /// In the first case only crowd index 0 and bot 2 with preset 2 are valid, hence two chips. The
    /// others use an index below zero or past the end, for the bot (6, -1) or for the preset (-1,
    /// 99999, 500). The last two cases have a field of the wrong type and text that is not JSON;
    /// both must pass without an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"onlinePlayersBets":[0,-1,99999],"botsBets":[{"botIndex":6,"dataIndex":1},{"botIndex":-1,"dataIndex":1},{"botIndex":0,"dataIndex":500},{"botIndex":2,"dataIndex":2}]}""", 2)]
    [InlineData("""{"onlinePlayersBets":"many"}""", 0)]
    [InlineData("bots", 0)]
    public void Entries_that_name_no_bot_or_no_preset_place_nothing_and_the_rest_still_land(string batch, int chips)
    {
        using var t = new UpDown7Table().Betting();
        t.Inject("OnBotsData", batch);
        t.Game.StepFor(2f);
        Assert.Equal(chips, t.ChipsOnTable);
    }

    [Fact]
    public void Bets_are_ignored_while_the_player_waits_for_the_first_round()
    {
        // Betting() is left out on purpose: a snapshot alone leaves the player waiting, and the
        // batch that places five chips elsewhere must place none here.
        using var t = new UpDown7Table();
        t.Inject("OnCurrentTimer", UpDown7Table.Snapshot());
        t.Inject("OnBotsData", Batch);
        t.Game.StepFor(2f);
        Assert.Equal(0, t.ChipsOnTable);
    }

    [Fact]
    public void The_snapshot_names_the_bots_with_whole_balances_and_keeps_the_seats_it_leaves_out()
    {
        using var t = new UpDown7Table();
        var avatar = t.Bots.bots[1].avatar!.Picture;
        // Balances lose both sign and fraction: -1234.75 shows as 1234 and 99.9 as 99, cut and not
        // rounded. Two entries for more seats leave the third with its default name.
        t.Inject("OnCurrentTimer", """{"botsBetsDetails":[{"name":"Asha","balance":-1234.75,"avatarNumber":3},{"name":"Dev","balance":99.9,"avatarNumber":40}],"balance":"100"}""");
        var bots = t.Bots.bots;
        Assert.Equal(("Asha", "1234"), (bots[0].id!.Text, bots[0].balance!.Text));
        Assert.Same(bots[0].avatars[3], bots[0].avatar!.Picture);
        Assert.Equal(("Dev", "99"), (bots[1].id!.Text, bots[1].balance!.Text));
        Assert.Same(avatar, bots[1].avatar!.Picture); // no such avatar: unchanged
        Assert.Equal("Player 3", bots[2].id!.Text);
        Assert.Equal(100f, t.Hud.balance); // the clock and the balance still apply
    }

    [Fact]
    public void Wins_float_as_green_plus_or_red_minus_labels_that_settle_on_the_avatar_and_never_cover_names()
    {
        // The three wins cover zero, negative and positive. A bot with zero gets no label, whereas
        // the crowd's zero is shown as +0, so the two follow different rules.
        using var t = WithResultPaid("""[{"name":"A","balance":1,"win":0},{"name":"B","balance":1,"win":-50},{"name":"C","balance":1,"win":1000}]""", 0);
        var bots = t.Bots.bots;
        Assert.False(bots[0].winCanvas!.ActiveSelf); // no win, no label
        var lose = bots[1].winCanvas!;
        Assert.True(lose.ActiveSelf);
        var text = lose.GetComponentInChildren<Label>()!;
        Assert.Equal(("-50", Colour.Hex("#FF4D4D")), (text.Text, text.Colour));
        Assert.Equal("+1000", bots[2].winCanvas!.GetComponentInChildren<Label>()!.Text);
        var crowd = t.Crowd.winCanvas!;
        Assert.True(crowd.ActiveSelf);
        Assert.Equal("+0", crowd.GetComponentInChildren<Label>()!.Text);

        // The label travels at the avatar's height beside the seat, clear of the name under the avatar.
        var name = bots[1].id!;
        // The overlap is tested in every frame of the flight, as a label could cross the name
        // midway and still end well. The bound of 200 frames keeps a label that never hides from
        // hanging the test; the assertion after the loop catches that case.
        for (var i = 0; i < 200 && lose.ActiveSelf; i++)
        {
            Assert.False(Overlap(lose.GetComponent<UiRect>()!, name.Rect));
            t.Game.Step();
        }
        Assert.False(lose.ActiveSelf);
        Assert.Equal(bots[1].intialPos, SeatMotion.WorldPosition(lose.Transform));
    }

    [Fact]
    public void Win_labels_of_the_bots_and_the_player_stay_inside_their_seat_plates_all_the_way()
    {
        // One win per bot seat, mixing signs and lengths, because a longer text such as +99999 has
        // less room inside its plate.
        var wins = new[] { -500, 1000, 100, -50, 99999, -1000 };
        // The doubled dollar sign makes single braces literal JSON, and only the double braces
        // around w are filled in.
        using var t = WithResultPaid("[" + string.Join(",", wins.Select(w => $$"""{"name":"B","balance":1,"win":{{w}}}""")) + "]", 0);
        t.Inject("OnPlayerWin", """{"winAmount":20000,"balance":45000}""");
        var flights = t.Bots.bots.Select(b => (b.SceneObject, b.winCanvas!))
            .Append((SceneObject.Find("PlayerSeat")!, t.Hud.playerWinCanvas!)).ToList();
        // Needed before the loop: a label that never appeared would be filtered out there and its
        // seat would pass unchecked.
        Assert.All(flights, f => Assert.True(f.Item2.ActiveSelf, f.Item1.Name));
        for (var i = 0; i < 300 && flights.Any(f => f.Item2.ActiveSelf); i++)
        {
            foreach (var (seat, label) in flights.Where(f => f.Item2.ActiveSelf))
            {
                RectF plate = seat.GetComponent<UiRect>()!.CanvasRect, box = label.GetComponent<UiRect>()!.CanvasRect;
                Assert.True(box.X >= plate.X && box.X + box.Width <= plate.X + plate.Width
                    && box.Y >= plate.Y && box.Y + box.Height <= plate.Y + plate.Height, $"{seat.Name}: {box} leaves {plate}");
            }
            t.Game.Step();
        }
        Assert.DoesNotContain(flights, f => f.Item2.ActiveSelf); // each flight ends and hides its label
    }

    [Fact]
    public void A_result_paid_while_waiting_for_the_first_round_shows_no_wins()
    {
        using var t = new UpDown7Table();
        t.Inject("OnCurrentTimer", UpDown7Table.Snapshot());
        // The two handlers are called directly, without the closing and result events, so the
        // waiting state alone has to suppress the labels.
        t.Bots.UpdateBotData("""{"botsBetsDetails":[{"name":"A","balance":1,"win":500}]}""");
        t.Crowd.OnWin("""{"RandomWinAmount":700}""");
        Assert.False(t.Bots.bots[0].winCanvas!.ActiveSelf);
        Assert.False(t.Crowd.winCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_bot_that_bets_shakes_and_comes_back_to_its_seat_even_when_it_bets_again_mid_shake()
    {
        using var t = new UpDown7Table().Betting();
        var seat = t.Bots.bots[4].Transform.Position;
        t.Inject("OnBotsData", """{"botsBets":[{"botIndex":4,"dataIndex":4}]}""");
        // The seat must be off its place here, or the second bet would not interrupt a shake.
        // Taking the displaced position as the new home would leave the seat shifted for good,
        // which the final distance check would reveal if it exceeded 1.5 pixels.
        t.Game.StepFor(0.03f);
        Assert.NotEqual(seat, t.Bots.bots[4].Transform.Position);
        t.Inject("OnBotsData", """{"botsBets":[{"botIndex":4,"dataIndex":5}]}""");
        t.Game.StepFor(1f);
        Assert.True(Vector3.Distance(seat, t.Bots.bots[4].Transform.Position) < 1.5f); // canvas pixels
    }

    /// <summary>
    /// Returns a table just past the payout, with win labels freshly started. The caller owns it
    /// and must dispose it.
    /// </summary>
    private static UpDown7Table WithResultPaid(string bots, int crowd)
    {
        var t = new UpDown7Table().Betting();
        t.Inject("OnTimeUp");
        t.Inject("OnWinNo", UpDown7Table.Result7(1, 2, bots: bots, crowd: crowd));
        // The payout falls about 3.6 seconds after the result, so 3.62 lands just behind it; a
        // much longer wait would let the labels move on or vanish before the assertions.
        t.Game.StepFor(3.62f);
        return t;
    }

    /// <summary>
    /// Strict comparisons mean that rectangles which only touch do not overlap: one from 0 to 10
    /// and another starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b)
    {
        RectF ra = a.CanvasRect, rb = b.CanvasRect;
        return ra.X < rb.X + rb.Width && rb.X < ra.X + ra.Width && ra.Y < rb.Y + rb.Height && rb.Y < ra.Y + ra.Height;
    }
}
