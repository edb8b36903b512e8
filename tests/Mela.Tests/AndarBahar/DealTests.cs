/*
 * Checks the deal from the face-up joker to the cleared felt. Betting() opens a round whose joker
 * is a 7, Deal(n) brings a result of n cards, and DealDone() runs the game until the deal has
 * ended, after which lights, banner and balance are read. Tests that need a special result inject
 * "OnTimeUp" and then "OnWinNo" themselves. Time is game time advanced by the test, so the
 * durations below are exact to about a frame.
 */
using AndarBahar.Gameplay;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The joker, the alternate deal and its timing, the lit result and the settled balance.</summary>
public sealed class DealTests
{
    /// <summary>
    /// The suit arrays start at the ace, so a card's picture sits at its rank less one and the 7 is
    /// Hears[6]. Half a second leaves room for the joker's own turn of 0.38 s.
    /// </summary>
    [Fact]
    public void Betting_opens_with_the_joker_face_up()
    {
        using var t = new AndarBaharTable().Betting();
        t.Game.StepFor(0.5f);
        var joker = t.Dealer.winnerCardObject!;
        Assert.True(joker.SceneObject.ActiveSelf);
        Assert.True(joker.facedUp);
        Assert.Same(t.Dealer.Hears[6], joker.rend!.Picture);
        Assert.Equal("7", t.Hud.winnerCard!.Text);
    }

    [Fact]
    public void Three_cards_go_to_andar_bahar_andar_one_after_another_each_turning_in_nineteen_steps()
    {
        using var t = new AndarBaharTable().Betting();
        t.Deal(3);
        var andar = t.Dealer.andar!.Transform.Children.Select(c => c.SceneObject.GetComponent<CardFlip>()!).ToList();
        var bahar = t.Dealer.bahar!.Transform.Children.Select(c => c.SceneObject.GetComponent<CardFlip>()!).ToList();
        // cardFlips holds the slots in dealing order, alternating between the piles: even indexes
        // are Andar's, odd ones Bahar's.
        Assert.Same(andar[0], t.Dealer.cardFlips[0]);
        Assert.Same(bahar[0], t.Dealer.cardFlips[1]);
        Assert.Same(andar[1], t.Dealer.cardFlips[2]);

        // The first card is turning, nothing else shows yet.
        Assert.True(andar[0].SceneObject.ActiveSelf);
        Assert.False(bahar[0].SceneObject.ActiveSelf);
        // Nineteen steps of 0.02 s make 0.38 s, the length of one turn. Bahar's first card must
        // still be hidden then, which shows that the cards do not overlap.
        t.Game.StepFor(0.38f);
        Assert.True(andar[0].facedUp);
        Assert.False(bahar[0].SceneObject.ActiveSelf);
        Assert.True(t.Game.StepUntil(() => bahar[0].facedUp, 1));
        Assert.True(t.DealDone());
        Assert.True(andar[1].facedUp);
        Assert.False(andar[2].SceneObject.ActiveSelf);
        Assert.False(bahar[1].SceneObject.ActiveSelf);
        // The last card dealt is the match, so it shows a 7 like the joker, in another suit.
        Assert.Same(t.Dealer.Clubs[6], andar[1].rend!.Picture);
    }

    /// <summary>
    /// The turn must follow elapsed time and not the number of frames, so the same deal is run at
    /// 30, 60 and 240 frames a second.
    /// </summary>
    [Fact]
    public void A_flip_lasts_nineteen_steps_of_game_time_at_any_frame_rate()
    {
        foreach (var dt in new[] { 1 / 30f, 1 / 60f, 1 / 240f })
        {
            using var t = new AndarBaharTable().Betting();
            t.Deal(1);
            var slot = t.Dealer.cardFlips[0];
            var seconds = 0f;
            // Being face up is not enough: the slot must also be free again, which marks the end
            // of the turn.
            while (!slot.isFree || !slot.facedUp)
            {
                t.Game.Step(dt);
                seconds += dt;
            }
            // The result's own frame (1/60 s) already counts toward the first step.
            Assert.InRange(seconds, 0.38f - 1 / 60f - 0.001f, 0.38f + dt + 0.001f);
        }
    }

    /// <summary>
    /// Andar gets the first card, so an odd count ends on Andar and an even one on Bahar. The
    /// counts sit on the edges of the ranges, such as 5 and 6 or 40 and 41. In one 52-card deck 48
    /// cards of other ranks can fall before a match, which makes 49 the longest deal.
    /// </summary>
    public static TheoryData<int, Spots, Spots> Counts => new()
    {
        { 1, Spots.Andar, Spots.oneToFive },
        { 2, Spots.Bahar, Spots.oneToFive },
        { 5, Spots.Andar, Spots.oneToFive },
        { 6, Spots.Bahar, Spots.sixToTen },
        { 40, Spots.Bahar, Spots.thirtySixToFouty },
        { 41, Spots.Andar, Spots.fortyOneAndMore },
        { 49, Spots.Andar, Spots.fortyOneAndMore },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_side_where_the_match_fell_and_the_range_of_the_count_light(int cards, Spots side, Spots range)
    {
        // The same lights are expected with and without the room's winning pair, so the table must
        // also be able to work them out from the number of cards.
        foreach (var withWinningSpot in new[] { true, false })
        {
            using var t = new AndarBaharTable().Betting();
            t.Deal(cards, withWinningSpot);
            Assert.True(t.DealDone());
            var lit = side == Spots.Andar ? t.Result.Andar! : t.Result.Bahar!;
            var other = side == Spots.Andar ? t.Result.Bahar! : t.Result.Andar!;
            Assert.True(lit.ActiveSelf);
            Assert.False(other.ActiveSelf);
            Assert.True(t.Result.Ring(range)!.ActiveSelf);
            // The loop relies on the range spots being consecutive values of Spots, from oneToFive
            // to fortyOneAndMore.
            for (var s = Spots.oneToFive; s <= Spots.fortyOneAndMore; s++)
                if (s != range) Assert.False(t.Result.Ring(s)!.ActiveSelf);
            Assert.Equal(side == Spots.Andar ? "ANDAR WINS" : "BAHAR WINS", t.Result.winBannerTxt!.Text);
            Assert.True(t.Result.winBanner!.ActiveSelf);
            // Every card of the deal is on the piles, the last one face up.
            Assert.True(t.Dealer.cardFlips[cards - 1].facedUp);
        }
    }

    /// <summary>
    /// The pair is made to disagree with the cards. One card alone would mean Andar and oneToFive,
    /// but [1,7] names Bahar and the range 31 to 35, and the pair must win.
    /// </summary>
    [Fact]
    public void The_rooms_winning_pair_is_what_lights()
    {
        using var t = new AndarBaharTable().Betting();
        t.Inject("OnTimeUp");
        t.Inject("OnWinNo", "{\"winningSpot\":[1,7],\"displayCard\":[{\"card\":7,\"type\":1}]}");
        Assert.True(t.DealDone());
        Assert.True(t.Result.Bahar!.ActiveSelf);
        Assert.True(t.Result.thirtyOneToThirtyFive!.ActiveSelf);
    }

    [Fact]
    public void The_rings_blink_for_three_and_a_quarter_seconds_then_the_chips_and_cards_go()
    {
        using var t = new AndarBaharTable().Betting();
        t.Tap(Spots.Andar, Chip.Chip10);
        t.Deal(2);
        Assert.True(t.DealDone());
        // The two steps bracket the 3.25 s: at 3.2 s the chips still lie there, at 3.3 s chips,
        // cards, banner and joker are gone.
        t.Game.StepFor(3.2f);
        Assert.NotEmpty(t.Chips.chips);
        t.Game.StepFor(0.1f);
        Assert.Empty(t.Chips.chips);
        Assert.False(t.Dealer.cardFlips[0].SceneObject.ActiveSelf);
        Assert.False(t.Result.winBanner!.ActiveSelf);
        Assert.False(t.Dealer.winnerCardObject!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_rings_of_a_round_do_not_hide_the_joker_of_the_next()
    {
        using var t = new AndarBaharTable().Betting();
        t.Deal(1);
        Assert.True(t.DealDone());
        t.Inject("OnTimerStart", AndarBaharScreens.Joker(12, 3));
        // Four seconds run past the moment when the first round's rings would have cleared the
        // table. A clean-up left running would hide the new joker.
        t.Game.StepFor(4f);
        Assert.True(t.Dealer.winnerCardObject!.SceneObject.ActiveSelf);
        Assert.Same(t.Dealer.Diamonds[11], t.Dealer.winnerCardObject.rend!.Picture);
    }

    [Fact]
    public void A_tap_on_a_dealt_card_turns_it_but_deals_nothing_more()
    {
        using var t = new AndarBaharTable().Betting();
        t.Deal(3);
        // Just over the 0.38 s of a turn, so the first card is face up and can be clicked while
        // the deal goes on.
        t.Game.StepFor(0.4f);
        var first = t.Dealer.cardFlips[0];
        Assert.True(first.facedUp);
        first.SceneObject.GetComponent<Mela.Engine.UI.Button>()!.Click();
        Assert.True(t.DealDone());
        // Slots 3 and 4 come right after the three dealt cards; they would light up if the clicked
        // card's turn also moved the deal forward.
        Assert.False(t.Dealer.cardFlips[3].SceneObject.ActiveSelf);
        Assert.False(t.Dealer.cardFlips[4].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_card_outside_the_deck_shows_no_face_and_the_deal_goes_on()
    {
        using var t = new AndarBaharTable().Betting();
        t.Inject("OnTimeUp");
        // Ranks run from 1 to 13, so 14 and 0 have no picture, and neither has suit 9. The fourth
        // card is a valid 7. Four cards would point to Bahar by count, so Andar's light comes from
        // the pair.
        t.Inject("OnWinNo", "{\"winningSpot\":[0,2],\"displayCard\":[{\"card\":14,\"type\":0},{\"card\":3,\"type\":9},{\"card\":0,\"type\":1},{\"card\":7,\"type\":0}]}");
        Assert.True(t.DealDone());
        Assert.Null(t.Dealer.cardFlips[0].faceSprite);
        Assert.Null(t.Dealer.cardFlips[1].faceSprite);
        Assert.Null(t.Dealer.cardFlips[2].faceSprite);
        Assert.Same(t.Dealer.Hears[6], t.Dealer.cardFlips[3].faceSprite);
        Assert.True(t.Result.Andar!.ActiveSelf);
    }

    /// <summary>
    /// The new result must take over completely: its two cards replace the twenty, slot 2 is
    /// hidden, and the side is Bahar because the count is now 2.
    /// </summary>
    [Fact]
    public void A_second_result_while_a_deal_runs_replaces_it()
    {
        using var t = new AndarBaharTable().Betting();
        t.Deal(20);
        t.Game.StepFor(1f);
        t.Inject("OnWinNo", AndarBaharScreens.Result(2));
        Assert.True(t.DealDone());
        Assert.Equal(2, t.Dealer.cards.Count);
        Assert.False(t.Dealer.cardFlips[2].SceneObject.ActiveSelf);
        Assert.True(t.Result.Bahar!.ActiveSelf);
    }

    [Fact]
    public void The_settled_balance_shows_when_the_deal_ends_and_never_erases_a_later_stake()
    {
        using var t = new AndarBaharTable().Betting("25000");
        t.Tap(Spots.Andar, Chip.Chip100);
        t.Deal(9);
        // Despite its name, winAmount is the whole balance after the payout. It is held back while
        // cards are still falling, so that the number does not give the result away: 25000 - 100 =
        // 24900 stays on show.
        t.Inject("OnPlayerWin", "{\"winAmount\":25090}");
        Assert.Equal(24900f, t.Hud.balance);
        Assert.True(t.DealDone());
        Assert.Equal(25090f, t.Hud.balance);
        // What the round brought the player shows beside the player's seat.
        Assert.True(t.Hud.playerWinTxt!.ActiveSelf);
        // The label shows the settled balance less the one on show: 25090 - 24900 = 190.
        Assert.Equal("+190", t.Hud.playerWinTxt.GetComponentInChildren<Mela.Engine.Rendering.Label>(true)!.Text);
        Assert.True(t.Game.StepUntil(() => !t.Hud.playerWinTxt.ActiveSelf, 5));

        t.Inject("OnWait");
        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        t.Tap(Spots.Bahar, Chip.Chip50);
        // Twelve seconds give a settlement kept from the last round time to be applied again by
        // mistake. The balance must stay at 25090 - 50 = 25040.
        t.Game.StepFor(12f);
        Assert.Equal(25040f, t.Hud.balance);
    }

    /// <summary>
    /// With no deal running there is nothing to wait for. The player's balance keeps its fraction,
    /// unlike the seats' balances.
    /// </summary>
    [Fact]
    public void A_settled_balance_after_the_deal_shows_at_once()
    {
        using var t = new AndarBaharTable().Betting("25000");
        t.Deal(1);
        Assert.True(t.DealDone());
        t.Inject("OnPlayerWin", "{\"winAmount\":31000.5}");
        Assert.Equal(31000.5f, t.Hud.balance);
        Assert.Equal("31,000.5", t.Hud.balanceTxt!.Text);
    }
}
