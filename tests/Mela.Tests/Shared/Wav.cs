namespace Mela.Tests.Shared;

/// <summary>Writes silent canonical WAV files of a given length.</summary>
public static class Wav
{
    private const int ByteRate = 8000; // 8 kHz, mono, 8-bit

    public static void Write(string path, float seconds)
    {
        var data = (int)(seconds * ByteRate);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(ByteRate); w.Write(ByteRate); w.Write((short)1); w.Write((short)8);
        w.Write("data"u8); w.Write(data);
        w.Write(new byte[data]);
    }
}
