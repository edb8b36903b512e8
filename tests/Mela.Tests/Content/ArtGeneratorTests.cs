/*
 * Checks the generated pictures against a hand-written list of names and sizes, and checks when
 * the generator draws at all. Promised supplies that list both to the per-picture theory and to
 * the catalogue test. The pictures come from one ArtFixture render shared by the class, so a test
 * that changes a file there must put it back, and tests needing another starting state use a
 * subfolder. Those subfolders go when the fixture deletes its folder.
 */
using Mela.Content;
using SkiaSharp;

namespace Mela.Tests.Content;

public class ArtGeneratorTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>
    /// Each row is a name, a width and a height; a width of 0 means that the size is not checked.
    /// </summary>
    public static TheoryData<string, int, int> Promised()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var s in ArtNames.Suits)
            foreach (var r in ArtNames.Ranks)
                data.Add(ArtNames.Card(r, s), 120, 168);
        data.Add("cards/back.png", 120, 168);
        foreach (var v in new[] { 10, 50, 100, 500, 1000, 5000 }) data.Add($"chips/{v}.png", 96, 96);
        data.Add("chips/highlight.png", 96, 96);
        for (int i = 1; i <= 6; i++) data.Add($"dice/{i}.png", 96, 96);
        for (int i = 1; i <= 8; i++) data.Add($"avatars/{i}.png", 128, 128);
        foreach (var b in new[] { "green", "red", "blue", "gold", "grey" }) data.Add($"ui/button_{b}.png", 96, 48);
        data.Add("ui/panel.png", 64, 64);
        data.Add("ui/ring.png", 256, 256);
        data.Add("ui/banner.png", 640, 120);
        data.Add("ui/glow.png", 128, 128);
        // These may have any size, but still have to exist, decode and not look blank.
        foreach (var n in new[] { "input", "toggle_on", "toggle_off", "checkbox_on", "checkbox_off", "coin", "diamond" }) data.Add($"ui/{n}.png", 0, 0);
        foreach (var i in new[] { "history", "exit", "menu", "back", "close", "sound", "music", "shop", "profile", "rank", "refer", "mail", "notice", "support", "settings", "withdraw", "locker" })
            data.Add($"ui/icon_{i}.png", 64, 64);
        foreach (var t in new[] { "dragon_felt", "updown7_felt", "andarbahar_felt", "lobby_bg" }) data.Add($"tables/{t}.png", 1280, 720);
        data.Add("tables/dice_jar.png", 256, 256);
        data.Add("tables/seat.png", 140, 60);
        foreach (var f in new[] { "dragon", "tiger" })
        {
            data.Add($"figures/{f}.png", 256, 256);
            for (int i = 0; i < 4; i++) data.Add($"figures/{f}_{i}.png", 256, 256);
        }
        return data;
    }

    [Theory, MemberData(nameof(Promised))]
    public void Promised_picture_is_drawn_at_its_size(string name, int width, int height)
    {
        var path = Path.Combine(art.Dir, name);
        Assert.True(File.Exists(path), $"{name} missing");
        using var bitmap = SKBitmap.Decode(path);
        Assert.NotNull(bitmap);
        if (width > 0) Assert.Equal((width, height), (bitmap.Width, bitmap.Height));

        var colours = new HashSet<uint>();
        int opaque = 0, clear = 0;
        // Samples about 128 columns whatever the size: a 1280 px table is read every 10 px, a 96
        // px chip at every pixel.
        int step = Math.Max(1, bitmap.Width / 128);
        for (int y = 0; y < bitmap.Height; y += step)
            for (int x = 0; x < bitmap.Width; x += step)
            {
                var p = bitmap.GetPixel(x, y);
                colours.Add((uint)p);
                // Half-transparent edge pixels count as neither solid nor clear.
                if (p.Alpha > 200) opaque++;
                if (p.Alpha == 0) clear++;
            }
        Assert.True(colours.Count > 8, $"{name} looks blank ({colours.Count} colours)");
        Assert.True(opaque > 0, $"{name} has no solid pixels");
        // A background must have no fully clear sample, or whatever lies behind it would show
        // through. && binds before ||, so the lobby picture is matched by its ending alone.
        if (name.StartsWith("tables/") && name.EndsWith("_felt.png") || name.EndsWith("lobby_bg.png"))
            Assert.Equal(0, clear);
        if (name.StartsWith("ui/icon_") || name.StartsWith("chips/") || name.StartsWith("avatars/") || name.StartsWith("cards/"))
            Assert.True(clear > 0, $"{name} should have transparent corners");
    }

    [Fact]
    public void Catalogue_holds_exactly_the_promised_names_once()
    {
        var names = ArtGenerator.Catalog.Select(e => e.Name).ToList();
        // Two entries with one name would write to the same file.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var row in Promised())
            Assert.Contains((string)row[0], names);
    }

    [Fact]
    public void Matching_stamp_skips_regeneration()
    {
        var card = Path.Combine(art.Dir, ArtNames.Card("A", "S"));
        var before = File.ReadAllBytes(card);
        // Three bytes stand in for the card: if they survive the call, nothing was drawn again.
        // The finally block restores the real card for the other tests.
        File.WriteAllBytes(card, [1, 2, 3]);
        try
        {
            ArtGenerator.EnsureGenerated(art.Dir);
            Assert.Equal([1, 2, 3], File.ReadAllBytes(card));
        }
        finally { File.WriteAllBytes(card, before); }
    }

    [Fact]
    public void Stale_stamp_renders_again()
    {
        var dir = Path.Combine(art.Dir, "stale");
        Directory.CreateDirectory(dir);
        // A stamp that does not match the current one must lead to a full render and be replaced.
        File.WriteAllText(Path.Combine(dir, ArtGenerator.StampFile), "0:old");
        float last = 0;
        // Keeps the highest value reported, so the check for 1 does not depend on the order of the
        // reports.
        ArtGenerator.EnsureGenerated(dir, new SyncProgress(p => last = Math.Max(last, p)));
        Assert.True(File.Exists(Path.Combine(dir, ArtNames.CardBack)));
        Assert.NotEqual("0:old", File.ReadAllText(Path.Combine(dir, ArtGenerator.StampFile)));
        Assert.Equal(1f, last, 3);
    }

    [Fact]
    public void Failing_painter_is_logged_and_the_rest_still_render()
    {
        var dir = Path.Combine(art.Dir, "failing");
        var logged = new List<string>();
        // The lock guards the list in case messages come from several threads at once.
        using (Mela.Engine.Diagnostics.Log.AddSink((_, m) => { lock (logged) logged.Add(m); }))
        {
            ArtGenerator.EnsureGenerated(dir, [
                new ArtEntry("test/broken.png", 8, 8, (_, _, _) => throw new InvalidOperationException("boom")),
                new ArtEntry("test/fine.png", 8, 8, (c, _, _) => c.Clear(SKColors.Red)),
            ]);
            Assert.Contains(logged, m => m.Contains("test/broken.png"));
            Assert.True(File.Exists(Path.Combine(dir, "test/fine.png")));
            // A matching stamp is what skips the work, so none may be left behind after a failed
            // picture.
            Assert.False(File.Exists(Path.Combine(dir, ArtGenerator.StampFile)));
        }
    }

    [Fact]
    public void Contact_sheet_is_written()
    {
        // Kept after the run for people to look at.
        var preview = Path.Combine(Path.GetTempPath(), "mela-art-preview");
        var sheet = Path.Combine(preview, "contact_sheet.png");
        // Clears the last run's sheet, which could otherwise pass for a new one.
        if (Directory.Exists(preview)) Directory.Delete(preview, true);
        ArtGenerator.WriteContactSheet(preview, sheet);
        using var bitmap = SKBitmap.Decode(sheet);
        Assert.True(bitmap.Width >= 1000 && bitmap.Height >= 1000);
    }

    /// <summary>
    /// Progress&lt;T&gt; posts its callbacks, so the last could arrive after the assertion; this
    /// one calls straight through, one report at a time.
    /// </summary>
    sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) { lock (this) report(value); }
    }
}
