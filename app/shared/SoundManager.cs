using Mela.Engine.Audio;
using Mela.Engine.Core;

namespace Shared;

/// <summary>The 7 Up Down and Andar Bahar tables' sound player: clips by name, background and countdown music.</summary>
public class SoundManager : SceneInstance<SoundManager>
{
    /// <summary>The clips the tables play by name when the scene gives none.</summary>
    public static readonly string[] DefaultClipNames = ["addchip", "addbet", "Cardflip", "ButtonSound", "win"];

    public static SoundManager? instance => Instance;

    public SoundClip[] _audioClips = null!;
    public SoundClip? backgroundMusic;
    public SoundClip? countdonwnMusic;
    public AudioChannel _audioSource = null!;
    public AudioChannel backgroundAudio = null!;
    public AudioChannel countdownAudio = null!;

    /// <summary>The tables' effect switch; lasts for the scene only.</summary>
    public bool canPlaySound;

    protected override void Awake()
    {
        base.Awake();
        _audioClips ??= DefaultClipNames.Select(SoundLibrary.Get).OfType<SoundClip>().ToArray();
        backgroundMusic ??= SoundLibrary.Get("Background");
        countdonwnMusic ??= SoundLibrary.Get("countdown");
        _audioSource ??= AddComponent<AudioChannel>();
        if (backgroundAudio == null)
        {
            backgroundAudio = AddComponent<AudioChannel>();
            backgroundAudio.Loop = true;
        }
        countdownAudio ??= AddComponent<AudioChannel>();
    }

    protected override void Start() => canPlaySound = true;

    public void PlayClip(string clipName)
    {
        if (!canPlaySound) return;
        var clip = Find(clipName);
        if (clip == null) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    public void StopClip(string clipName)
    {
        var clip = Find(clipName);
        if (clip != null) _audioSource.Clip = clip;
        _audioSource.Stop();
    }

    public void PlayBackgroundMusic()
    {
        backgroundAudio.Clip = backgroundMusic;
        backgroundAudio.Play();
    }

    public void StopBackgroundMusic()
    {
        backgroundAudio.Mute = false;
        backgroundAudio.Stop();
    }

    public void PlayCountdown()
    {
        countdownAudio.Clip = countdonwnMusic;
        countdownAudio.Play();
    }

    // The first clip stands in for a name that is not there.
    private SoundClip? Find(string clipName) =>
        _audioClips.FirstOrDefault(c => c.Name == clipName) ?? _audioClips.FirstOrDefault();
}
