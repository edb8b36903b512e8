/*
 * Serves two typefaces, each loaded on first use and then kept for the life of the process. A read
 * of Regular or Bold triggers Load, which tries the bundled file and falls back to a system face.
 */
using Mela.Engine.Diagnostics;
using SkiaSharp;

namespace Mela.Content;

/// <summary>The bundled DejaVu faces, loaded from content/fonts beside the executable.</summary>
public static class ContentFonts
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    static readonly Lazy<SKTypeface> regular = new(() => Load(RegularFile, SKFontStyle.Normal));
    static readonly Lazy<SKTypeface> bold = new(() => Load(BoldFile, SKFontStyle.Bold));

    public static SKTypeface Regular => regular.Value;
    public static SKTypeface Bold => bold.Value;

    public static string Directory => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public static string PathOf(string file) => Path.Combine(Directory, file);

    static SKTypeface Load(string file, SKFontStyle style)
    {
        var path = PathOf(file);
        // A file that exists but cannot be read as a font yields null, so it also reaches the
        // warning and fallback.
        if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
            return face;
        Log.Warn($"font {file} not found in {Directory}, using a system face");
        return SKTypeface.FromFamilyName("DejaVu Sans", style) ?? SKTypeface.Default;
    }
}
