/*
 * Encodes float samples as a complete WAV file in memory and reads the format fields back from
 * one. Both methods depend on the same fixed byte offsets, so a layout change must be made in
 * both.
 */
namespace Mela.Content;

/// <summary>Writes and reads the header of 16-bit PCM mono WAV files.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode(float[] samples, int rate = Synth.Rate)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        // The stream wraps the exactly sized array and cannot grow, so the writes fill the array
        // that is returned.
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8); w.Write(bytes.Length - 8); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        return bytes;
    }

    /// <summary>Channels, sample rate, bits per sample and sample count from a canonical header.</summary>
    public static (int Channels, int Rate, int Bits, int Samples) ReadHeader(byte[] file)
    {
        if (file.Length < HeaderSize || file[0] != 'R' || file[8] != 'W' || file[12] != 'f' || file[36] != 'd')
            throw new InvalidDataException("not a canonical WAV file");
        int channels = BitConverter.ToInt16(file, 22), rate = BitConverter.ToInt32(file, 24), bits = BitConverter.ToInt16(file, 34);
        int data = BitConverter.ToInt32(file, 40);
        // Divides by the bytes per frame: 88200 data bytes of 16-bit mono give 44100 samples.
        return (channels, rate, bits, data / (channels * bits / 8));
    }
}
