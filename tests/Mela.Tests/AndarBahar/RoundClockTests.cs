/*
 * Checks the countdown and the open or closed state of betting against the room's events.
 * "OnTimerStart" opens a round, "OnTimeUp" closes betting and "OnWait" starts the short count
 * before the next one; the local clock only changes what is shown. A table begins closed, and a
 * snapshot leaves it waiting until the next "OnTimerStart". The phase is read from the static
 * AndarBahar_Timer.gamestate, so it is not tied to one table.
 */
using System.Text.Json;
using AndarBahar.Gameplay;
using AndarBahar.Utility;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The round clock against the room's phase events, the waiting state and the join.</summary>
public sealed class RoundClockTests
{
    [Fact]
    public void Betting_counts_fifteen_to_zero_in_real_seconds_then_the_stop_banner_shows_while_betting_stays_open()
    {
        using var t = new AndarBaharTable().Betting();
        Assert.Equal("15", t.Countdown);
        Assert.Equal(gameState.canBet, AndarBahar_Timer.gamestate);
        var banner = t.Hud.startStopImgHolder!;
        Assert.Same(t.Hud.startBettingSprite, banner.Picture);
        // The extra 0.05 s carries the clock safely over the tick: six whole seconds have gone,
        // and 15 - 6 = 9.
        t.Game.StepFor(6.05f);
        Assert.Equal("9", t.Countdown);
        t.Game.StepFor(10f);
        Assert.Equal("0", t.Countdown);
        Assert.Same(t.Hud.startBettingSprite, banner.Picture);
        // At 16.05 s the count is 0 but the start picture is still up; by 17.05 s it has changed.
        // The zero thus stays for a while before the banner turns.
        t.Game.StepFor(1f);
        Assert.Same(t.Hud.stopBettingSprite, banner.Picture);
        // Only the room closes betting: a late "OnTimeUp" still finds the table open.
        Assert.False(t.Chips.isTimeUp);
        t.Tap(Spots.Bahar, Chip.Chip10);
        Assert.Equal(10, t.Hud.baharBets);
    }

    /// <summary>
    /// Closing stops the count where it stands: 15 - 9 = 6 is still shown five seconds later. The
    /// label is next written by "OnWait", which starts from 3.
    /// </summary>
    [Fact]
    public void Time_up_closes_betting_at_once_and_the_count_stays_until_the_wait_writes_three()
    {
        using var t = new AndarBaharTable().Betting();
        t.Game.StepFor(9.05f);
        Assert.Equal("6", t.Countdown);
        t.Inject("OnTimeUp");
        Assert.True(t.Chips.isTimeUp);
        Assert.Equal(gameState.cannotBet, AndarBahar_Timer.gamestate);
        t.Game.StepFor(5f);
        Assert.Equal("6", t.Countdown);
        t.Inject("OnWait");
        Assert.Equal("3", t.Countdown);
        Assert.Equal(gameState.wait, AndarBahar_Timer.gamestate);
    }

    /// <summary>
    /// Both counts write to the same label, so the old one must be stopped before the new one
    /// starts. If the wait count kept running, it would overwrite the 15 or throw off the 12
    /// expected three seconds later.
    /// </summary>
    [Fact]
    public void A_new_betting_phase_stops_the_wait_count_and_starts_again_at_fifteen()
    {
        using var t = new AndarBaharTable().Betting();
        t.Inject("OnTimeUp");
        t.Inject("OnWait");
        t.Game.StepFor(1.05f);
        Assert.Equal("2", t.Countdown);
        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        Assert.Equal("15", t.Countdown);
        t.Game.StepFor(3.05f);
        Assert.Equal("12", t.Countdown);
    }

    [Fact]
    public void A_player_who_joins_mid_round_waits_for_the_next_betting_phase()
    {
        using var t = new AndarBaharTable();
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot());
        Assert.True(t.Clock.is_a_FirstRound);
        Assert.Equal("please wait for next round...", t.Message);
        // The tap is refused and the waiting message stays, so the player still sees why nothing
        // happens.
        t.Tap(Spots.Andar, Chip.Chip10);
        Assert.Equal(0, t.Hud.andarBets);
        Assert.Equal("please wait for next round...", t.Message);

        // Phases, results and bets of the round under way are not the table's business.
        t.Inject("OnTimeUp");
        t.Inject("OnBotsData", AndarBaharScreens.BotsBatch());
        t.Inject("OnWinNo", AndarBaharScreens.Result(5));
        t.Inject("OnWait");
        t.Game.StepFor(2f);
        Assert.False(t.Dealer.IsDealing);
        Assert.Empty(t.Chips.chips);
        Assert.Equal("", t.Countdown);

        // Only the opening of a betting phase ends the wait; it clears the message and starts the
        // count in the same call.
        t.Inject("OnTimerStart", AndarBaharScreens.Joker());
        Assert.False(t.Clock.is_a_FirstRound);
        Assert.Equal("", t.Message);
        Assert.Equal("15", t.Countdown);

        // A second snapshot in the middle of a round puts the table back to waiting.
        t.Inject("OnCurrentTimer", AndarBaharScreens.Snapshot());
        // The table was open a moment ago, so this shows that the snapshot itself closes betting
        // again.
        Assert.True(t.Clock.is_a_FirstRound);
        Assert.True(t.Chips.isTimeUp);
    }

    /// <summary>
    /// The chip controller and the input handler each have their own isTimeUp, and both must start
    /// closed, or a tap could get through before the room has said anything.
    /// </summary>
    [Fact]
    public void Betting_is_closed_before_the_first_snapshot()
    {
        using var t = new AndarBaharTable();
        Assert.True(t.Chips.isTimeUp);
        Assert.True(t.Main.GetComponent<AndarBahar_InputHandler>()!.isTimeUp);
    }

    [Fact]
    public void The_join_goes_out_two_seconds_after_the_start_and_again_on_every_new_link()
    {
        using var t = new AndarBaharTable();
        t.Socket.Open();
        // The steps bracket the two seconds: nothing is sent at 1.5 s, and exactly one join by 2.1
        // s.
        t.Game.StepFor(1.5f);
        Assert.Empty(t.Socket.Sent("RegisterPlayer"));
        t.Game.StepFor(0.6f);
        var join = Assert.Single(t.Socket.Sent("RegisterPlayer"));
        using (var doc = JsonDocument.Parse(join!))
            Assert.Equal("3", doc.RootElement.GetProperty("gameId").GetString());

        // After a reconnect the join goes out at once, without the two-second delay, as no game
        // time passes here. Without it the room would not hear from the player again on the new
        // link.
        t.Socket.Disconnect();
        t.Socket.Open();
        Assert.Equal(2, t.Socket.Sent("RegisterPlayer").Count());
    }

    /// <summary>
    /// The spot travels as its number in Spots, where sixteenToTwentyFive is 5, and the chip as its
    /// face value. Both must be JSON numbers, because GetInt32 throws on a string. The x value is
    /// compared to three decimals to allow for float rounding.
    /// </summary>
    [Fact]
    public void A_chip_of_500_on_sixteen_to_twenty_five_goes_out_with_its_chip_spot_and_point()
    {
        using var t = new AndarBaharTable().Betting();
        t.Tap(Spots.sixteenToTwentyFive, Chip.Chip500, new System.Numerics.Vector3(-0.67f, -1.2f, 0));
        var sent = Assert.Single(t.Socket.Sent("OnChipMove"));
        using var doc = JsonDocument.Parse(sent!);
        Assert.Equal(500, doc.RootElement.GetProperty("chip").GetInt32());
        Assert.Equal(5, doc.RootElement.GetProperty("spot").GetInt32());
        Assert.Equal(-0.67f, doc.RootElement.GetProperty("position").GetProperty("x").GetSingle(), 3);
        Assert.Equal(0, doc.RootElement.GetProperty("position").GetProperty("z").GetSingle());
    }
}
