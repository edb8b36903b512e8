using Mela.Engine.Core;

namespace Mela.Engine.Audio;

/// <summary>Keeps the timing of sounds without a device, so playing state still reads true for a clip's length.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsSilent => true;

    public object? Play(SoundClip clip, float volume) => new Voice(GameTime.RealTime + clip.Length);
    public bool IsPlaying(object voice) => voice is Voice v && !v.Stopped && GameTime.RealTime < v.Until;
    public void Stop(object voice) { if (voice is Voice v) v.Stopped = true; }
    public void SetVolume(object voice, float volume) { }
    public void Shutdown() { }

    private sealed class Voice(float until)
    {
        public float Until { get; } = until;
        public bool Stopped { get; set; }
    }
}
