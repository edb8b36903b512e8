/*
 * Exercises the settings store against real files: typed values, deletion, damaged input, failed
 * saves and a save cut off by a kill. Each test case has its own TempDir. Where persistence
 * matters, a second store is opened on the same path, so that only what reached the disk can
 * satisfy the assertions. The last test starts this test assembly again as a child process, in
 * which SettingsWriterChild stops half way through a save.
 */
using System.Diagnostics;
using System.Text.Json;
using Mela.Engine.Diagnostics;
using Mela.Engine.Storage;

namespace Mela.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    private string SettingsPath => dir.File("settings.json");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Values_survive_save_and_reload()
    {
        var store = new SettingsStore(SettingsPath);
        store.Set("name", "Asha");
        store.SetInt("coins", -42);
        store.SetFloat("volume", 0.75f);
        Assert.True(store.Save());

        var again = new SettingsStore(SettingsPath);
        Assert.Equal("Asha", again.Get("name"));
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        // A float is kept as text, so the same key can be read either way.
        Assert.Equal("0.75", again.Get("volume"));
        Assert.False(again.Has("missing"));
        Assert.Equal("", again.Get("missing"));
        Assert.Equal(0, again.GetInt("missing"));
    }

    [Fact]
    public void Delete_and_DeleteAll_remove_keys()
    {
        var store = new SettingsStore(SettingsPath);
        store.Set("a", "1");
        store.Set("b", "2");
        store.Delete("a");
        Assert.False(store.Has("a"));
        Assert.True(store.Has("b"));
        store.DeleteAll();
        Assert.False(store.Has("b"));
        store.Save();
        // With both keys gone, the save writes an empty JSON object and not an empty file.
        Assert.Equal("{}", File.ReadAllText(SettingsPath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("7")]
    public void Empty_text_counts_as_absent_for_numbers(string stored)
    {
        var store = new SettingsStore(SettingsPath);
        store.Set("k", stored);
        // The 5 passed as default is returned only when the stored text is empty; "7" is parsed
        // and the default ignored.
        Assert.Equal(stored == "" ? 5 : 7, store.GetInt("k", 5));
    }

    [Fact]
    public void A_number_read_from_text_that_is_not_one_is_a_clear_error()
    {
        var store = new SettingsStore(SettingsPath);
        store.Set("k", "abc");
        var e = Assert.Throws<FormatException>(() => store.GetInt("k"));
        Assert.Contains("'k'", e.Message);
        Assert.Throws<FormatException>(() => store.GetFloat("k"));
    }

    [Fact]
    public void Floats_use_invariant_culture_whatever_the_current_one()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        // German number format would write 1,5, so any use of the current culture shows up at
        // once. The finally block restores the culture even if an assertion fails.
        System.Globalization.CultureInfo.CurrentCulture = new("de-DE");
        try
        {
            var store = new SettingsStore(SettingsPath);
            store.SetFloat("v", 1.5f);
            Assert.Equal("1.5", store.Get("v"));
            Assert.Equal(1.5f, store.GetFloat("v"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// The first two texts are not valid JSON. The other two parse, but one holds a number where
    /// text is expected and the other is no object; they must be treated as damage too.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"Asha\"")]
    [InlineData("not json at all")]
    [InlineData("{\"name\": 3}")]
    [InlineData("null")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(SettingsPath, damaged);
        var lines = new List<string>();
        // The log is shared by the whole process, so only lines naming this test's folder are
        // kept.
        using var sink = Log.AddSink((level, message) => { if (message.Contains(dir.Path)) lock (lines) lines.Add(level + " " + message); });

        var store = new SettingsStore(SettingsPath);
        Assert.False(store.Has("name"));

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The file was moved, not copied, which leaves the path free for the save below.
        Assert.False(File.Exists(SettingsPath));
        Assert.Contains(lines, l => l.StartsWith("WARN") && l.Contains("damaged"));

        store.Set("name", "new");
        Assert.True(store.Save());
        Assert.Equal("new", new SettingsStore(SettingsPath).Get("name"));
    }

    [Fact]
    public void Explicit_load_discards_unsaved_changes()
    {
        var store = new SettingsStore(SettingsPath);
        store.Set("k", "saved");
        store.Save();
        store.Set("k", "unsaved");
        Assert.True(store.IsDirty);
        store.Load();
        Assert.Equal("saved", store.Get("k"));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Save_to_an_unwritable_place_reports_false_and_keeps_values()
    {
        // A plain file stands where the parent folder should be, so the save fails whatever rights
        // the user running the tests has.
        File.WriteAllText(dir.File("blocker"), "");
        var store = new SettingsStore(Path.Combine(dir.File("blocker"), "settings.json"));
        store.Set("k", "v");
        Assert.False(store.Save());
        Assert.Equal("v", store.Get("k"));
    }

    [Fact]
    public async Task A_save_killed_mid_write_leaves_the_previous_file_intact()
    {
        var before = new SettingsStore(SettingsPath);
        before.Set("name", "previous");
        Assert.True(before.Save());

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(SettingsWriterChild).Assembly.Location);
        // Set only in the child's environment. In the parent the module initializer finds no such
        // value and returns at once.
        start.Environment[SettingsWriterChild.Switch] = "settings-writer";
        start.Environment[SettingsWriterChild.PathVariable] = SettingsPath;

        using var child = Process.Start(start)!;
        try
        {
            // Once this line arrives the child is parked inside its save, so the kill hits the
            // middle of the write without depending on timing. A child that died early gives null
            // here and fails the comparison.
            var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(SettingsWriterChild.Ready, line);
            // Data is already in a temporary file beside the target, which shows that the target
            // itself is not being written to.
            var partial = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.tmp-*"));
            Assert.True(new FileInfo(partial).Length > 0);
        }
        finally
        {
            // In a finally block, so a failed assertion leaves no parked child behind. The wait
            // ensures that the child is gone before the file is read.
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        }

        // The raw bytes are parsed first, because a SettingsStore would move a damaged file aside
        // on opening it.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        Assert.Equal("previous", doc.RootElement.GetProperty("name").GetString());
        Assert.Equal("previous", new SettingsStore(SettingsPath).Get("name"));
    }
}
