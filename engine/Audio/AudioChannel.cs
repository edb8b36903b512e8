/*
 * Plays a main voice and layered one-shots through the handles that AudioSystem.Backend returns.
 * Volume and Mute changes go through ApplyVolume to all voices held here, so sounds already
 * playing follow them. Update restarts a finished looping voice and drops finished one-shots, and
 * OnDestroy stops whatever is left.
 */
using Mela.Engine.Core;

namespace Mela.Engine.Audio;

/// <summary>A sound source on an object: one main voice (loopable) plus any number of layered one-shots.</summary>
public sealed class AudioChannel : Component
{
    /// <summary>
    /// Volume is the one-shot's own scale, not its final loudness, so ApplyVolume can recompute it:
    /// scale 0.5 on a channel at 0.8 plays at 0.4.
    /// </summary>
    private readonly List<(object Voice, float Volume)> _oneShots = new();
    private object? _voice;
    private float _volume = 1f;
    private bool _mute;

    public SoundClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyVolume(); }
    }

    public bool IsPlaying => _voice != null && AudioSystem.Backend.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        _voice = AudioSystem.Backend.Play(Clip, Effective(_volume));
    }

    /// <summary>
    /// Clearing the voice also ends looping, since Update restarts only a non-null voice; one-shots
    /// play on.
    /// </summary>
    public void Stop()
    {
        if (_voice != null) AudioSystem.Backend.Stop(_voice);
        _voice = null;
    }

    /// <summary>Plays a clip over whatever is playing, at a share of the channel's volume.</summary>
    public void PlayOneShot(SoundClip clip, float volumeScale = 1f)
    {
        var voice = AudioSystem.Backend.Play(clip, Effective(_volume * volumeScale));
        if (voice != null) _oneShots.Add((voice, volumeScale));
    }

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (Loop && Clip != null && _voice != null && !AudioSystem.Backend.IsPlaying(_voice))
            _voice = AudioSystem.Backend.Play(Clip, Effective(_volume));
        if (_oneShots.Count > 0) _oneShots.RemoveAll(o => !AudioSystem.Backend.IsPlaying(o.Voice));
    }

    protected override void OnDestroy()
    {
        Stop();
        foreach (var (voice, _) in _oneShots) AudioSystem.Backend.Stop(voice);
        _oneShots.Clear();
    }

    /// <summary>
    /// Muting leaves _volume untouched, so unmuting restores the earlier level.
    /// </summary>
    private float Effective(float v) => _mute ? 0f : v;

    private void ApplyVolume()
    {
        if (_voice != null) AudioSystem.Backend.SetVolume(_voice, Effective(_volume));
        foreach (var (voice, scale) in _oneShots) AudioSystem.Backend.SetVolume(voice, Effective(_volume * scale));
    }
}
