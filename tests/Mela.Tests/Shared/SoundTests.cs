/*
 * Checks the stored sound settings and the two sound players, UtilitySound for effects and music
 * and SoundManager for the table. xUnit builds a new instance for each test, so the constructor
 * gives every test fresh settings, three silent clips of known length and a headless game on a
 * virtual clock. Tests act through the players or UtilityModel, then read the result back from the
 * stored text, the play counts or the audio source. Time passes only when a test steps _game,
 * which makes the slot timing exact.
 */
using Mela.Engine.Core;
using QuindlePlugin;
using Shared;

namespace Mela.Tests.Shared;

public class SoundTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the settings already point at the
    /// fresh folder when the clips are written and the game starts.
    /// </summary>
    private readonly TempConfig _config = new();
    private readonly Game _game;

    public SoundTests()
    {
        var sounds = Path.Combine(_config.Dir, "sounds");
        Directory.CreateDirectory(sounds);
        // The lengths matter to the tests: this clip lasts one second, so a copy of it holds its
        // slot for 0.7 seconds.
        Wav.Write(Path.Combine(sounds, "chip.wav"), 1f);
        Wav.Write(Path.Combine(sounds, "versus.wav"), 2f);
        Wav.Write(Path.Combine(sounds, "music_loop.wav"), 30f);
        SoundLibrary.Root = sounds;
        _game = Game.StartHeadless(new VirtualClock());
    }

    public void Dispose() => _config.Dispose();

    /// <summary>
    /// The music flag is set only after AddComponent returns, so the music tests step the game once
    /// before they look at the audio source.
    /// </summary>
    private static UtilitySound NewEffects(bool music = false)
    {
        var o = new SceneObject("UtilitySound");
        var sound = o.AddComponent<UtilitySound>();
        sound.ismusic = music;
        return sound;
    }

    [Fact]
    public void A_fresh_install_has_the_default_settings()
    {
        Assert.False(UtilityModel.GetMusic());
        Assert.False(UtilityModel.GetSound());
        Assert.True(UtilityModel.GetVibration());
        Assert.Equal(UtilityModel.GraphicsMode.Medium, UtilityModel.GetGameGraphics());
        Assert.Equal(UtilityModel.GameControlMode.Touch, UtilityModel.GetGameControl());
    }

    [Fact]
    public void Settings_are_stored_as_their_text()
    {
        UtilityModel.SetSound(true);
        UtilityModel.SetGameGraphics(UtilityModel.GraphicsMode.High);
        // Vibration is on in a fresh install, so a single toggle stores "false".
        NewEffects().ToggleVibration();

        Assert.Equal("true", Platform.Settings.Get("KZephane_Sound"));
        Assert.Equal("High", Platform.Settings.Get("KZephane_Graphics"));
        Assert.Equal("false", Platform.Settings.Get("KZephane_Vibration"));
        Assert.True(UtilityModel.GetSound());
        Assert.Equal(UtilityModel.GraphicsMode.High, UtilityModel.GetGameGraphics());
    }

    [Fact]
    public void An_unknown_mode_name_gives_the_default_and_a_bad_flag_is_reported()
    {
        Platform.Settings.Set("KZephane_GameControl", "Gamepad");
        Platform.Settings.Set("KZephane_Music", "yes");

        // The two kinds of setting treat bad text differently: an unknown mode name quietly
        // becomes Touch, while a flag that is neither true nor false throws.
        Assert.Equal(UtilityModel.GameControlMode.Touch, UtilityModel.GetGameControl());
        Assert.Throws<FormatException>(() => UtilityModel.GetMusic());
    }

    [Fact]
    public void Effects_stay_silent_until_sound_is_switched_on()
    {
        var sound = NewEffects();
        var copies = 0;
        sound.CopyStarted += (_, _) => copies++;

        sound.addchipsound();
        Assert.Equal(0, copies);

        sound.ToggleSound();
        sound.addchipsound();
        Assert.Equal(1, copies);
    }

    [Fact]
    public void Twelve_rapid_copies_start_ten_at_shared_volumes_and_drop_two()
    {
        UtilityModel.SetSound(true);
        var sound = NewEffects();
        var volumes = new List<float>();
        // Only copies of addchip are collected, so the versus sound played below adds no volume to
        // the list.
        sound.CopyStarted += (s, v) => { if (s == sound.addchip) volumes.Add(v); };

        for (var i = 0; i < 12; i++) sound.addchipsound();
        sound.VSsoundbtn();

        // The nth copy running at once starts at volume 1/n: 1, 0.5, 0.333 and so on down to 0.1.
        // Calls eleven and twelve find ten copies running and start nothing. The versus sound
        // keeps its own count, so it still plays.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => 1f / n), volumes);
        Assert.Equal(10, sound.addchip.simultaneousPlayCount);
        Assert.Equal(1, sound.VSsound.simultaneousPlayCount);
    }

    [Fact]
    public void A_copy_frees_its_slot_after_seventy_percent_of_the_clip()
    {
        UtilityModel.SetSound(true);
        var sound = NewEffects();
        for (var i = 0; i < 10; i++) sound.addchipsound();

        // At 0.65 seconds the ten copies still hold their slots and an eleventh is refused.
        // Another 0.1 passes the 0.7 mark, so the count drops to zero and a new copy may start.
        _game.StepFor(0.65f);
        sound.addchipsound();
        Assert.Equal(10, sound.addchip.simultaneousPlayCount);

        _game.StepFor(0.1f);
        Assert.Equal(0, sound.addchip.simultaneousPlayCount);
        sound.addchipsound();
        Assert.Equal(1, sound.addchip.simultaneousPlayCount);
    }

    [Fact]
    public void ToggleMusic_mutes_at_once_and_the_second_call_restarts()
    {
        var sound = NewEffects(music: true);
        _game.Step();
        Assert.False(sound.AudioSource.Mute);
        Assert.True(sound.AudioSource.IsPlaying);
        Assert.Equal("Background", sound.AudioSource.Clip?.Name);

        // For music the stored flag means muted, so the first toggle writes "true"; for effects a
        // stored "true" means audible.
        sound.ToggleMusic();
        Assert.Equal("true", Platform.Settings.Get("KZephane_Music"));
        Assert.True(sound.AudioSource.Mute);

        // Stopping the source by hand shows that the second toggle starts playback again as well
        // as lifting the mute.
        sound.AudioSource.Stop();
        sound.ToggleMusic();
        Assert.Equal("false", Platform.Settings.Get("KZephane_Music"));
        Assert.False(sound.AudioSource.Mute);
        Assert.True(sound.AudioSource.IsPlaying);
    }

    [Fact]
    public void Stored_muted_music_starts_muted()
    {
        UtilityModel.SetMusic(true);
        var sound = NewEffects(music: true);
        _game.Step();

        Assert.True(sound.AudioSource.Mute);
    }

    [Fact]
    public void A_missing_sound_file_is_logged_and_silent()
    {
        using var log = new LogCapture();
        UtilityModel.SetSound(true);
        var sound = NewEffects();

        // The constructor writes no file for this sound, so the clip stays null, no slot is taken
        // and a warning names it.
        sound.Cardflipsound();

        Assert.Null(sound.Cardflip.clip);
        Assert.Equal(0, sound.Cardflip.simultaneousPlayCount);
        Assert.True(log.Has("WARN", "Cardflip"));
    }

    [Fact]
    public void The_table_player_plays_by_name_and_honours_its_switch()
    {
        var o = new SceneObject("tables");
        var manager = o.AddComponent<SoundManager>();
        _game.Step();
        Assert.Same(manager, SoundManager.instance);
        Assert.True(manager.canPlaySound);

        manager.canPlaySound = false;
        manager.PlayClip("addchip");
        Assert.False(manager._audioSource.IsPlaying);

        manager.canPlaySound = true;
        // With the switch on, a name that matches no clip still leaves addchip playing, the clip
        // asked for while the switch was off.
        manager.PlayClip("no-such-clip");
        Assert.Equal("addchip", manager._audioSource.Clip?.Name);
        Assert.True(manager._audioSource.IsPlaying);
    }

    [Fact]
    public void MainManager_creates_the_sound_player_when_its_scene_starts()
    {
        new SceneObject("main").AddComponent<MainManager>();
        _game.Step();

        Assert.NotNull(SceneObject.Find("SoundManager")?.GetComponent<SoundManager>());
    }
}
