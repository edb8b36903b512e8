/*
 * Feeds hostile and damaged settings files to SettingsStore and checks that the store still opens,
 * answers without null and can save. Generated keys and values then go through a save, and through
 * a second save made to fail midway. The save tests reopen the path with a new store, so what they
 * compare comes from the disk and not from memory.
 */
using System.Text;
using CsCheck;
using Mela.Engine.Storage;
using Mela.Engine.Tests.Storage;
using Mela.Fuzzing;

namespace Mela.Engine.Tests.Fuzzing;

/// <summary>The settings file may be edited or damaged by anyone: it always reads into a store that works.</summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private const string Sample = """{"PlayerData":"{\"username\":\"a\"}","Music":"1","volume":"0.5"}""";
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static readonly Gen<byte[]> Files = FuzzInput.Pick<byte[]>(
        (4, FuzzInput.Hostile(["PlayerData", "Music", "volume"], Sample, "{}", """{"a":null}""").Select(Encoding.UTF8.GetBytes)),
        (1, FuzzInput.Bytes));

    [Fact]
    public void Any_file_reads_without_a_fault_into_a_usable_store() =>
        Files.Check(bytes =>
        {
            var path = dir.File(Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllBytes(path, bytes);
            var store = new SettingsStore(path);
            foreach (var key in new[] { "PlayerData", "Music", "volume", "a" })
            {
                Assert.NotNull(store.Get(key));
                // Has and Get must agree: Get hands back the given default just when the key is
                // absent. The marker starts with a control character so that it is unlikely to
                // equal a stored value.
                Assert.Equal(store.Has(key), store.Get(key, "\u0001absent") != "\u0001absent");
            }
            // Whatever was read, the store must be able to write a file that a new store can read.
            store.Set("after", "x");
            Assert.True(store.Save());
            Assert.Equal("x", new SettingsStore(path).Get("after"));
        });

    [Fact]
    public void A_null_value_in_the_file_reads_as_absent_and_keeps_the_rest()
    {
        var path = dir.File("settings.json");
        File.WriteAllText(path, """{"a":null,"b":"2"}""");
        var store = new SettingsStore(path);
        Assert.False(store.Has("a"));
        Assert.Equal("", store.Get("a"));
        Assert.Equal("2", store.Get("b"));
    }

    /// <summary>
    /// Drawn pairs can repeat a key, and ToDictionary throws on duplicates, so the pairs are
    /// grouped first and the last value of each key is kept.
    /// </summary>
    private static readonly Gen<Dictionary<string, string>> Values =
        Gen.Select(FuzzInput.Text, FuzzInput.Text).Array[0, 12].Select(pairs => pairs.GroupBy(p => p.Item1).ToDictionary(g => g.Key, g => g.Last().Item2));

    [Fact]
    public void Saved_values_read_back_and_a_save_cut_off_halfway_leaves_the_earlier_file_whole() =>
        Gen.Select(Values, Values).Check(t =>
        {
            var path = dir.File(Guid.NewGuid().ToString("N") + ".json");
            var first = new SettingsStore(path);
            foreach (var (k, v) in t.Item1) first.Set(k, v);
            Assert.True(first.Save());
            AssertHolds(new SettingsStore(path), t.Item1);

            var second = new SettingsStore(path);
            foreach (var (k, v) in t.Item2) second.Set(k, v);
            // The hook throws during the write. Save must turn that into false, and the values of
            // the first save must still be on disk.
            second.MidWrite = () => throw new IOException("the disk went away");
            Assert.False(second.Save());
            AssertHolds(new SettingsStore(path), t.Item1);
            // The pattern matches the file name with any ending, so a single match means the
            // failed save left no partial file beside it.
            Assert.Single(Directory.GetFiles(dir.Path, Path.GetFileName(path) + "*"));
        });

    /// <summary>
    /// The marker default tells a missing key from one that holds an empty string. Extra keys in
    /// the store are not noticed.
    /// </summary>
    private static void AssertHolds(SettingsStore store, Dictionary<string, string> values)
    {
        foreach (var (k, v) in values) Assert.Equal(v, store.Get(k, "\u0001absent"));
    }
}
