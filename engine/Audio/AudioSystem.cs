/*
 * Holds the backend that channels play through, silent until replaced.
 */
namespace Mela.Engine.Audio;

public static class AudioSystem
{
    public static IAudioBackend Backend { get; internal set; } = new SilentAudioBackend();
}
