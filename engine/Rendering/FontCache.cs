using Raylib_cs;

namespace Mela.Engine.Rendering;

/// <summary>The bundled fonts rasterised at each pixel size a label needs, so text stays sharp at any scale.</summary>
internal sealed class FontCache
{
    // Latin, Latin-1, the rupee sign, card suits and a few UI symbols.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95)
        .Concat(Enumerable.Range(160, 96))
        .Concat(new[] { 0x20B9, 0x2660, 0x2663, 0x2665, 0x2666, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2713, 0x2715, 0x25B6, 0x25C0, 0x2014, 0x2013, 0x2019, 0x201C, 0x201D })
        .ToArray();

    private readonly string? _regular;
    private readonly string? _bold;
    private readonly Dictionary<(bool, int), Font> _fonts = new();

    public FontCache(string? regular, string? bold)
    {
        _regular = regular;
        _bold = bold ?? regular;
    }

    public Font Get(bool bold, float pixelSize)
    {
        // Even sizes only keep the number of atlases small.
        var size = Math.Clamp((int)MathF.Ceiling(pixelSize / 2f) * 2, 8, 200);
        if (_fonts.TryGetValue((bold, size), out var font)) return font;
        var path = bold ? _bold : _regular;
        font = path != null && File.Exists(path)
            ? Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length)
            : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(bold, size)] = font;
        return font;
    }

    public float Measure(string text, float pixelSize, bool bold)
    {
        var font = Get(bold, pixelSize);
        return Raylib.MeasureTextEx(font, text, pixelSize, 0).X;
    }

    public void Unload()
    {
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
