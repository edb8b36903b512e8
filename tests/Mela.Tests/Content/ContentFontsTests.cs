/*
 * Checks that the bundled font files are in place, hold the symbols the games print and are the
 * faces the generators load, and that their licence lies beside them.
 */
using Mela.Content;
using SkiaSharp;

namespace Mela.Tests.Content;

public class ContentFontsTests
{
    [Theory]
    [InlineData(ContentFonts.RegularFile)]
    [InlineData(ContentFonts.BoldFile)]
    public void Bundled_font_is_copied_and_has_rupee_and_suits(string file)
    {
        var path = ContentFonts.PathOf(file);
        Assert.True(File.Exists(path), path);
        using var face = SKTypeface.FromFile(path);
        Assert.NotNull(face);
        Assert.StartsWith("DejaVu Sans", face.FamilyName);
        // The rupee sign, then spade, heart, diamond and club; the letter A is a plain control.
        foreach (var ch in new[] { "\u20B9", "\u2660", "\u2665", "\u2666", "\u2663", "A" })
        {
            Assert.True(face.ContainsGlyphs(ch), $"{file} lacks U+{(int)ch[0]:X4}");
            // Glyph 0 is the font's "missing character" shape, so a real character must map to
            // another index.
            Assert.NotEqual((ushort)0, face.GetGlyphs(ch)[0]);
        }
    }

    [Fact]
    public void Licence_travels_with_the_fonts()
    {
        var text = File.ReadAllText(Path.Combine(ContentFonts.Directory, "LICENSE-DejaVu.txt"));
        Assert.Contains("Bitstream", text);
        Assert.Contains("Permission is hereby granted", text);
    }

    [Fact]
    public void Generators_use_the_bundled_faces()
    {
        Assert.StartsWith("DejaVu Sans", ContentFonts.Regular.FamilyName);
        Assert.True(ContentFonts.Bold.IsBold);
    }
}
