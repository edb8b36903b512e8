namespace Mela.Engine.Audio;

/// <summary>A sound (WAV bytes), loaded into the audio device on first play.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, byte[] wav)
    {
        Name = name;
        Wav = wav;
    }

    public string Name { get; }
    internal byte[] Wav { get; }
    internal object? Handle { get; set; }

    public float Length => WavLength(Wav);

    public static SoundClip Load(string path)
    {
        try { return new SoundClip(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path)); }
        catch (Exception e)
        {
            Diagnostics.Log.Warn($"sound '{path}' could not be read: {e.Message}");
            return new SoundClip(Path.GetFileNameWithoutExtension(path), Array.Empty<byte>());
        }
    }

    private static float WavLength(byte[] wav)
    {
        // Canonical 44-byte header: byte rate at 28, data size at 40.
        if (wav.Length < 44) return 0;
        var byteRate = BitConverter.ToInt32(wav, 28);
        return byteRate <= 0 ? 0 : (wav.Length - 44) / (float)byteRate;
    }
}
