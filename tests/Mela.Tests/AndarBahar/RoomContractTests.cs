/*
 * Checks that the table agrees with the room about money on the felt. A tap takes the stake from
 * the shown balance and puts the chip down at once, before the room has replied; the room's
 * answer, played through t.Socket, then confirms or undoes it. Snapshots and "OnSpotTotals" carry
 * the room's own figures and override what the table counted. Tests step one frame after an answer
 * before reading the result.
 */
using AndarBahar.Utility;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The room's answers to the player's chips, the link state, the snapshot's stakes and the exact totals.</summary>
public sealed class RoomContractTests
{
    /// <summary>
    /// The answer goes to the oldest open chip, the 100. Its balance of 24900 knows nothing of the
    /// 50 still under way, so the table must subtract that itself: 24900 - 50 = 24850. Showing the
    /// plain answer would make the balance jump up and down.
    /// </summary>
    [Fact]
    public void An_accepted_chip_shows_the_rooms_balance_less_the_chips_still_unanswered()
    {
        using var t = new AndarBaharTable().Betting("25000");
        t.Tap(Spots.Andar, Chip.Chip100);
        t.Tap(Spots.Bahar, Chip.Chip50);
        Assert.Equal(2, t.Socket.Unanswered.Count);
        t.Socket.Answer("{\"accepted\":true,\"reason\":\"\",\"message\":\"\",\"balance\":24900}");
        t.Game.Step();
        Assert.Equal(24850f, t.Hud.balance);
        Assert.Equal(1, t.Chips.ChipsInFlight);
    }

    /// <summary>
    /// A refusal must undo everything the tap did: the chip, the spot's total, the player's own
    /// stake and the balance. Leaving one out would put the table at odds with the room for the
    /// rest of the round.
    /// </summary>
    [Fact]
    public void A_refused_chip_leaves_the_felt_gives_its_stake_back_and_says_why()
    {
        using var t = new AndarBaharTable().Betting("25000");
        t.Tap(Spots.sixToTen, Chip.Chip500);
        Assert.Single(t.Chips.chips);
        t.Socket.Answer("{\"accepted\":false,\"reason\":\"closed\",\"message\":\"Betting is closed\",\"balance\":25000}");
        t.Game.Step();
        Assert.Empty(t.Chips.chips);
        Assert.Equal(0, t.Hud.sixToTenBets);
        Assert.Equal(0, t.Hud.playerStakes[(int)Spots.sixToTen]);
        Assert.Equal(25000f, t.Hud.balance);
        Assert.Equal("Betting is closed", t.Message);
    }

    /// <summary>
    /// With a null balance the table has only its own figure to go by: 1000 - 100 = 900 after the
    /// tap, and 900 + 100 = 1000 after the refusal.
    /// </summary>
    [Fact]
    public void A_refusal_without_a_balance_returns_the_stake_to_the_shown_balance()
    {
        using var t = new AndarBaharTable().Betting("1000");
        t.Tap(Spots.Bahar, Chip.Chip100);
        t.Socket.Answer("{\"accepted\":false,\"reason\":\"busy\",\"message\":\"The table is busy, please try again\",\"balance\":null}");
        t.Game.Step();
        Assert.Equal(1000f, t.Hud.balance);
        Assert.Equal("The table is busy, please try again", t.Message);
    }

    [Fact]
    public void While_the_link_is_down_no_bet_is_made_and_the_table_says_it_is_reconnecting()
    {
        using var t = new AndarBaharTable().Betting("5000");
        t.Socket.DropLink();
        t.Game.Step();
        Assert.True(t.Hud.reconnectingBanner!.ActiveSelf);
        Assert.False(t.Hud.chit50Btn!.Interactable);
        Assert.All(t.Hud.spotShades, s => Assert.True(s.ActiveSelf));
        // The tap must be stopped before it has any effect: no stake taken, no chip laid and
        // nothing sent, since no answer could come to settle it.
        t.Tap(Spots.Andar, Chip.Chip50);
        Assert.Equal(5000f, t.Hud.balance);
        Assert.Empty(t.Chips.chips);
        Assert.Empty(t.Socket.Sent("OnChipMove"));
        Assert.Equal(ChipAnswer.OfflineMessage, t.Message);

        // The new link alone lifts the block; no snapshot is needed for the buttons and shades to
        // return.
        t.Socket.Open();
        t.Game.Step();
        Assert.False(t.Hud.reconnectingBanner.ActiveSelf);
        Assert.True(t.Hud.chit50Btn.Interactable);
        Assert.All(t.Hud.spotShades, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void A_rejoin_shows_the_rooms_stakes_and_forgets_answers_still_due()
    {
        using var t = new AndarBaharTable().Betting("25000");
        t.Tap(Spots.Andar, Chip.Chip100);
        // Another player's 1000 on Bahar is added so that the rejoin has something to clear
        // besides the player's own chip.
        t.Inject("OnChipMove", "{\"playerId\":\"7\",\"chip\":1000,\"spot\":1,\"position\":{\"x\":2,\"y\":0.3,\"z\":0}}");
        var stakes = "[600,0,0,150,0,0,0,0,0,0]";
        // The snapshot is extended by cutting its closing brace and adding two fields. TrimEnd
        // removes all trailing braces, so the snapshot must not end in a nested object.
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot("24250").TrimEnd('}') + $",\"roundId\":\"9\",\"playerStakes\":{stakes}}}");
        Assert.Equal(600, t.Hud.playerStakes[(int)Spots.Andar]);
        Assert.Equal(150, t.Hud.playerStakes[(int)Spots.sixToTen]);
        Assert.Equal(600, t.Hud.andarBets);
        Assert.Equal(0, t.Hud.baharBets);
        Assert.Equal(24250f, t.Hud.balance);
        // 600 as 500 + 100, 150 as 100 + 50: the fewest chips, lying on their spots.
        Assert.Equal(4, t.Chips.chips.Count);
        // This answers the chip tapped before the rejoin. The snapshot has already settled that
        // chip, so the refusal must neither take a chip away nor set the balance to 1.
        t.Socket.Answer("{\"accepted\":false,\"reason\":\"closed\",\"message\":\"Betting is closed\",\"balance\":1}");
        t.Game.Step();
        Assert.Equal(24250f, t.Hud.balance);
        Assert.Equal(4, t.Chips.chips.Count);

        // Stakes rebuilt from a snapshot belong to that round only and go when the next one opens.
        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        Assert.Empty(t.Chips.chips);
        Assert.Equal(0, t.Hud.andarBets);
    }

    [Fact]
    public void The_rooms_exact_totals_replace_the_counted_ones_and_only_the_players_own_chips_add_to_them()
    {
        using var t = new AndarBaharTable().Betting();
        // The ten totals follow the values of Spots, with Andar first and Bahar second.
        t.Inject("OnSpotTotals", "{\"roundId\":\"3\",\"totals\":[1200,300,0,0,50,0,0,0,0,10]}");
        Assert.Equal(1200, t.Hud.andarBets);
        Assert.Equal("1,200", t.Hud.andarTxt!.Text);
        // Once exact totals have come, another player's chip lands without being counted, because
        // the room's figures account for it. The player's own 10 is added at once, giving 1210.
        t.Inject("OnChipMove", "{\"playerId\":\"7\",\"chip\":100,\"spot\":0,\"position\":{\"x\":-2,\"y\":0.3,\"z\":0}}");
        Assert.Equal(1200, t.Hud.andarBets);
        t.Tap(Spots.Andar, Chip.Chip10);
        Assert.Equal(1210, t.Hud.andarBets);
        // A list too short for the ten spots is ignored as a whole; its first entry does not
        // replace Andar's total.
        t.Inject("OnSpotTotals", "{\"roundId\":\"3\",\"totals\":[1]}");
        Assert.Equal(1210, t.Hud.andarBets);

        // The next round counts again until the room's first totals.
        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        t.Inject("OnChipMove", "{\"playerId\":\"7\",\"chip\":100,\"spot\":0,\"position\":{\"x\":-2,\"y\":0.3,\"z\":0}}");
        Assert.Equal(100, t.Hud.andarBets);
    }

    /// <summary>
    /// Opening a round must finish the old one's clean-up at once and also cancel what is still
    /// scheduled. The first checks show the old 10 and Andar's light gone straight away. The four
    /// seconds then pass the end of the 3.25 s blinking, when a leftover clean-up would sweep away
    /// the new 50 and the joker.
    /// </summary>
    [Fact]
    public void A_round_that_opens_while_the_rings_still_blink_starts_on_a_clear_felt_and_keeps_its_own_chips()
    {
        using var t = new AndarBaharTable().Betting();
        t.Tap(Spots.Andar, Chip.Chip10);
        t.Deal(1);
        Assert.True(t.DealDone());
        t.Inject("OnTimerStart", AndarBaharScreens.Joker(3, 1));
        Assert.Equal(0, t.Hud.andarBets);
        Assert.False(t.Result.Andar!.ActiveSelf);
        t.Tap(Spots.Bahar, Chip.Chip50);
        t.Game.StepFor(4f);
        Assert.Equal(50, t.Hud.baharBets);
        Assert.Single(t.Chips.chips);
        Assert.True(t.Dealer.winnerCardObject!.SceneObject.ActiveSelf);
    }
}
