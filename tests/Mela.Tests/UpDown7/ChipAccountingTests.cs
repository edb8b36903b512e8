/*
 * Pins down how the shown balance, the player's stake and the spot totals stay consistent while
 * chips await the room's answer. A tap counts at once: the chip lies on the felt and its stake
 * leaves the balance before any answer. The tests then supply the answer, a rejoin snapshot or the
 * room's totals, and check what is kept, undone or replaced. Betting() starts the player at 25000
 * unless a test passes another balance.
 */
using Mela.Engine.Core;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.SevenUpDown;

public class ChipAccountingTests
{
    /// <summary>
    /// A refusal that carries a balance makes that balance the shown one (24000); without one, the
    /// stake is simply added back, 24500 + 500 = 25000. An unreadable answer counts as a refusal
    /// with a general message.
    /// </summary>
    [Theory]
    [InlineData("""{"accepted":false,"reason":"balance","message":"Not enough balance","balance":24000}""", 24000f, "Not enough balance")]
    [InlineData("""{"accepted":false,"reason":"closed","message":"Betting is closed"}""", 25000f, "Betting is closed")]
    [InlineData("answer", 25000f, "This chip could not be placed")]
    public void A_refused_chip_leaves_the_felt_and_gives_its_stake_back_with_the_reason(string answer, float balance, string message)
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.right, Chip.Chip500);
        // Another player's 100 lies on the same spot, so the refusal must take away only the
        // player's own 500: the total goes from 600 to 100 and one chip remains.
        t.Inject("OnChipMove", """{"playerId":"9","chip":100,"spot":2,"position":{"x":3.0,"y":0.0,"z":0}}""");
        Assert.Equal((24500f, 600, 2), (t.Hud.balance, t.Total(Spot.right), t.ChipsOnTable));
        t.Socket.Answer(answer);
        Assert.Equal((balance, 100, 1), (t.Hud.balance, t.Total(Spot.right), t.ChipsOnTable));
        Assert.Equal("0", t.Hud.PlayerBet!.Text);
        Assert.True(t.Showing(message));
        Assert.Equal(0, t.Chips.ChipsInFlight);
    }

    [Fact]
    public void The_balance_shown_is_the_rooms_less_the_chips_still_unanswered()
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip100);
        t.Tap(Spot.middle, Chip.Chip50);
        Assert.Equal(24850f, t.Hud.balance);
        // This answers the first chip, the 100. The 50 is still open, so the display is 19900 - 50
        // = 19850; the next answer already includes it and leaves the figure unchanged.
        t.Socket.Answer("""{"accepted":true,"reason":"","message":"","balance":19900}"""); // someone else spent meanwhile
        Assert.Equal(19850f, t.Hud.balance);
        t.Socket.Answer("""{"accepted":true,"reason":"","message":"","balance":19850}""");
        Assert.Equal(19850f, t.Hud.balance);
        Assert.Equal(2, t.ChipsOnTable);
    }

    [Fact]
    public void Answers_that_come_out_of_order_leave_the_newest_wallet_on_show()
    {
        using var t = new UpDown7Table().Betting("10000");
        t.Tap(Spot.left, Chip.Chip50);
        t.Tap(Spot.middle, Chip.Chip50);
        t.Tap(Spot.right, Chip.Chip50);
        // The callbacks are collected into a list first so that they can be called in any order,
        // here second, third, first.
        var answers = t.Socket.Unanswered.Select(u => u.Answered).ToList();
        answers[1]("""{"accepted":true,"balance":9900}""");
        Assert.Equal(9850f, t.Hud.balance); // the wallet after the second chip, less the third still unanswered
        answers[2]("""{"accepted":true,"balance":9850}""");
        // The first chip's wallet, 9950, predates the two already received. Applying it would
        // raise the display by 100 that has been spent.
        answers[0]("""{"accepted":true,"balance":9950}""");
        Assert.Equal(9850f, t.Hud.balance);
    }

    [Fact]
    public void While_the_link_is_down_betting_pauses_and_a_tap_says_reconnecting()
    {
        using var t = new UpDown7Table().Betting();
        t.Socket.DropLink();
        // One step passes before the paused state is checked on the banner, the shades and the
        // buttons.
        t.Game.Step();
        Assert.True(t.Hud.reconnectingBanner!.ActiveSelf);
        Assert.Equal(t.Hud.pausedAlpha, t.Hud.chipSelector!.Alpha);
        Assert.All(t.Hud.spotShades, s => Assert.True(s.ActiveSelf));
        Assert.False(t.Hud.chit10Btn!.Interactable);
        t.Tap(Spot.left, Chip.Chip10);
        Assert.True(t.Showing(ChipAnswer.OfflineMessage));
        // The tap is stopped before sending: no message, no deduction and no chip, so nothing has
        // to be undone after the reconnect.
        Assert.Empty(t.Socket.Sent("OnChipMove"));
        Assert.Equal((25000f, 0), (t.Hud.balance, t.ChipsOnTable));

        t.Socket.Open();
        Assert.False(t.Hud.reconnectingBanner.ActiveSelf);
        Assert.Equal(1f, t.Hud.chipSelector.Alpha);
        Assert.True(t.Hud.chit10Btn.Interactable);
        Assert.Equal(2, t.Socket.Sent("RegisterPlayer").Count()); // the rejoin
    }

    [Fact]
    public void A_rejoin_snapshot_clears_the_felt_shows_the_rooms_stakes_and_makes_late_answers_stale()
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip100);
        t.Inject("OnChipMove", """{"playerId":"9","chip":1000,"spot":2,"position":{"x":3.0,"y":0.0,"z":0}}""");
        // The callback is kept from before the snapshot, to play an answer that arrives after the
        // rejoin.
        var late = t.Socket.Unanswered[0].Answered;
        t.Inject("OnCurrentTimer", UpDown7Screens.Snapshot("24390", "[500,0,110]"));

        Assert.Equal((500, 0, 110), (t.Total(Spot.left), t.Total(Spot.middle), t.Total(Spot.right)));
        Assert.Equal("610", t.Hud.PlayerBet!.Text);
        // Stakes are rebuilt from as few chips as the amounts need: 500 is one chip, 110 is a 100
        // and a 10, and zero places none.
        Assert.Equal((1, 0, 2), (t.Chips.ChipCount(Spot.left), t.Chips.ChipCount(Spot.middle), t.Chips.ChipCount(Spot.right)));
        Assert.Equal(24390f, t.Hud.balance);
        // The chip it refuses was cleared by the snapshot. Honouring it would refund a stake that
        // is no longer counted and set the balance to 1.
        late("""{"accepted":false,"reason":"closed","message":"Betting is closed","balance":1}""");
        Assert.Equal(24390f, t.Hud.balance);
        Assert.Equal(500, t.Total(Spot.left));

        t.Inject("OnTimerStart"); // the next round starts on a clear felt
        Assert.Equal((0, "0"), (t.ChipsOnTable, t.Hud.PlayerBet.Text));
    }

    /// <summary>
    /// Missing or negative stakes count as nothing, and 70.4 is cut to 70. The left chip tapped
    /// beforehand proves that the felt is cleared in each case, and 900 that the rest of the
    /// snapshot still applies.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("[-5,0,0]", 0)]
    [InlineData("[0,70.4,0]", 70)]
    public void A_snapshot_with_odd_stakes_still_clears_the_felt_and_applies_its_balance(string stakes, int middle)
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip10);
        t.Inject("OnCurrentTimer", UpDown7Screens.Snapshot("900", stakes));
        Assert.Equal((0, 0), (t.Total(Spot.left), t.Chips.ChipCount(Spot.left)));
        Assert.Equal(middle, t.Total(Spot.middle));
        Assert.Equal(900f, t.Hud.balance);
    }

    /// <summary>
    /// The room's total does not include the unanswered 10, so left becomes 1200 + 10 = 1210. A
    /// list that is too short leaves the other spots at zero; after closing, or with unreadable
    /// text, the counted totals stand.
    /// </summary>
    [Theory]
    [InlineData("""{"roundId":"4","totals":[1200,50,31000]}""", true, 1210, 50, 31000)] // plus the player's unanswered 10
    [InlineData("""{"roundId":"4","totals":[1200]}""", true, 1210, 0, 0)]
    [InlineData("""{"roundId":"4","totals":[1200,50,31000]}""", false, 10, 0, 0)] // betting closed
    [InlineData("totals", true, 10, 0, 0)]
    public void The_rooms_exact_spot_totals_replace_the_ones_counted_from_relayed_chips(string payload, bool open, int left, int middle, int right)
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip10);
        if (!open) t.Inject("OnTimeUp");
        t.Inject("OnSpotTotals", payload);
        Assert.Equal((left, middle, right), (t.Total(Spot.left), t.Total(Spot.middle), t.Total(Spot.right)));
        // A spot with a total of zero shows an empty label, not "0".
        Assert.Equal(right == 0 ? "" : "31000", t.Hud.rightBets!.Text);
    }
}
