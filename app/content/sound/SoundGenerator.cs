using Mela.Engine.Diagnostics;
using System.Text;

namespace Mela.Content;

/// <summary>Synthesises every sound once into a cache folder as 16-bit PCM mono 44.1 kHz WAV files.</summary>
public static class SoundGenerator
{
    /// <summary>Bump when any design changes, so caches are made again.</summary>
    public const int Version = 1;
    public const string StampFile = "sound.stamp";

    static readonly object gate = new();
    static List<SoundEntry>? catalog;

    public static IReadOnlyList<SoundEntry> Catalog
    {
        get { lock (gate) return [.. Entries()]; }
    }

    /// <summary>Adds a sound to the catalogue, or replaces the one of the same name.</summary>
    public static void Register(string name, Func<float[]> make)
    {
        lock (gate)
        {
            var list = Entries();
            list.RemoveAll(e => e.Name == name);
            list.Add(new SoundEntry(name, make));
        }
    }

    static List<SoundEntry> Entries()
    {
        if (catalog != null) return catalog;
        var list = new List<SoundEntry>();
        EffectSounds.Register(list);
        RoarSounds.Register(list);
        MusicLoop.Register(list);
        return catalog = list;
    }

    /// <summary>Writes every sound unless the stamp matches and all files exist; a failing sound is logged and skipped.</summary>
    public static void EnsureGenerated(string cacheDir) => EnsureGenerated(cacheDir, Catalog);

    internal static void EnsureGenerated(string cacheDir, IReadOnlyList<SoundEntry> entries)
    {
        var stampPath = Path.Combine(cacheDir, StampFile);
        var stamp = $"{Version}:{string.Join(',', entries.Select(e => e.Name))}";
        try
        {
            if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && entries.All(e => File.Exists(Path.Combine(cacheDir, e.Name))))
                return;
        }
        catch (IOException) { }

        Directory.CreateDirectory(cacheDir);
        int failed = 0;
        Parallel.ForEach(entries, entry =>
        {
            try
            {
                var path = Path.Combine(cacheDir, entry.Name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path + ".tmp", WavFile.Encode(entry.Make()));
                File.Move(path + ".tmp", path, overwrite: true);
            }
            catch (Exception ex)
            {
                Interlocked.Increment(ref failed);
                Log.Warn($"sound {entry.Name} failed: {ex.Message}");
            }
        });
        if (failed == 0)
            File.WriteAllText(stampPath, stamp, Encoding.UTF8);
    }
}
