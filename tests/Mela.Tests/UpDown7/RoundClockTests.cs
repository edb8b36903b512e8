/*
 * Tests the round clock of the 7 Up Down table by injecting room events into a headless scene and
 * stepping virtual time. Each test builds its own UpDown7Table, takes it into betting with
 * Betting() where an open round is needed, sends named events with Inject and moves time with
 * StepFor. It then reads the countdown text, the phase label, the isTimeUp flag that closes
 * betting, and the static gamestate. A table that joins in mid-round stays in a waiting state
 * until OnTimerStart, so the order in which events are injected matters.
 */
using Mela.Engine.Core;
using Mela.Engine.Scenes;
using Shared;
using Updown7.Gameplay;

namespace Mela.Tests.SevenUpDown;

public class RoundClockTests
{
    [Fact]
    public void The_table_joins_as_game_one_at_start_and_on_every_open_of_the_link()
    {
        using var t = new UpDown7Table();
        Assert.Single(t.Socket.Sent("RegisterPlayer"));
        t.Socket.DropLink();
        t.Socket.Open();
        // Open is called twice after one drop, so three joins are expected: one from start-up and
        // one for each Open.
        t.Socket.Open();
        var joins = t.Socket.Sent("RegisterPlayer").ToList();
        Assert.Equal(3, joins.Count);
        Assert.Matches("^\\{\"playerId\":\"\\d+\",\"profilePic\":\"\",\"balance\":\"10000\",\"gameId\":\"1\"\\}$", joins[0]);
    }

    [Fact]
    public void The_table_starts_closed_and_loading()
    {
        using var t = new UpDown7Table();
        Assert.True(t.Chips.isTimeUp);
        Assert.True(t.Clock.is_a_FirstRound);
        Assert.True(t.Hud.loadingpnel!.ActiveSelf);
        // gamestate is static and outlives a table, so a value left by an earlier test must not
        // show here.
        Assert.Equal(GameState.cannotBet, _7updown_Timer.gamestate);
        Assert.Equal(Chip.Chip10, t.Hud.currentChip);
    }

    [Fact]
    public void A_snapshot_makes_the_player_wait_for_the_next_round_and_ignores_the_rest_of_this_one()
    {
        using var t = new UpDown7Table();
        t.Inject("OnCurrentTimer", UpDown7Table.Snapshot("4321.5"));

        Assert.True(t.Showing(_7updown_Timer.WaitMessage));
        Assert.Equal(4321.5f, t.Hud.balance);
        Assert.False(t.Hud.loadingpnel!.ActiveSelf);
        Assert.Equal("7", t.Result.previousWins[0].Transform.GetChild(0).SceneObject.GetComponent<Mela.Engine.Rendering.Label>()!.Text);

        // These events belong to the round the player joined midway, so the countdown text stays
        // empty.
        t.Inject("OnTimeUp");
        t.Inject("OnWait");
        Assert.Equal("", t.Countdown);
        // The dice make 7 and the history sent is [2,2,2]; had the result been applied, the first
        // history cell would no longer read 7.
        t.Inject("OnWinNo", UpDown7Table.Result7(3, 4, "[2,2,2]"));
        t.Inject("OnBotsData", "{\"onlinePlayersBets\":[0,1,2],\"botsBets\":[{\"botIndex\":0,\"dataIndex\":3}]}");
        // Six seconds leave time for chips or dice to appear, so the checks for their absence mean
        // something.
        t.Game.StepFor(6f);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.False(t.Jar.Dice1!.ActiveSelf);
        Assert.Equal("7", t.Result.previousWins[0].Transform.GetChild(0).SceneObject.GetComponent<Mela.Engine.Rendering.Label>()!.Text);
        Assert.True(t.Showing(_7updown_Timer.WaitMessage));

        // OnTimerStart ends the wait: it clears the first-round flag, hides the message and opens
        // betting with a full count.
        t.Inject("OnTimerStart");
        Assert.False(t.Clock.is_a_FirstRound);
        Assert.False(t.Hud.messagePopUP!.ActiveSelf);
        Assert.Equal(("15", "Betting"), (t.Countdown, t.Phase));
        Assert.False(t.Chips.isTimeUp);
    }

    [Fact]
    public void A_snapshot_whose_balance_is_not_a_number_keeps_the_balance_and_the_loading_panel()
    {
        using var t = new UpDown7Table();
        // "lots" cannot be read as a balance. The wait message still appears, but the balance
        // stays 0 and the loading panel stays up.
        t.Inject("OnCurrentTimer", UpDown7Table.Snapshot("lots"));
        Assert.True(t.Showing(_7updown_Timer.WaitMessage));
        Assert.Equal(0f, t.Hud.balance);
        Assert.True(t.Hud.loadingpnel!.ActiveSelf);
        t.Inject("OnCurrentTimer", "not json");
        Assert.True(t.Hud.loadingpnel.ActiveSelf);
    }

    [Fact]
    public void The_betting_countdown_shows_fifteen_to_zero_warns_at_three_and_closes_a_second_after_zero()
    {
        using var t = new UpDown7Table().Betting();
        var shown = new List<string> { t.Countdown };
        var warnings = new List<string>();
        // The handler records the label at the moment of the event. It reads 4, so the event is
        // raised before the text changes to 3.
        t.Clock.startCountDown += () => warnings.Add(t.Countdown);
        // The half second puts later reads midway between two ticks: 14 is read at 1.5 s and 0 at
        // 15.5 s.
        t.Game.StepFor(0.5f); // each number read mid-second
        for (var i = 0; i < 15; i++)
        {
            Assert.False(t.Chips.isTimeUp);
            t.Game.StepFor(1f);
            shown.Add(t.Countdown);
        }
        Assert.Equal(Enumerable.Range(0, 16).Reverse().Select(i => i.ToString()), shown);
        Assert.Equal(["4"], warnings); // raised as 3 comes up
        Assert.False(t.Chips.isTimeUp);
        t.Game.StepFor(1f);
        Assert.True(t.Chips.isTimeUp);
        Assert.Equal("0", t.Countdown); // until the room's time-up starts its own count
        // Running out of time closes the chips locally but leaves gamestate alone; that changes
        // with the room's OnTimeUp.
        Assert.Equal(GameState.canBet, _7updown_Timer.gamestate);
    }

    [Theory]
    [InlineData("OnTimeUp", "10", "Drawing", true, 1)]
    [InlineData("OnWait", "3", "Idle", false, 0)]
    [InlineData("OnTimerStart", "15", "Betting", false, 0)]
    public void Each_phase_event_stops_the_running_count_and_starts_its_own(string phase, string count, string label, bool closed, int closings)
    {
        using var t = new UpDown7Table().Betting();
        var closed_ = 0;
        var warnings = 0;
        t.Clock.onTimeUp += () => closed_++;
        t.Clock.startCountDown += () => warnings++;
        // At 5.5 s the count shows 10. Left running, it would reach 3 at 12 s, inside the 8 s
        // stepped below, and raise a warning. A new betting count is only at 7 by then.
        t.Game.StepFor(5.5f);
        t.Inject(phase);
        Assert.Equal((count, label, closed), (t.Countdown, t.Phase, t.Chips.isTimeUp));
        t.Game.StepFor(8f); // the stopped betting count raises nothing more
        Assert.Equal(closings, closed_);
        Assert.Equal(0, warnings); // 3 was not reached by the stopped count, nor yet by a new one
    }

    [Fact]
    public void Time_up_counts_ten_to_zero_and_the_wait_three_to_zero()
    {
        using var t = new UpDown7Table().Betting();
        t.Inject("OnTimeUp");
        Assert.Equal(GameState.cannotBet, _7updown_Timer.gamestate);
        t.Game.StepFor(10.5f);
        Assert.Equal("0", t.Countdown);
        t.Inject("OnWait");
        Assert.Equal(("3", "Idle"), (t.Countdown, t.Phase));
        t.Game.StepFor(3.5f);
        Assert.Equal("0", t.Countdown);
        Assert.Equal(GameState.wait, _7updown_Timer.gamestate);
        t.Inject("OnTimerStart");
        Assert.Equal("15", t.Countdown);
    }

    [Fact]
    public void A_betting_time_below_three_never_warns()
    {
        using var t = new UpDown7Table();
        // The time must be set before Betting() starts the count. From 2 the count reaches 0 after
        // 2 s and closes a second later, within the 4 s stepped.
        t.Clock.bettingTime = 2;
        var warnings = 0;
        t.Clock.startCountDown += () => warnings++;
        t.Betting();
        t.Game.StepFor(4f);
        Assert.Equal(0, warnings);
        Assert.True(t.Chips.isTimeUp);
    }

    [Fact]
    public void Coming_back_to_the_window_rebuilds_the_table()
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip50);
        t.Game.Step();
        // Table is looked up afresh on each read, so the old object is kept here to compare with
        // the one found after focus returns.
        var before = t.Table;
        t.Game.NotifyFocus(false);
        t.Game.Step();
        Assert.Same(before, t.Table); // nothing happens while away
        t.Game.NotifyFocus(true);
        t.Game.Step();
        t.Game.Step();
        Assert.NotSame(before, t.Table);
        Assert.Equal(0, t.ChipsOnTable);
        Assert.True(t.Clock.is_a_FirstRound);
        Assert.True(t.Hud.loadingpnel!.ActiveSelf);
    }
}
