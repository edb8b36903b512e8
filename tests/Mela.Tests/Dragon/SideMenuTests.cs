/*
 * Exercises the side menu at a running table: the sound and music switches, the shop and rules
 * panels, the Escape key and the bell animation. Each test gets a fresh table wired to a simulated
 * input, and the menu is reached through its singleton. The switches write stored flags through
 * UtilityModel, and opening the menu redraws its pictures from them.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using QuindlePlugin;

namespace Mela.Tests.DragonTiger;

public sealed class SideMenuTests : IDisposable
{
    /// <summary>
    /// Must exist before the table, which takes it in the constructor; field initialisers run
    /// first.
    /// </summary>
    private readonly SimulatedInput input = new();
    private readonly DragonTable table;

    public SideMenuTests() => table = new DragonTable(input);

    public void Dispose() => table.Dispose();

    private static PlayingScript Menu => PlayingScript.Instance!;

    [Fact]
    public void Opening_the_menu_shows_the_stored_flags_even_when_they_changed_elsewhere()
    {
        Assert.Same(Menu.SoundON, Menu.SoundImg.Picture);
        UtilityModel.SetSound(false);
        // The two flags run in opposite directions: a sound flag of false means off, while a music
        // flag of true means off.
        UtilityModel.SetMusic(true);
        Menu.LobbyBtn();
        Assert.True(Menu.LobbyPanel.ActiveSelf);
        Assert.Equal((Menu.SoundOFF, Menu.MusicOFF), (Menu.SoundImg.Picture, Menu.MusicImg.Picture));
        Menu.LobbyBtn();
        Assert.False(Menu.LobbyPanel.ActiveSelf);
    }

    [Fact]
    public void The_switches_toggle_the_sound_and_restart_the_table_music()
    {
        UtilityModel.SetMusic(true);
        Menu.LobbyBtn();
        Menu.MusicButtons(true);
        Assert.False(UtilityModel.GetMusic());
        // Clearing the music flag unmutes the source, and the second press sets it and mutes
        // again.
        Assert.False(table.Sound.AudioSource.Mute);
        Assert.Same(Menu.MusicON, Menu.MusicImg.Picture);
        Menu.MusicButtons(true);
        Assert.True(table.Sound.AudioSource.Mute);

        Menu.SFXButtons(true);
        Assert.False(UtilityModel.GetSound());
        Assert.Same(Menu.SoundOFF, Menu.SoundImg.Picture);
        table.Sound.addchipsound();
        Assert.Equal(0, table.HeardCount(table.Sound.addchip));
    }

    [Fact]
    public void Shop_and_rules_open_at_the_table_and_Esc_closes_them_then_the_menu()
    {
        Menu.LobbyBtn();
        Menu.ShopBtn();
        Assert.False(Menu.LobbyPanel.ActiveSelf);
        Assert.True(ShopScript.Instance!.ShopPanel.ActiveSelf);
        Assert.Equal("Chips : 10", ShopScript.Instance.ChipTxt.Text);

        Menu.LobbyBtn();
        Menu.RulesBtn();
        Assert.True(RulesScript.Instance!.RulesPanel.ActiveSelf);
        Assert.Equal(0f, RulesScript.Instance.scrollbar.Value);

        // Rules were opened last, so the first Escape closes them and leaves the shop; the second
        // closes the shop. A key press takes effect only on the next step.
        input.PressKey(Key.Escape);
        table.Game.Step();
        Assert.False(RulesScript.Instance.RulesPanel.ActiveSelf);
        Assert.True(ShopScript.Instance.ShopPanel.ActiveSelf);
        input.PressKey(Key.Escape);
        table.Game.Step();
        Assert.False(ShopScript.Instance.ShopPanel.ActiveSelf);
    }

    [Fact]
    public void The_bells_ring_through_their_frames_over_and_over_and_an_empty_list_only_waits_a_frame()
    {
        var frames = Menu.BellAnimation;
        Assert.NotEmpty(frames);
        var left = new List<Picture?>();
        for (var i = 0; i < 40; i++)
        {
            table.Game.Step(0.05f);
            left.Add(Menu.LeftBellImag.Picture);
        }
        // Forty steps of 0.05 s make 2 s, enough for every distinct frame to appear.
        Assert.Equal(frames.Distinct().Count(), left.Distinct().Count());


        // The running bells must stop first, or they could still write to the image.
        Menu.StopAllRoutines();
        Menu.BellAnimation = new List<Picture?>();
        Menu.LeftBellImag.Picture = null;
        Menu.StartRoutine(Menu.Bell(Menu.LeftBellImag, 0));
        // Reaching the end proves that the empty list yields: a loop without a yield would never
        // return from a step.
        for (var i = 0; i < 10; i++) table.Game.Step();
        Assert.Null(Menu.LeftBellImag.Picture);
    }
}
