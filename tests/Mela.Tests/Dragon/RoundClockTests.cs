/*
 * Drives the round clock by feeding table events into a DragonTable and stepping its game through
 * simulated seconds, then reads the countdown label, the panels and the flags. A snapshot puts the
 * table into a waiting state that only shows parts of a round, and OnTimerStart ends it. From
 * there OnTimeUp and OnWait each replace the running count with their own. Checks fall half a
 * second past a tick, so a label is never read on the moment it changes.
 */
using Dragon.Gameplay;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Mela.Tests.DragonTiger;

public class RoundClockTests
{
    [Fact]
    public void Join_emits_register_player_at_start_and_on_every_open()
    {
        using var t = new DragonTable();
        // One registration exists once the table is built; each later open adds another, giving 1
        // + 2 = 3.
        Assert.Single(t.Socket.Sent("RegisterPlayer"));
        t.Socket.Open();
        t.Socket.Open();
        var joins = t.Socket.Sent("RegisterPlayer").ToList();
        Assert.Equal(3, joins.Count);
        // The game id travels as a quoted string, and playerId has to be the first field of the
        // message.
        Assert.Contains("\"gameId\":\"2\"", joins[0]);
        Assert.StartsWith("{\"playerId\":", joins[0]);
    }

    [Fact]
    public void Snapshot_puts_the_table_into_the_waiting_state()
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot("4321.5"));

        Assert.True(t.Clock.is_a_FirstRound);
        Assert.True(t.Hud.messagePopUP!.ActiveSelf);
        Assert.Equal("please wait for next round...", t.Hud.msgTxt!.Text);
        Assert.Equal(4321.5f, t.Hud.balance);
        Assert.False(t.Hud.loadingpnel!.ActiveSelf);

        // While waiting, a time-up leaves the countdown blank and a result leaves the card face
        // down; 1.2 s is well past the moment a joined table would have turned it.
        t.Inject("OnTimeUp");
        Assert.Equal("", t.Countdown);
        t.Inject("OnWinNo", """{"winNo":[1,13],"previousWins":[],"winningSpot":0}""");
        t.Game.StepFor(1.2f);
        Assert.Same(t.Result.BackCard, t.Result.Card1!.Picture);

        t.Inject("OnTimerStart");
        Assert.False(t.Clock.is_a_FirstRound);
        Assert.False(t.Hud.messagePopUP.ActiveSelf);
        Assert.Equal("Start Time :15", t.Countdown);
    }

    [Fact]
    public void Betting_countdown_shows_sixteen_numbers_then_closes_betting()
    {
        using var t = new DragonTable();
        t.Betting();
        var shown = new List<string> { t.Countdown };
        var stopBanners = 0;
        t.Clock.startCountDown += () => stopBanners++;
        t.Game.StepFor(0.5f); // read each number mid-second
        // The label reads 15 at the start and 14 after 1.5 s, reaching 0 at 15.5 s. The sixteenth
        // step, at 16.5 s, still reads 0, but by then the count has ended and closed the chips.
        for (var i = 0; i < 16; i++)
        {
            t.Game.StepFor(1f);
            shown.Add(t.Countdown);
        }
        Assert.Equal(Enumerable.Range(0, 16).Reverse().Select(i => "Start Time :" + i), shown.Take(16));
        Assert.Equal("Start Time :0", shown[16]);
        Assert.Equal(1, stopBanners);
        Assert.True(t.Chips.isTimeUp);
        // Running out of time closes the chips but leaves gamestate at canBet, so the two must not
        // be treated as one flag.
        Assert.Equal(gameState.canBet, Timer.gamestate);
    }

    [Theory]
    [InlineData("OnTimeUp", 10.5f, "Time Up :10", true)]
    [InlineData("OnWait", 10.5f, "Wait Time :3", false)]
    [InlineData("OnTimerStart", 10.5f, "Start Time :15", false)]
    public void Each_phase_event_restarts_the_count(string phase, float after, string label, bool closed)
    {
        using var t = new DragonTable();
        t.Betting();
        var closings = 0;
        t.Clock.onTimeUp += () => closings++;
        t.Game.StepFor(after);
        t.Inject(phase);
        Assert.Equal(label, t.Countdown);
        Assert.Equal(closed, t.Chips.isTimeUp);
        // 10.5 + 6 = 16.5 s, just past the end of the first betting count, so a count left running
        // would have raised its event inside this window.
        t.Game.StepFor(6f);
        Assert.Equal(phase == "OnTimeUp" ? 1 : 0, closings); // the stopped betting count raises nothing
    }

    [Fact]
    public void Wait_during_the_waiting_state_plays_the_animation_only()
    {
        using var t = new DragonTable();
        t.Inject("OnCurrentTimer", DragonTable.Snapshot());
        t.Inject("OnWait");
        Assert.False(t.Hud.messagePopUP!.ActiveSelf);
        Assert.True(t.Hud.DragonAnimpanel!.SceneObject.ActiveSelf);
        Assert.Equal("", t.Countdown);
        // The animation panel takes itself down within a second, with no further event.
        t.Game.StepFor(1f);
        Assert.False(t.Hud.DragonAnimpanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Time_up_counts_ten_to_zero_then_wait_three_to_zero()
    {
        using var t = new DragonTable();
        t.Betting();
        t.Inject("OnTimeUp");
        // Ten is shown at once, so zero appears after 10 s and is read at 10.5 s; the wait count
        // does the same from 3.
        t.Game.StepFor(10.5f);
        Assert.Equal("Time Up :0", t.Countdown);
        t.Inject("OnWait");
        t.Game.StepFor(3.5f);
        Assert.Equal("Wait Time :0", t.Countdown);
        Assert.Equal(gameState.wait, Timer.gamestate);
    }
}
