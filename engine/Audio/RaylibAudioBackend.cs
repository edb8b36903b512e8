/*
 * Play loads a clip's WAV bytes into a Sound once, keeps it in clip.Handle, and starts a new alias
 * of it per call. The alias travels as an opaque Voice, which the other calls accept back. _voices
 * holds the aliases until Sweep or Shutdown releases them.
 */
using Mela.Engine.Diagnostics;
using Raylib_cs;

namespace Mela.Engine.Audio;

/// <summary>Plays clips on the audio device; each play of a clip is an alias voice so plays can overlap.</summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly List<Voice> _voices = new();

    private RaylibAudioBackend() { }

    public bool IsSilent => false;

    /// <summary>The device backend, or the silent one (logged once) where no device opens.</summary>
    public static IAudioBackend TryCreate()
    {
        if (Environment.GetEnvironmentVariable("MELA_SILENT") == "1") return Silent("sound is off (MELA_SILENT)");
        try
        {
            Raylib.InitAudioDevice();
            // A missing device shows up here as not ready rather than as an exception, so both
            // paths end in the silent backend.
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        }
        catch (Exception e) { Log.Warn($"audio device failed: {e.Message}"); }
        return Silent("no audio device; sound is silent");
    }

    private static IAudioBackend Silent(string why)
    {
        Log.Info(why);
        return new SilentAudioBackend();
    }

    public object? Play(SoundClip clip, float volume)
    {
        if (clip.Wav.Length == 0) return null;
        if (clip.Handle is not Sound sound)
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.Wav);
            sound = Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Raylib.UnloadWave(wave);
            clip.Handle = sound;
        }
        // Must run before the new alias is listed, or it could be freed as not playing.
        Sweep();
        var voice = new Voice(Raylib.LoadSoundAlias(sound));
        _voices.Add(voice);
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
        return voice;
    }

    /// <summary>
    /// Callers may keep a handle after Sweep has freed its alias, so each call checks Released
    /// first.
    /// </summary>
    public bool IsPlaying(object voice) => voice is Voice { Released: false } v && Raylib.IsSoundPlaying(v.Sound);
    public void Stop(object voice) { if (voice is Voice { Released: false } v) Raylib.StopSound(v.Sound); }
    public void SetVolume(object voice, float volume) { if (voice is Voice { Released: false } v) Raylib.SetSoundVolume(v.Sound, volume); }

    public void Shutdown()
    {
        foreach (var v in _voices) v.Release();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Frees finished aliases once many pile up.</summary>
    private void Sweep()
    {
        // With 64 voices listed, the next Play frees the finished ones; those still playing stay,
        // so the list can grow past 64.
        if (_voices.Count < 64) return;
        // Walking backwards keeps RemoveAt from shifting entries not yet visited.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsSoundPlaying(_voices[i].Sound)) continue;
            _voices[i].Release();
            _voices.RemoveAt(i);
        }
    }

    /// <summary>A released voice answers "not playing" instead of touching freed device memory.</summary>
    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public bool Released { get; private set; }

        public void Release()
        {
            if (Released) return;
            Released = true;
            Raylib.UnloadSoundAlias(Sound);
        }
    }
}
