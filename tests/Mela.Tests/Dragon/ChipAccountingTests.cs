/*
 * Checks how figures shown ahead of the room's reply are reconciled with its answers, totals and
 * snapshots. A tap stakes locally and leaves a move waiting in the fake socket; Answer settles the
 * oldest one, and the Step after it lets the table react. Balances and totals from the room do not
 * yet contain unanswered chips, so the table has to combine both sides. A snapshot after a rejoin
 * overrides whatever was pending.
 */
using System.Numerics;
using Dragon.UI;
using Shared;

namespace Mela.Tests.DragonTiger;

/// <summary>The felt, the totals and the balance follow the room's answers, the link state and its snapshot.</summary>
public class ChipAccountingTests
{
    private static readonly Vector3 OnDragon = new(-3.6f, 0, 0);
    private static readonly Vector3 OnTiger = new(3.6f, 0, 0);

    /// <summary>
    /// Selects the chip and bets on Dragon for a negative X, otherwise on Tiger. The 0.2 s covers
    /// the seat's delay, so on an open link the chip is staked and sent when this returns.
    /// </summary>
    private static void Tap(DragonTable t, int chip, Vector3 where)
    {
        PlayAreaScript.Instance!.BetValueSelect(chip);
        if (where.X < 0) PlayAreaScript.Instance.DragonBet(where);
        else PlayAreaScript.Instance.TigerBet(where);
        t.Game.StepFor(0.2f);
    }

    /// <summary>
    /// A balance in the answer is taken and the unanswered 50 subtracted: 24000 - 50. If it is null
    /// or missing, the refused stake is returned instead: 25000 - 150 + 100 = 24950. An answer
    /// without a message, or one that cannot be read, counts as a refusal with the general text.
    /// </summary>
    [Theory]
    [InlineData("""{"accepted":false,"reason":"closed","message":"Betting is closed","balance":24000}""", 24000f - 50, "Betting is closed")]
    [InlineData("""{"accepted":false,"reason":"busy","message":"The table is busy, please try again","balance":null}""", 25000f - 50, "The table is busy, please try again")]
    [InlineData("""{"accepted":false,"reason":"limit"}""", 25000f - 50, "This chip could not be placed")]
    [InlineData("not an answer", 25000f - 50, "This chip could not be placed")]
    public void A_refused_chip_leaves_the_felt_gives_its_stake_back_and_says_why(string answer, float balance, string message)
    {
        using var t = new DragonTable().Betting();
        Tap(t, 100, OnDragon);
        Tap(t, 50, OnTiger);
        Assert.Equal(2, t.ChipsOnTable);
        // Both stakes are already deducted although neither move has been answered.
        Assert.Equal(25000 - 150, t.Hud.balance);

        t.Socket.Answer(answer); // the 100 on Dragon; the 50 on Tiger is still unanswered
        t.Game.Step();

        Assert.Equal(1, t.ChipsOnTable);
        Assert.Equal(0, t.Chips.ChipCount(Spot.left));
        // Only the refused spot is cleared; the unanswered Tiger chip stays in both the player's
        // bet and the spot total.
        Assert.Equal((0, 0, 50, 50), (t.Hud.dragonBets, t.Hud.leftTotalBets, t.Hud.tigerBets, t.Hud.rightTotalBets));
        Assert.Equal("0", t.Hud.dragonBetsTxt!.Text);
        Assert.Equal(balance, t.Hud.balance);
        Assert.True(t.Hud.messagePopUP!.ActiveSelf);
        Assert.Equal(message, t.Hud.msgTxt!.Text);
        // The notice closes by itself once noticeTime has passed.
        t.Game.StepFor(t.Hud.noticeTime + 0.1f);
        Assert.False(t.Hud.messagePopUP.ActiveSelf);
    }

    [Fact]
    public void The_rooms_spot_totals_replace_the_relayed_sum_and_keep_the_players_unanswered_chips()
    {
        using var t = new DragonTable().Betting();
        Tap(t, 100, OnDragon); // unanswered
        t.Inject("OnChipMove", """{"playerId":"7","chip":50,"spot":2,"position":{"x":3.6,"y":0,"z":0}}""");
        t.Game.Step();
        // Before the room sends totals, a spot total is the player's own chips plus those relayed
        // from others.
        Assert.Equal((100, 0, 50), (t.Hud.leftTotalBets, t.Hud.middleTotalBets, t.Hud.rightTotalBets));

        // The room counted more than it relayed; the player's own chip is not in its figures yet.
        t.Inject("OnSpotTotals", """{"roundId":"1","totals":[1000,500,2050]}""");
        t.Game.Step();
        // Left is the room's 1000 plus the unanswered 100. Right stays at 2050, since the relayed
        // 50 is replaced by the room's figure and not added to it.
        Assert.Equal((1100, 500, 2050), (t.Hud.leftTotalBets, t.Hud.middleTotalBets, t.Hud.rightTotalBets));
        Assert.Equal("1100", t.Hud.leftBets!.Text);
        Assert.Equal(100, t.Hud.dragonBets);

        // Totals that cannot be read are ignored, and so are totals arriving after betting has
        // closed, even for the same round. The figures from before must therefore survive all of
        // this.
        t.Inject("OnSpotTotals", "not totals");
        t.Inject("OnTimeUp", """{"roundId":"1"}""");
        t.Game.Step();
        t.Inject("OnSpotTotals", """{"roundId":"1","totals":[1,1,1]}""");
        t.Game.Step();
        Assert.Equal((1100, 500, 2050), (t.Hud.leftTotalBets, t.Hud.middleTotalBets, t.Hud.rightTotalBets));
    }

    [Fact]
    public void An_accepted_chip_takes_the_rooms_balance_less_the_chips_still_unanswered()
    {
        using var t = new DragonTable().Betting();
        Tap(t, 100, OnDragon);
        Tap(t, 50, OnTiger);
        // Someone topped the wallet up meanwhile: the room's figure wins.
        t.Socket.Answer("""{"accepted":true,"reason":"","message":"","balance":30900}""");
        t.Game.Step();
        // The room's 30900 knows nothing of the 50 still unanswered, so 30850 is shown.
        Assert.Equal(30900 - 50, t.Hud.balance);
        Assert.Equal(2, t.ChipsOnTable);
        t.Socket.Answer("""{"accepted":true,"reason":"","message":"","balance":30850}""");
        t.Game.Step();
        // With no chip left unanswered the room's balance is shown as it is.
        Assert.Equal(30850, t.Hud.balance);
        Assert.False(t.Hud.messagePopUP!.ActiveSelf);
    }

    [Fact]
    public void While_the_link_is_down_betting_pauses_and_nothing_is_staked()
    {
        using var t = new DragonTable().Betting();
        PlayAreaScript.Instance!.BetValueSelect(100);
        PlayAreaScript.Instance.DragonBet(OnDragon); // the seat's delay ends after the drop
        t.Socket.DropLink();
        t.Game.StepFor(0.2f);
        // This tap starts after the drop, while the one on Dragon was made before it; neither may
        // be staked or sent.
        Tap(t, 100, OnTiger);

        Assert.Empty(t.Socket.Sent("OnChipMove"));
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Equal(25000, t.Hud.balance);
        Assert.Equal((0, 0), (t.Hud.dragonBets, t.Hud.tigerBets));
        Assert.True(t.Hud.reconnectingBanner!.ActiveSelf);
        Assert.Equal("Reconnecting...", t.Hud.msgTxt!.Text);
        Assert.Equal(t.Hud.pausedAlpha, t.Hud.chipSelector!.Alpha);
        Assert.All(t.Hud.chipButtons, b => Assert.False(b.Interactable));
        Assert.All(t.Hud.spotShades, s => Assert.True(s.ActiveSelf));

        t.Socket.Open();
        t.Game.Step();
        Assert.False(t.Hud.reconnectingBanner.ActiveSelf);
        Assert.Equal(1f, t.Hud.chipSelector.Alpha);
        Assert.All(t.Hud.chipButtons, b => Assert.True(b.Interactable));
        Assert.All(t.Hud.spotShades, s => Assert.False(s.ActiveSelf));
        // One join for each opening of the link: the reopened socket registers the player again.
        Assert.Equal(["RegisterPlayer", "RegisterPlayer"], t.Socket.Emitted.Select(e => e.Event));
    }

    [Fact]
    public void A_rejoin_mid_round_shows_the_rooms_stakes_and_no_earlier_chips()
    {
        using var t = new DragonTable().Betting();
        Tap(t, 100, OnDragon);
        t.Inject("OnChipMove", "{\"playerId\":\"9\",\"chip\":1000,\"spot\":2,\"position\":{\"x\":3.1,\"y\":0.3,\"z\":0}}");
        t.Socket.DropLink();
        t.Socket.Open();
        // The snapshot carries the player's own stakes per spot in the order left, middle, right,
        // and its balance already has them deducted.
        t.Inject("OnCurrentTimer", Stakes("24350", "[600,0,50]"));

        // The 600 is laid out as two chips and the 50 as one. The chip tapped earlier and the
        // other player's 1000 are gone from the felt.
        Assert.Equal((2, 0, 1), (t.Chips.ChipCount(Spot.left), t.Chips.ChipCount(Spot.middle), t.Chips.ChipCount(Spot.right)));
        Assert.Equal((600, 0, 50), (t.Hud.dragonBets, t.Hud.tieBetsBets, t.Hud.tigerBets));
        Assert.Equal((600, 0, 50), (t.Hud.leftTotalBets, t.Hud.middleTotalBets, t.Hud.rightTotalBets));
        Assert.Equal(24350, t.Hud.balance);
        // The chip sent before the drop no longer counts as pending, otherwise its stake would be
        // subtracted a second time.
        Assert.Equal(0, t.Chips.ChipsInFlight);

        // The round goes on without the player; the next one starts on a clear felt.
        t.Inject("OnTimeUp");
        t.Inject("OnWait");
        t.Inject("OnTimerStart");
        Assert.Equal(0, t.ChipsOnTable);
        Assert.Equal((0, 0), (t.Hud.dragonBets, t.Hud.tigerBets));
    }

    [Fact]
    public void An_answer_that_arrives_after_the_snapshot_is_stale()
    {
        using var t = new DragonTable().Betting();
        Tap(t, 100, OnDragon);
        // Keeps the reply callback of the 100 so that it can be called after the snapshot has
        // settled that chip.
        var (_, _, late) = t.Socket.Unanswered[0];
        t.Inject("OnCurrentTimer", Stakes("24900", "[100,0,0]"));
        late("""{"accepted":false,"reason":"closed","message":"Betting is closed","balance":25000}""");
        t.Game.Step();
        // Applying the late refusal would give the 100 back and lift the balance to 25000,
        // although the snapshot has already counted the stake.
        Assert.Equal(24900, t.Hud.balance);
        Assert.Equal(1, t.Chips.ChipCount(Spot.left));
        Assert.Equal(100, t.Hud.dragonBets);
    }

    /// <summary>
    /// Cuts the closing brace off the snapshot, appends the round and the stakes and closes the
    /// object again. The snapshot text must therefore end in exactly that brace, and stakes must be
    /// a JSON array.
    /// </summary>
    private static string Stakes(string balance, string stakes) =>
        DragonTable.Snapshot(balance)[..^1] + $",\"roundId\":\"7\",\"playerStakes\":{stakes}}}";
}
