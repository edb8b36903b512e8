/*
 * Plays the player's side of the table through AndarBaharTable. Apart from the check of number
 * formatting, the tests open betting with a balance, tap spots or inject room events, and then
 * read the HUD, the chips and the messages sent to the socket. The game moves only when a test
 * steps it, so chip flights and sweeps are waited for with a limit.
 */
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Scenes;
using Shared;

namespace Mela.Tests.AndarBaharTests;

/// <summary>The player's taps, the balance, the totals and the side menu.</summary>
public sealed class BettingTests
{
    /// <summary>
    /// The balance must be strictly above the chip: exactly 100 cannot place a 100 chip, while
    /// 100.5 can and keeps 0.5.
    /// </summary>
    [Theory]
    [InlineData("100", false, 100f)]
    [InlineData("100.5", true, 0.5f)]
    public void A_bet_needs_a_balance_above_the_chip(string balance, bool placed, float after)
    {
        using var t = new AndarBaharTable().Betting(balance);
        t.Tap(Spots.Andar, Chip.Chip100);
        Assert.Equal(placed ? 100 : 0, t.Hud.andarBets);
        Assert.Equal(after, t.Hud.balance, 3);
        Assert.Equal(placed ? 1 : 0, t.Socket.Sent("OnChipMove").Count());
        if (!placed) Assert.Equal("Not enough chips for a 100 bet", t.Message);
    }

    [Fact]
    public void A_tap_while_betting_is_closed_places_nothing_and_says_why_for_a_moment()
    {
        using var t = new AndarBaharTable().Betting();
        t.Inject("OnTimeUp");
        t.Tap(Spots.Bahar, Chip.Chip50);
        Assert.Equal(0, t.Hud.baharBets);
        Assert.Empty(t.Socket.Sent("OnChipMove"));
        Assert.Equal("Betting is closed for this round", t.Message);
        // The message has to be gone within two seconds of game time.
        t.Game.StepFor(2f);
        Assert.Equal("", t.Message);
    }

    [Fact]
    public void Totals_hold_everyones_chips_and_the_players_own_stake_and_stay_until_the_chips_leave()
    {
        using var t = new AndarBaharTable().Betting();
        t.Tap(Spots.Andar, Chip.Chip50);
        t.Tap(Spots.Andar, Chip.Chip50);
        // A chip from another player, 100 on spot 0, which is Andar. The spot's total becomes 50 +
        // 50 + 100 = 200, while the player's stake stays 100 and only that is paid, which leaves
        // 24900.
        t.Inject("OnChipMove", "{\"playerId\":\"77\",\"chip\":100,\"spot\":0,\"position\":{\"x\":-2,\"y\":0.3,\"z\":0}}");
        Assert.Equal(200, t.Hud.andarBets);
        Assert.Equal(100, t.Hud.playerStakes[(int)Spots.Andar]);
        Assert.Equal("200", t.Hud.andarTxt!.Text);
        Assert.Equal(24900f, t.Hud.balance);
        Assert.Equal(3, t.Chips.chips.Count);

        t.Deal(1);
        Assert.True(t.DealDone());
        // The result lights while the chips and their totals are still on the felt.
        Assert.Equal(200, t.Hud.andarBets);
        // The list empties and the totals clear first. The chip objects may live on a little
        // longer, so they are waited for separately below.
        Assert.True(t.Game.StepUntil(() => t.Chips.chips.Count == 0, 10));
        Assert.Equal(0, t.Hud.andarBets);
        Assert.Equal(0, t.Hud.playerStakes[(int)Spots.Andar]);
        Assert.True(t.Game.StepUntil(() => !t.Chips.ChipsHolder!.Transform.Children.Any(), 10), "swept chips are destroyed");
    }

    [Fact]
    public void The_wait_clears_every_total()
    {
        using var t = new AndarBaharTable().Betting();
        t.Tap(Spots.fortyOneAndMore, Chip.Chip10);
        t.Inject("OnTimeUp");
        t.Inject("OnWait");
        // The loop relies on Andar and fortyOneAndMore being the first and last of the betting
        // spots in the enum.
        for (var s = Spots.Andar; s <= Spots.fortyOneAndMore; s++) Assert.Equal(0, t.Hud.Total(s));
    }

    [Fact]
    public void A_chip_flies_from_the_players_seat_to_the_tapped_point_at_the_same_pace_whatever_the_frame_rate()
    {
        var times = new List<float>();
        // The same flight is timed at 30 and at 144 frames a second.
        foreach (var dt in new[] { 1 / 30f, 1 / 144f })
        {
            using var t = new AndarBaharTable().Betting();
            var target = new System.Numerics.Vector3(2.5f, 0.4f, 0);
            t.Tap(Spots.Bahar, Chip.Chip10, target);
            var chip = t.Chips.chips.Single();
            var seconds = 0f;
            // Within 0.1 of the target counts as arrived. The limit of 5 seconds ends the loop if
            // the chip never gets there, and the range check below then fails.
            while (System.Numerics.Vector3.Distance(chip.Transform.Position, target) > 0.1f && seconds < 5)
            {
                t.Game.Step(dt);
                seconds += dt;
            }
            times.Add(seconds);
        }
        Assert.InRange(times[0], 0.3f, 1f);
        // Arrival is noticed only at the end of a frame, and a frame at 30 a second lasts about
        // 0.033, so the two times may differ by up to 0.05.
        Assert.InRange(times[0] - times[1], -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(1500f, "1,500")]
    [InlineData(1499.5f, "1,499.5")]
    [InlineData(12_000_000f, "12,000,000")]
    public void The_balance_reads_as_a_plain_number(float balance, string shown)
    {
        // Thousands are grouped, a fraction shows only when there is one, and 12 million is
        // written out rather than shortened.
        Assert.Equal(shown, AndarBahar_UiHandler.BalanceText(balance));
    }

    [Fact]
    public void Chips_the_balance_cannot_cover_look_unavailable()
    {
        using var t = new AndarBaharTable().Betting("600");
        float Alpha(Mela.Engine.UI.Toggle? toggle) => toggle!.SceneObject.GetComponent<CanvasGroup>()!.Alpha;
        Assert.Equal(1f, Alpha(t.Hud.chit500Btn));
        Assert.True(Alpha(t.Hud.chit1000Btn) < 0.5f);
        Assert.True(Alpha(t.Hud.chit5000Btn) < 0.5f);
        // The bet leaves 100 of the 600, so the 500 chip must now dim as well while the 50 chip
        // stays bright: the look follows the balance after each bet.
        t.Tap(Spots.Andar, Chip.Chip500);
        Assert.True(Alpha(t.Hud.chit500Btn) < 0.5f);
        Assert.Equal(1f, Alpha(t.Hud.chit50Btn));
    }

    [Fact]
    public void The_chip_toggles_choose_the_chip_and_the_table_starts_with_ten()
    {
        using var t = new AndarBaharTable().Betting();
        Assert.Equal(Chip.Chip10, t.Hud.currentChip);
        // Switching one toggle on must also switch the starting one off, so a single chip is
        // chosen.
        t.Hud.chit1000Btn!.IsOn = true;
        Assert.Equal(Chip.Chip1000, t.Hud.currentChip);
        Assert.False(t.Hud.chit10Btn!.IsOn);
    }

    [Fact]
    public void The_side_menu_switches_sound_and_music_for_this_visit_and_leaves_after_telling_the_room()
    {
        using var t = new AndarBaharTable().Betting();
        t.Hud.sidemenuBtn!.Click();
        Assert.True(t.Hud.sideMenu!.ActiveSelf);
        // The same button switches both ways, so the second click must bring the sound back.
        t.Menu.soundBtn!.Click();
        Assert.False(SoundManager.instance!.canPlaySound);
        t.Menu.soundBtn.Click();
        Assert.True(SoundManager.instance.canPlaySound);
        t.Menu.musicBtn!.Click();
        Assert.Equal(AndarBaharLeftSideMenu.Music.musicOff, t.Menu.currentMusicState);
        t.Menu.rulesBtn!.Click();
        Assert.True(t.Menu.rulesPanel!.ActiveSelf);

        t.Menu.LobbyBtn!.Click();
        // Checked before the next step: leaving is the last event sent to the room, and the lobby
        // is expected as the active scene once the game has stepped.
        Assert.Equal("onleaveRoom", t.Socket.Emitted.Last().Event);
        t.Game.Step();
        Assert.Equal(SceneCatalog.Lobby, SceneManager.ActiveScene.Name);
    }
}
