/*
 * Plays the seven-up-down table without a window and checks betting, the menu, the chip selector
 * and the keyboard. Each test builds an UpDown7Table, and Betting opens the betting phase with a
 * given balance. A test then acts as the player, through Tap, button clicks or SimulatedInput, or
 * as the room, through Inject. Input and scene changes take effect on a game step, so a step comes
 * between such an act and its check. Results are read from the HUD, the chip containers and the
 * messages recorded by the socket.
 */
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Mela.Scenes;
using Shared;
using Updown7.Gameplay;
using Updown7.UI;

namespace Mela.Tests.SevenUpDown;

public class BettingTests
{
    /// <summary>
    /// The stake must be strictly smaller than the balance: 101 covers a 100 chip and leaves 1,
    /// while 5000 does not cover a 5000 chip.
    /// </summary>
    [Theory]
    [InlineData("100", Chip.Chip100, false)] // a stake of everything is refused
    [InlineData("101", Chip.Chip100, true)]
    [InlineData("5000", Chip.Chip5000, false)]
    [InlineData("5010", Chip.Chip5000, true)]
    public void A_stake_must_leave_something_on_the_balance(string balance, Chip chip, bool placed)
    {
        using var t = new UpDown7Table().Betting(balance);
        t.Tap(Spot.left, chip);
        t.Game.Step();
        // A refused tap must leave no trace: nothing sent, no chip on the felt and the balance as
        // it was. Only the message tells the player.
        Assert.Equal(placed ? 1 : 0, t.Socket.Sent("OnChipMove").Count());
        Assert.Equal(placed ? 1 : 0, t.ChipsOnTable);
        Assert.Equal(float.Parse(balance) - (placed ? (int)chip : 0), t.Hud.balance);
        if (!placed) Assert.True(t.Showing(_7updown_UiHandler.NoBalanceMessage));
    }

    [Fact]
    public void A_500_on_the_middle_stakes_sends_and_flies_from_the_players_seat()
    {
        using var t = new UpDown7Table().Betting();
        var seat = t.Spawner.spawnPostions[0].Position;
        var target = new Vector3(0.5f, -0.25f, 0);
        t.Tap(Spot.middle, Chip.Chip500, target);

        // Betting without an argument starts from 25000, so a stake of 500 leaves 24500.
        Assert.Equal(24500f, t.Hud.balance);
        Assert.Equal("500", t.Hud.PlayerBet!.Text);
        Assert.Equal(500, t.Total(Spot.middle));
        Assert.Equal("500", t.Hud.middleBets!.Text);
        var sent = Assert.Single(t.Socket.Sent("OnChipMove"));
        // The pattern fixes the message the room receives, field order included. The middle spot
        // travels as the number 1 and the chip as its value.
        Assert.Matches("^\\{\"playerId\":\"\\d+\",\"chip\":500,\"spot\":1,\"position\":\\{\"x\":0.5,\"y\":-0.25,\"z\":0\\}\\}$", sent);

        // The chip has already made its first move when Tap returns. The longer step of 0.1
        // seconds below adds just one more 0.4, because the speed is counted per frame.
        var chip = t.Chips.middleParent!.Transform.GetChild(0);
        Assert.Equal(0.4f, Vector3.Distance(seat, chip.Position), 3); // from the seat, 0.4 units a frame
        t.Game.Step(0.1f);
        Assert.Equal(0.8f, Vector3.Distance(seat, chip.Position), 3); // whatever the frame time
        t.Game.StepFor(1f);
        // The flight stops once the chip is close enough, so the check allows a distance of 0.1
        // from the target.
        Assert.True(Vector3.Distance(chip.Position, target) <= 0.1f);
    }

    [Fact]
    public void A_tap_through_the_camera_bets_on_the_spot_under_the_pointer_and_not_through_the_selector()
    {
        var input = new SimulatedInput();
        using var t = new UpDown7Table(input).Betting();
        var camera = OrthoCamera.Main!;
        // Press and release fall in separate frames so that the game sees a full tap. No chip was
        // chosen beforehand, so the stake is the 10 chip.
        input.Press(camera.WorldToScreen(new Vector3(3.6f, -0.2f, 0)));
        t.Game.Step();
        input.Release();
        t.Game.Step();
        Assert.Equal(10, t.Total(Spot.right));

        input.Press(new Vector2(640 - 225 + 90, 660)); // the 50 chip of the selector, over the felt
        t.Game.Step();
        input.Release();
        t.Game.Step();
        Assert.Equal(Chip.Chip50, t.Hud.currentChip);
        // The only message is still the one from the first tap: the selector took the second
        // press, which changed the chip and placed no bet.
        Assert.Single(t.Socket.Sent("OnChipMove"));
    }

    [Fact]
    public void Chips_are_drawn_in_the_order_they_were_made_and_start_again_at_ten_when_betting_closes()
    {
        using var t = new UpDown7Table().Betting();
        t.Tap(Spot.left, Chip.Chip10);
        t.Tap(Spot.right, Chip.Chip10);
        // A chip from another player draws from the same counter as the player's own, so it gets
        // 12 after 10 and 11.
        t.Inject("OnChipMove", """{"playerId":"9","chip":50,"spot":1,"position":{"x":0.2,"y":0.1,"z":0}}""");
        // Reads the first chip in a container, which is why the test puts a single chip on each
        // spot in a round.
        int Order(SceneObject container) => container.Transform.GetChild(0).SceneObject.GetComponent<PictureRenderer>()!.SortingOrder;
        Assert.Equal([10, 11, 12], new[] { Order(t.Chips.leftParent!), Order(t.Chips.rightParent!), Order(t.Chips.middleParent!) });
        t.Inject("OnTimeUp");
        t.Inject("OnTimerStart");
        t.Tap(Spot.left, Chip.Chip10);
        Assert.Equal(10, Order(t.Chips.leftParent!)); // the new round starts on a clear felt
    }

    /// <summary>
    /// The chip must have one of the known values and the spot must be 0, 1 or 2, so 75 and spot 7
    /// are dropped. Missing fields and broken JSON are dropped too, without an exception reaching
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("""{"playerId":"9","chip":100,"spot":2,"position":{"x":3.0,"y":0.0,"z":0}}""", true, 100)]
    [InlineData("""{"playerId":"9","chip":100,"spot":2,"position":{"x":3.0,"y":0.0,"z":0}}""", false, 0)] // time-up
    [InlineData("""{"playerId":"9","chip":75,"spot":2,"position":{"x":3.0,"y":0.0,"z":0}}""", true, 0)]
    [InlineData("""{"playerId":"9","chip":100,"spot":7,"position":{"x":3.0,"y":0.0,"z":0}}""", true, 0)]
    [InlineData("""{"playerId":"9"}""", true, 0)] // an "OnGameStart" or "OnPlayerExit" without chip fields
    [InlineData("""{"chip":"lots""", true, 0)]
    public void Other_players_chips_fly_in_while_betting_is_open_and_unreadable_ones_are_dropped(string payload, bool open, int total)
    {
        using var t = new UpDown7Table().Betting();
        if (!open) t.Inject("OnTimeUp");
        // Both event names carry chips through the same path. A good payload of 100 therefore
        // makes the total 100 after the first event and 200 after the second, with two chips on
        // the table.
        foreach (var name in new[] { "OnChipMove", "OnPlayerExit" })
        {
            t.Inject(name, payload);
            Assert.Equal(total * (name == "OnChipMove" ? 1 : 2), t.Total(Spot.right));
        }
        Assert.Equal(total == 0 ? 0 : 2, t.ChipsOnTable);
    }

    [Theory]
    [InlineData(false, false, _7updown_Timer.WaitMessage)]
    [InlineData(true, true, _7updown_UiHandler.ClosedMessage)]
    public void A_tap_the_table_ignores_says_why_for_a_moment(bool started, bool closed, string message)
    {
        using var t = new UpDown7Table();
        // The snapshot alone does not open betting. Without OnTimerStart after it, the player is
        // still waiting for the next round.
        t.Inject("OnCurrentTimer", UpDown7Table.Snapshot());
        if (started) t.Inject("OnTimerStart");
        if (closed) t.Inject("OnTimeUp");
        t.Tap(Spot.middle, Chip.Chip10);
        Assert.True(t.Showing(message));
        Assert.Empty(t.Socket.Sent("OnChipMove"));
        t.Game.StepFor(2f);
        // Gone again, except the waiting message, which stays while the player waits.
        Assert.Equal(!started, t.Showing(_7updown_Timer.WaitMessage));
        // The popup goes with its message: hidden after two seconds in the closed case, still up
        // in the waiting case.
        Assert.Equal(!started, t.Hud.messagePopUP!.ActiveSelf);
    }

    [Fact]
    public void Chips_the_balance_cannot_cover_look_unavailable_and_cannot_be_chosen()
    {
        using var t = new UpDown7Table().Betting("600");
        var hud = t.Hud;
        var toggles = new[] { hud.chit10Btn, hud.chit50Btn, hud.chit100Btn, hud.chit500Btn, hud.chit1000Btn, hud.chit5000Btn };
        // 600 covers the chips up to 500, so the last two toggles are off.
        Assert.Equal([true, true, true, true, false, false], toggles.Select(b => b!.Interactable));
        Assert.NotEqual(Colour.White, hud.chit1000Btn!.SceneObject.GetComponent<UiImage>()!.Colour);
        Assert.Equal(Colour.White, hud.chit500Btn!.SceneObject.GetComponent<UiImage>()!.Colour);
        t.Tap(Spot.left, Chip.Chip500);
        // The 100 chip is off as well, because staking it would take the whole remaining balance.
        Assert.Equal([true, true, false, false, false, false], toggles.Select(b => b!.Interactable)); // 100 left
    }

    [Fact]
    public void The_chip_toggles_choose_the_stake()
    {
        using var t = new UpDown7Table().Betting();
        t.Hud.chit1000Btn!.IsOn = true;
        Assert.Equal(Chip.Chip1000, t.Hud.currentChip);
        // The toggles act as a group: turning one on turns the former choice off, and the HUD's
        // current chip follows.
        Assert.False(t.Hud.chit10Btn!.IsOn);
        t.Hud.chit50Btn!.IsOn = true;
        Assert.Equal(Chip.Chip50, t.Hud.currentChip);
    }

    [Fact]
    public void The_sound_switch_silences_the_chip_sound_and_the_music_switch_the_music_only()
    {
        using var t = new UpDown7Table();
        var sound = SoundManager.instance!;
        Assert.True(sound.canPlaySound);
        t.Hud.lobby!.Click();
        t.Menu.soundBtn!.Click();
        Assert.Equal(_7updown_LeftSideMenu.Sound.soundOff, t.Menu.currentSoundState);
        Assert.False(sound.canPlaySound);
        Assert.Same(t.Menu.soundIcons[1], t.Menu.soundIcon!.Picture);
        t.Menu.musicBtn!.Click();
        Assert.Equal(_7updown_LeftSideMenu.Music.musicOff, t.Menu.currentMusicState);
        // Switching the music off must not bring the effects back. canPlaySound follows the sound
        // button alone, in both directions.
        Assert.False(sound.canPlaySound);
        t.Menu.soundBtn.Click();
        t.Menu.musicBtn.Click();
        Assert.True(sound.canPlaySound);
        Assert.Equal(_7updown_LeftSideMenu.Music.musicOn, t.Menu.currentMusicState);
    }

    [Fact]
    public void The_menu_opens_from_the_hud_and_its_lobby_button_leaves_the_room_for_the_lobby_by_name()
    {
        using var t = new UpDown7Table();
        Assert.False(t.Menu.menuPanel!.ActiveSelf);
        // This button on the HUD only opens the side menu; leaving the table is the work of
        // LobbyBtn inside that menu.
        t.Hud.lobby!.Click();
        Assert.True(t.Menu.menuPanel.ActiveSelf);
        t.Menu.rulesBtn!.Click();
        Assert.True(t.Menu.rulesPanel!.ActiveSelf);
        t.Menu.rulesBackBtn!.Click();
        Assert.False(t.Menu.rulesPanel.ActiveSelf);

        t.Menu.LobbyBtn!.Click();
        // The room is told before the scene changes, and it is the last message sent. The lobby
        // replaces the table on the next step.
        Assert.Equal("onleaveRoom", t.Socket.Emitted[^1].Event);
        t.Game.Step();
        Assert.NotNull(SceneObject.Find("Lobby"));
        Assert.Null(SceneObject.Find("Table"));
    }

    [Fact]
    public void Quitting_saves_the_balance_shown_into_the_local_player()
    {
        using var t = new UpDown7Table().Betting("777.5");
        t.Game.Shutdown();
        // Clearing the balance in memory makes sure that the value read back comes from what
        // Shutdown saved.
        LocalPlayer.balance = null;
        LocalPlayer.LoadGame();
        Assert.Equal("777.5", LocalPlayer.balance);
    }

    [Fact]
    public void The_wallet_names_the_player_by_the_display_id()
    {
        using var t = new UpDown7Table();
        QuindlePlugin.UserDetail.ID = "MELA77";
        t.Hud.UpdateUi();
        Assert.Equal("ID MELA77", t.Hud.usernameTxt!.Text);
        // Without a display id the label falls back to a plain number with no "ID" in front.
        QuindlePlugin.UserDetail.ID = null;
        t.Hud.UpdateUi();
        Assert.Equal("0001", t.Hud.usernameTxt.Text);
    }

    [Fact]
    public void Toasts_show_clear_of_the_chip_selector()
    {
        using var t = new UpDown7Table();
        var toast = SceneObject.FindObjectOfType<ToastPlace>()!.Rect.CanvasRect;
        var selector = SceneObject.Find("ChipSelector")!.GetComponent<UiRect>()!.CanvasRect;
        // Canvas Y grows downwards, so a toast whose bottom is no lower than the selector's top
        // cannot cover it.
        Assert.True(toast.Bottom <= selector.Y, $"toast {toast} over the selector {selector}");
    }

    [Fact]
    public void Esc_closes_the_rules_then_the_menu()
    {
        var input = new SimulatedInput();
        using var t = new UpDown7Table(input);
        t.Hud.lobby!.Click();
        t.Menu.rulesBtn!.Click();
        // Each press closes only the topmost open panel, so the menu has to survive the first one.
        input.PressKey(Key.Escape);
        t.Game.Step();
        Assert.False(t.Menu.rulesPanel!.ActiveSelf);
        Assert.True(t.Menu.menuPanel!.ActiveSelf);
        input.PressKey(Key.Escape);
        t.Game.Step();
        Assert.False(t.Menu.menuPanel.ActiveSelf);
    }

    [Fact]
    public void A_table_that_never_hears_its_room_can_still_be_left_from_the_loading_panel()
    {
        using var t = new UpDown7Table();
        // No room event has been injected, so the loading panel still covers the table and its
        // back button is the way out.
        Assert.True(t.Hud.loadingpnel!.ActiveSelf);
        SceneObject.Find("LoadingBack")!.GetComponent<Button>()!.Click();
        t.Game.Step();
        Assert.NotNull(SceneObject.Find("Lobby"));
    }

    [Fact]
    public void Keys_one_to_six_choose_the_chips_the_balance_covers()
    {
        var input = new SimulatedInput();
        using var t = new UpDown7Table(input).Betting("700");
        input.Type("4");
        t.Game.Step();
        Assert.Equal(Chip.Chip500, t.Hud.currentChip);
        // Of these keys, 5 stands for the 1000 chip, which 700 does not cover, and x and 9 match
        // no chip. The choice stays at 500.
        input.Type("5x9");
        t.Game.Step();
        Assert.Equal(Chip.Chip500, t.Hud.currentChip); // a 1000 is more than the balance covers
        input.Type("2");
        t.Game.Step();
        Assert.Equal(Chip.Chip50, t.Hud.currentChip);
        Assert.True(t.Hud.chit50Btn!.IsOn);
    }

    [Fact]
    public void The_spot_under_the_pointer_lights_while_a_chip_can_go_there()
    {
        var input = new SimulatedInput();
        using var t = new UpDown7Table(input).Betting();
        var lights = t.Hud.spotHovers;
        input.MoveTo(OrthoCamera.Main!.WorldToScreen(new Vector3(0, 0, 0)));
        t.Game.Step();
        // The lights are read in the order of the Spot values, left, middle, right, and the
        // world's centre lies on the middle spot.
        Assert.Equal([false, true, false], Enum.GetValues<Spot>().Select(s => lights[s].ActiveSelf));
        input.MoveTo(new Vector2(640, 660)); // over the selector
        t.Game.Step();
        Assert.DoesNotContain(lights.Values, l => l.ActiveSelf);
        // The pointer rests on the right spot this time, so it is the closing of betting that
        // keeps the lights off.
        input.MoveTo(OrthoCamera.Main.WorldToScreen(new Vector3(3.6f, -0.2f, 0)));
        t.Inject("OnTimeUp");
        t.Game.Step();
        Assert.DoesNotContain(lights.Values, l => l.ActiveSelf);
    }
}
