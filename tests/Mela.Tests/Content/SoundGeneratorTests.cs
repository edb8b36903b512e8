/*
 * Checks the generated WAV files by reading their bytes: format, length, loudness, the music's
 * loop point and whether two runs give the same output. SoundFixture renders the catalogue once
 * into a temporary folder for the whole class, and the test that overwrites a file does so in a
 * subfolder.
 */
using Mela.Content;

namespace Mela.Tests.Content;

public sealed class SoundFixture : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "mela-sound-" + Guid.NewGuid().ToString("N"));

    public SoundFixture() => SoundGenerator.EnsureGenerated(Dir);

    public byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Dir, name));

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class SoundGeneratorTests(SoundFixture sound) : IClassFixture<SoundFixture>
{
    /// <summary>
    /// Each row gives a name with its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Promised() => new()
    {
        { "sounds/chip.wav", 0.05f, 0.4f },
        { "sounds/card_flip.wav", 0.05f, 0.5f },
        { "sounds/click.wav", 0.02f, 0.2f },
        { "sounds/tick.wav", 0.02f, 0.3f },
        { "sounds/roar_dragon.wav", 0.8f, 3f },
        { "sounds/roar_tiger.wav", 0.8f, 3f },
        { "sounds/versus.wav", 0.5f, 3f },
        { "sounds/win.wav", 0.5f, 3f },
        { "sounds/music_loop.wav", 8f, 16f },
    };

    [Theory, MemberData(nameof(Promised))]
    public void Sound_is_mono_16_bit_44k_of_sane_length_and_audible(string name, float minSeconds, float maxSeconds)
    {
        var file = sound.Read(name);
        var (channels, rate, bits, samples) = WavFile.ReadHeader(file);
        Assert.Equal((1, 44100, 16), (channels, rate, bits));
        // One channel of 16 bits takes two bytes a sample, so the header's count must account for
        // the whole file.
        Assert.Equal(WavFile.HeaderSize + samples * 2, file.Length);
        Assert.InRange(samples / 44100f, minSeconds, maxSeconds);

        int peak = 0;
        // Widened to int first, because Math.Abs throws on the smallest short, -32768.
        for (int i = WavFile.HeaderSize; i < file.Length; i += 2)
            peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(file, i)));
        // The floor rules out near silence; the ceiling stays below the 16-bit limit of 32767.
        Assert.InRange(peak, 8000, 32000);
    }

    [Fact]
    public void Roars_differ()
    {
        Assert.NotEqual(sound.Read(SoundNames.RoarDragon).Length, sound.Read(SoundNames.RoarTiger).Length);
    }

    [Fact]
    public void Music_loop_wraps_without_a_jump()
    {
        var file = sound.Read(SoundNames.MusicLoop);
        int first = BitConverter.ToInt16(file, WavFile.HeaderSize), last = BitConverter.ToInt16(file, file.Length - 2);
        int step = 0;
        // Finds the largest jump between neighbouring samples. The jump from the last sample back
        // to the first may not exceed it: a seam from -50 to 100 is 150, and passes only if 150 or
        // more occurs inside the loop.
        for (int i = WavFile.HeaderSize + 2; i < file.Length; i += 2)
            step = Math.Max(step, Math.Abs(BitConverter.ToInt16(file, i) - BitConverter.ToInt16(file, i - 2)));
        Assert.True(Math.Abs(first - last) <= step, $"seam jump {Math.Abs(first - last)} > largest step {step}");
    }

    [Fact]
    public void Output_is_deterministic_and_regeneration_is_skipped()
    {
        var dir = Path.Combine(sound.Dir, "again");
        SoundGenerator.EnsureGenerated(dir);
        foreach (var entry in SoundGenerator.Catalog)
            Assert.Equal(sound.Read(entry.Name), File.ReadAllBytes(Path.Combine(dir, entry.Name)));

        var tick = Path.Combine(dir, SoundNames.Tick);
        // One byte marks the file; if it is still there after the second call, nothing was
        // rendered again.
        File.WriteAllBytes(tick, [9]);
        SoundGenerator.EnsureGenerated(dir);
        Assert.Equal([9], File.ReadAllBytes(tick));
    }
}
