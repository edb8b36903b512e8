namespace Mela.Engine.Audio;

/// <summary>Plays clips; the silent backend stands in where no audio device exists.</summary>
public interface IAudioBackend
{
    bool IsSilent { get; }

    /// <summary>Starts a voice and returns its handle.</summary>
    object? Play(SoundClip clip, float volume);
    bool IsPlaying(object voice);
    void Stop(object voice);
    void SetVolume(object voice, float volume);
    void Shutdown();
}
