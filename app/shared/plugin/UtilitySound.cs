/*
 * Plays music on one channel and effects plus the clock on another. Awake publishes the instance
 * and fills in missing sounds and channels, which Start and the play methods then rely on. Effects
 * pass through PlaySound, which checks the stored setting and starts a PlayCopy routine that
 * counts copies in the shared Sound object. Music has no such check: its setting only drives the
 * channel's mute.
 */
using System.Collections;
using Mela.Engine.Audio;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Routines;
using Shared;

namespace QuindlePlugin;

/// <summary>
/// Music and named effects of the lobby and the Dragon Tiger table, honouring the stored settings. Copies of
/// one effect are limited and share the volume.
/// </summary>
public class UtilitySound : Component
{
    /// <summary>An effect and how many copies of it are sounding now.</summary>
    public class Sound
    {
        public SoundClip? clip;
        /// <summary>
        /// Raised and lowered only by PlayCopy; it belongs to this object, so two Sound objects
        /// with the same clip are limited separately.
        /// </summary>
        public int simultaneousPlayCount;

        public Sound() { }

        public Sound(SoundClip? clip) => this.clip = clip;

        public static Sound FromLibrary(string name) => new(SoundLibrary.Get(name));
    }

    public static UtilitySound? Instance { get; private set; }

    /// <summary>Whether this instance starts the background music when its scene starts.</summary>
    public bool ismusic;
    public int maxSimultaneousSounds = 10;

    public Sound Background = null!;
    public Sound ButtonSound = null!;
    public Sound addbet = null!;
    public Sound addchip = null!;
    public Sound VSsound = null!;
    public Sound TigerRoar = null!;
    public Sound DragonRoar = null!;
    public Sound Cardflip = null!;

    /// <summary>Music channel.</summary>
    public AudioChannel AudioSource = null!;

    /// <summary>Effects and clock channel.</summary>
    public AudioChannel OtherAudioSource = null!;

    /// <summary>Raised for every effect copy started, with its volume scale.</summary>
    internal event Action<Sound, float>? CopyStarted;

    protected override void Awake()
    {
        // The latest instance to wake takes over, replacing an earlier one without destroying it.
        Instance = this;
        // Sounds and channels assigned before this point are kept; only null ones are filled.
        Background ??= Sound.FromLibrary(nameof(Background));
        ButtonSound ??= Sound.FromLibrary(nameof(ButtonSound));
        addbet ??= Sound.FromLibrary(nameof(addbet));
        addchip ??= Sound.FromLibrary(nameof(addchip));
        VSsound ??= Sound.FromLibrary(nameof(VSsound));
        TigerRoar ??= Sound.FromLibrary(nameof(TigerRoar));
        DragonRoar ??= Sound.FromLibrary(nameof(DragonRoar));
        Cardflip ??= Sound.FromLibrary(nameof(Cardflip));
        AudioSource ??= AddComponent<AudioChannel>();
        OtherAudioSource ??= AddComponent<AudioChannel>();
    }

    protected override void Start()
    {
        if (!ismusic) return;
        AudioSource.Mute = UtilityModel.GetMusic();
        // Starts a clip the channel already holds, because PlayMusic returns early when that clip
        // has the background's name.
        if (!AudioSource.Mute) AudioSource.Play();
        PlayMusic(Background, true);
    }

    protected override void OnDestroy()
    {
        // An instance that has been replaced must not clear its successor.
        if (Instance == this) Instance = null;
    }

    public void PlaySound(Sound sound, bool autoScaleVolume, float maxVolumeScale)
    {
        if (!UtilityModel.GetSound() || sound?.clip == null) return;
        StartRoutine(PlayCopy(sound, autoScaleVolume, maxVolumeScale));
    }

    public void addbetsound() => PlaySound(addbet, true, 1f);
    public void addchipsound() => PlaySound(addchip, true, 1f);
    public void VSsoundbtn() => PlaySound(VSsound, true, 1f);
    public void TigerRoarsound() => PlaySound(TigerRoar, true, 1f);
    public void DragonRoarsound() => PlaySound(DragonRoar, true, 1f);
    public void Cardflipsound() => PlaySound(Cardflip, true, 1f);

    public void PlayMusic(Sound music, bool loop)
    {
        if (music?.clip == null) return;
        // Asking for the clip already set does not restart it, and a different loop value is
        // ignored. The comparison is by name, so another clip with an equal name is also skipped.
        if (AudioSource.Clip != null && AudioSource.Clip.Name == music.clip.Name) return;
        AudioSource.Clip = music.clip;
        AudioSource.Loop = loop;
        AudioSource.Play();
    }

    /// <summary>
    /// The clock takes the channel's single clip slot, so a new clock sound replaces the previous
    /// one.
    /// </summary>
    public void PlayClockSound(Sound sound, bool isLoop)
    {
        if (!UtilityModel.GetSound() || sound?.clip == null) return;
        OtherAudioSource.Clip = sound.clip;
        OtherAudioSource.Loop = isLoop;
        OtherAudioSource.Play();
    }

    public void StopClockSound() => OtherAudioSource.Stop();

    /// <summary>
    /// Only the stored flag changes; it is read when a sound is started, so effects already
    /// sounding are not stopped.
    /// </summary>
    public void ToggleSound() => UtilityModel.SetSound(!UtilityModel.GetSound());

    public void ToggleMusic()
    {
        // True means muted: with nothing stored, GetMusic gives false and the first toggle
        // silences the music.
        var muted = !UtilityModel.GetMusic();
        UtilityModel.SetMusic(muted);
        AudioSource.Mute = muted;
        if (!muted) AudioSource.Play();
    }

    public void ToggleVibration() => UtilityModel.SetVibration(!UtilityModel.GetVibration());

    public void SetVolume(float v)
    {
        AudioSource.Volume = v;
        OtherAudioSource.Volume = v;
    }

    public void ButtonClickSound() { }

    public void SetMixer(bool isSet) { }

    private IEnumerator PlayCopy(Sound sound, bool autoScaleVolume, float maxVolumeScale)
    {
        // Copies over the limit are dropped, not queued.
        if (sound.simultaneousPlayCount >= maxSimultaneousSounds) yield break;
        sound.simultaneousPlayCount++;
        // The count already includes this copy, so the divisor is at least 1. With a scale of 1,
        // the first copy plays at 1, the second at 0.5 and the fourth at 0.25; earlier copies keep
        // the volume they started with.
        var volume = autoScaleVolume ? maxVolumeScale / sound.simultaneousPlayCount : maxVolumeScale;
        var clip = sound.clip!;
        Log.Info("Sound Clip Name " + clip.Name);
        OtherAudioSource.PlayOneShot(clip, volume);
        CopyStarted?.Invoke(sound, volume);
        // The slot frees before the copy ends, so rapid repeats are not cut off by their own tails.
        yield return new WaitSeconds(0.7f * clip.Length);
        // For a clip of 2 seconds this runs after about 1.4, so slightly more copies than the
        // limit can overlap audibly.
        sound.simultaneousPlayCount--;
    }
}
