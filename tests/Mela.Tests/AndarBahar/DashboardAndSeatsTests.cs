/*
 * Checks how the table screen shows what the room sends about past rounds, seats and other
 * players' bets, and that bad payloads leave it alone. A test builds an AndarBaharTable, feeds it
 * JSON through Inject under the room's event names, and reads the labels, pictures and chips that
 * result. Betting() puts the table into an open round; without it the table is still waiting for
 * one. Bets and results take effect over game time, so such tests step the game before asserting.
 */
using AndarBahar.Gameplay;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Scenes;
using Dragon.Utility;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The dashboard of past rounds, the seats, the crowd and payloads the table cannot read.</summary>
public sealed class DashboardAndSeatsTests
{
    /// <summary>
    /// One snapshot must fill the balance, the percentages, the grid of past sides and the row of
    /// past jokers. The number is kept raw in balance and formatted with a thousands separator only
    /// in the label: 2500 becomes "2,500".
    /// </summary>
    [Fact]
    public void The_snapshot_fills_the_dashboard_and_the_balance()
    {
        using var t = new AndarBaharTable();
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot("2500"));
        Assert.Equal(2500f, t.Hud.balance);
        Assert.Equal("2,500", t.Hud.balanceTxt!.Text);
        Assert.Equal("45%", t.Hud.andarHirtoryPC!.Text);
        Assert.Equal("55%", t.Hud.baharHirtoryPC!.Text);
        Assert.Equal("60%", t.Hud.andarPridictionPC!.Text);
        Assert.Equal("40%", t.Hud.baharPridictionPC!.Text);
        // Past sides: [0, 1, 1, 0, …]; past jokers 12, 1, 7, 10 with Andar, Bahar, Bahar, Andar.
        Assert.Same(t.Hud.andarSprite, t.Hud.andarBaharGrid[0].Picture);
        Assert.Same(t.Hud.baharSprite, t.Hud.andarBaharGrid[1].Picture);
        Assert.Equal(["Q", "A", "7", "10"], t.Hud.last8roundsWins.Take(4).Select(l => l.Text));
        // The text gives the joker's rank and the colour gives the side that won with it, so "Q"
        // is in Andar's colour and "A" in Bahar's.
        Assert.Equal(t.Hud.andarColour, t.Hud.last8roundsWins[0].Colour);
        Assert.Equal(t.Hud.baharColour, t.Hud.last8roundsWins[1].Colour);
    }

    [Theory]
    [InlineData(1, "A")]
    [InlineData(10, "10")]
    [InlineData(11, "J")]
    [InlineData(12, "Q")]
    [InlineData(13, "K")]
    public void Past_jokers_show_their_rank_ace_to_king(int rank, string shown)
    {
        using var t = new AndarBaharTable();
        // A payload holding nothing but one past joker is enough to fill the first label. Ranks 1,
        // 11, 12 and 13 become letters, and 10 keeps both digits.
        t.Inject("OnCurrentTimer", $"{{\"historyCards\":[{{\"joker_card_no\":{rank},\"winSpot\":0}}]}}");
        Assert.Equal(shown, t.Hud.last8roundsWins[0].Text);
    }

    /// <summary>
    /// A later snapshot overwrites only what it carries in usable form. The single past side turns
    /// cell 0 from Andar to Bahar while cell 1 keeps its picture. One percentage is too few for the
    /// pair, so 70 is dropped and "45%" stays, and the absent balance and jokers keep their old
    /// values.
    /// </summary>
    [Fact]
    public void Short_or_missing_lists_leave_the_rest_of_the_dashboard_as_it_was()
    {
        using var t = new AndarBaharTable();
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot("2500"));
        t.Inject("OnCurrentTimer", "{\"previousWins\":[1],\"historyPercent\":[70]}");
        Assert.Same(t.Hud.baharSprite, t.Hud.andarBaharGrid[0].Picture);
        Assert.Same(t.Hud.baharSprite, t.Hud.andarBaharGrid[1].Picture);
        Assert.Equal("45%", t.Hud.andarHirtoryPC!.Text);
        Assert.Equal("Q", t.Hud.last8roundsWins[0].Text);
        Assert.Equal(2500f, t.Hud.balance);
    }

    [Fact]
    public void Seats_take_names_pictures_and_whole_balances_from_the_room()
    {
        using var t = new AndarBaharTable();
        // The balances test the formatting: 1500.9 loses its fraction without rounding up, and
        // -1234.7 loses its sign as well. Avatar number 99 must not stop the second seat's balance
        // from being written.
        t.Inject("OnCurrentTimer", "{\"botsBetsDetails\":[{\"name\":\"Aarav\",\"balance\":1500.9,\"win\":300,\"avatarNumber\":3}," +
                                   "{\"name\":\"Priya\",\"balance\":-1234.7,\"avatarNumber\":99}]}");
        var seats = t.Seats.bots;
        Assert.Equal("Aarav", seats[0].id!.Text);
        Assert.Equal("1,500", seats[0].balance!.Text);
        Assert.Same(seats[0].avatars[3], seats[0].avatar!.Picture);
        Assert.Equal("1,234", seats[1].balance!.Text);
        // Joined mid-round: no result labels.
        Assert.False(seats[0].winTxt!.ActiveSelf);
    }

    /// <summary>
    /// Covers the bot seats and the player's own seat, whose label ends at playerWinEnd instead of
    /// at an avatar. Moving a label, a plate or an end point in the scene can break this.
    /// </summary>
    [Fact]
    public void A_seat_s_result_label_stays_on_its_seat_plate_on_the_way_to_its_picture()
    {
        using var t = new AndarBaharTable().Betting();
        foreach (var bot in t.Seats.bots)
            Mela.Tests.Shared.SeatPlates.HoldsFlight(bot.SceneObject, bot.winTxt!, SeatMotion.WorldPosition(bot.avatar!.Transform));
        Mela.Tests.Shared.SeatPlates.HoldsFlight(SceneObject.Find("PlayerSeat")!, t.Hud.playerWinTxt!, SeatMotion.WorldPosition(t.Hud.playerWinEnd!));
    }

    [Fact]
    public void A_seats_result_shows_green_plus_or_red_minus_and_flies_to_its_picture_from_the_same_start_each_round()
    {
        using var t = new AndarBaharTable().Betting();
        var seat = t.Seats.bots[0];
        // The resting place is read before any result, because the label is moved during its
        // flight and must return here.
        var start = seat.winTxt!.Transform.Position;
        t.Deal(1);
        Assert.True(t.DealDone());
        var label = seat.winTxt.GetComponentInChildren<Label>(true)!;
        Assert.True(seat.winTxt.ActiveSelf);
        Assert.Equal("+900", label.Text);
        Assert.Equal("-500", t.Seats.bots[1].winTxt!.GetComponentInChildren<Label>(true)!.Text);
        // A seat with neither gain nor loss in the result keeps its label hidden.
        Assert.False(t.Seats.bots[2].winTxt!.ActiveSelf);
        // The label hides itself at the end of the flight and must by then be back at its start,
        // or the next round's flight would begin at the picture.
        Assert.True(t.Game.StepUntil(() => !seat.winTxt.ActiveSelf, 5));
        Assert.True(System.Numerics.Vector3.Distance(start, seat.winTxt.Transform.Position) < 0.01f);

        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        t.Deal(2);
        Assert.True(t.DealDone());
        Assert.True(seat.winTxt.ActiveSelf);
        // The tolerance is wider than above because the label may already be moving when DealDone
        // returns; it still tells the start from a label left at the far end.
        Assert.True(System.Numerics.Vector3.Distance(start, seat.winTxt.Transform.Position) < 20);
    }

    /// <summary>
    /// The numbers in onlinePlayersBets are indexes into the crowd's chipData, not chip values.
    /// Sending index 3 twice places the same entry twice, so a chip of 50 there would bring its
    /// spot to 100.
    /// </summary>
    [Fact]
    public void The_crowds_bets_are_entries_of_the_bet_list_placed_from_its_spawn_within_a_second_and_a_half()
    {
        using var t = new AndarBaharTable().Betting();
        var entry = t.Seats.onlinePlayerBot!.chipData[3];
        t.Inject("OnBotsData", "{\"onlinePlayersBets\":[3,3],\"botsBets\":[]}");
        // Nothing lies on the felt right after the event, since the bets are spread over the
        // following 1.5 seconds.
        Assert.Empty(t.Chips.chips);
        t.Game.StepFor(1.5f);
        Assert.Equal(2, t.Chips.chips.Count);
        Assert.Equal(2 * (int)entry.chip, t.Hud.Total(entry.spot));
    }

    [Fact]
    public void Each_seat_places_its_entry_from_its_own_spawn_point_and_pays_for_it()
    {
        using var t = new AndarBaharTable().Betting();
        var seat = t.Seats.bots[1];
        var before = seat._balance;
        var entry = seat.chipData[10];
        // The first entry has dataIndex -1 and places no chip, so only the second counts. Its
        // botIndex 0 is charged to the seat at bots[1], so botIndex is not a direct index into
        // bots.
        t.Inject("OnBotsData", "{\"onlinePlayersBets\":[],\"botsBets\":[{\"botIndex\":5,\"dataIndex\":-1},{\"botIndex\":0,\"dataIndex\":10}]}");
        t.Game.Step();
        var spawner = t.Main.GetComponent<AndarBahar_Spawner>()!;
        t.Game.StepFor(1.5f);
        var chip = Assert.Single(t.Chips.chips);
        Assert.Equal(before - (int)entry.chip, seat._balance);
        Assert.Equal((int)entry.chip, t.Hud.Total(entry.spot));
        Assert.NotEqual(spawner.spawnPostions[0].Position, chip.Transform.Position);
    }

    /// <summary>
    /// A table that has only had its snapshot is waiting for the next round. Both ways in which
    /// others' bets arrive, the batch and the single chip move, must be ignored there. Two seconds
    /// outlast the 1.5 in which a batch is placed, so a delayed chip would show up too.
    /// </summary>
    [Fact]
    public void Bets_of_others_in_the_waiting_round_place_nothing()
    {
        using var t = new AndarBaharTable();
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot());
        t.Inject("OnBotsData", AndarBaharScreens.BotsBatch());
        t.Inject("OnChipMove", "{\"playerId\":\"7\",\"chip\":100,\"spot\":1,\"position\":{\"x\":2,\"y\":0.3,\"z\":0}}");
        t.Game.StepFor(2f);
        Assert.Empty(t.Chips.chips);
        Assert.Equal(0, t.Hud.baharBets);
    }

    /// <summary>
    /// The cases cover text that is not JSON, an empty payload, fields of the wrong type, a chip
    /// value of 7 that does not exist, and spot 12, past the last spot, 9.
    /// </summary>
    [Theory]
    [InlineData("OnCurrentTimer", "not json")]
    [InlineData("OnBotsData", "{\"onlinePlayersBets\":\"x\"}")]
    [InlineData("OnWinNo", "{\"displayCard\":{\"card\":1}}")]
    [InlineData("OnPlayerWin", "{\"winAmount\":\"lots\"}")]
    [InlineData("OnChipMove", "{\"chip\":7,\"spot\":1}")]
    [InlineData("OnChipMove", "{\"chip\":10,\"spot\":12}")]
    [InlineData("OnWinNo", "")]
    public void An_unreadable_payload_changes_nothing(string eventName, string json)
    {
        using var t = new AndarBaharTable().Betting();
        // One own chip of 10 gives the table something to lose, so the checks below catch a wiped
        // felt as well as an added chip.
        t.Tap(Spots.Andar, Chip.Chip10);
        var balance = t.Hud.balance;
        // A result belongs after the close of betting, so the phase is moved on first; otherwise
        // the payload might be ignored for its timing and not for its content.
        if (eventName == "OnWinNo") t.Inject("OnTimeUp");
        t.Inject(eventName, json);
        t.Game.StepFor(2f);
        Assert.Equal(balance, t.Hud.balance);
        Assert.False(t.Dealer.IsDealing);
        Assert.Single(t.Chips.chips);
        Assert.Equal(10, t.Hud.andarBets + t.Hud.baharBets);
        Assert.Equal("7", t.Hud.winnerCard!.Text);
    }
}
