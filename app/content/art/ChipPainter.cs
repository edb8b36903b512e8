/*
 * Registers and draws one chip per value in ArtNames.ChipValues, plus a glowing ring for
 * highlighting a chip. Chip paints from the outside in on a 96-unit grid scaled to the requested
 * size: body, edge marks, rim, dashes, face, label and finally a gloss over everything. Highlight
 * works in fractions of the canvas width instead and leaves its middle transparent.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Casino chips of the six denominations and the selection glow.</summary>
public static class ChipPainter
{
    /// <summary>
    /// A value without a colour here turns gold rather than failing, so a new denomination should
    /// get its own case.
    /// </summary>
    public static SKColor ColorOf(int value) => value switch
    {
        10 => new SKColor(0x2B, 0x7B, 0xD6),
        50 => new SKColor(0x2E, 0xA6, 0x3E),
        100 => new SKColor(0x2A, 0x2A, 0x30),
        500 => new SKColor(0x7D, 0x3C, 0xB8),
        1000 => new SKColor(0xE8, 0x8A, 0x12),
        5000 => new SKColor(0xC9, 0x1F, 0x2C),
        _ => Palette.Gold,
    };

    public static void Register(List<ArtEntry> list)
    {
        foreach (var value in ArtNames.ChipValues)
            list.Add(new(ArtNames.Chip(value), ArtNames.ChipSize, ArtNames.ChipSize, (c, w, h) => Chip(c, w, ColorOf(value), ArtNames.ChipLabel(value))));
        list.Add(new(ArtNames.ChipHighlight, ArtNames.ChipSize, ArtNames.ChipSize, Highlight));
    }

    /// <summary>A chip of any colour and label, sized to the canvas.</summary>
    public static void Chip(SKCanvas c, int size, SKColor color, string label)
    {
        float k = size / 96f;
        c.Save();
        c.Scale(k);
        var centre = new SKPoint(48, 48);
        using (var body = ArtKit.Radial(new(42, 40), 52, Palette.Lighter(color, 0.18f), Palette.Darker(color, 0.25f)))
            c.DrawCircle(centre, 46, body);

        // Built by hand because ArtKit.Stroke has round caps, which would lengthen the marks. Ten
        // units wide at radius 41, they fill radii 36 to 46, right out to the body's edge.
        using (var insert = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = new SKColor(0xF6, 0xF3, 0xEA) })
        using (var arcs = new SKPath())
        {
            var oval = SKRect.Create(7, 7, 82, 82);
            for (int i = 0; i < 6; i++)
            {
                // Six arcs of 18 degrees, one every 60. The first runs from -99 to -81, so it is
                // centred on the top.
                arcs.AddArc(oval, i * 60 - 99, 18);
            }
            c.DrawPath(arcs, insert);
        }
        using (var rim = ArtKit.Stroke(Palette.Darker(color, 0.5f), 1.5f))
            c.DrawCircle(centre, 46, rim);

        using (var dashes = ArtKit.Stroke(SKColors.White.WithAlpha(170), 1.6f))
        {
            dashes.PathEffect = SKPathEffect.CreateDash([5, 4], 0);
            // Round caps would add 0.8 to both ends of each dash and shrink the gap from 4 to 2.4.
            dashes.StrokeCap = SKStrokeCap.Butt;
            c.DrawCircle(centre, 33, dashes);
        }
        using (var face = ArtKit.Radial(new(44, 42), 34, Palette.Lighter(color, 0.3f), color))
            c.DrawCircle(centre, 28, face);
        using (var faceRing = ArtKit.Stroke(Palette.GoldLight, 2))
            c.DrawCircle(centre, 28, faceRing);

        ArtKit.Text(c, label, 48, 48.5f, 25, SKColors.White, true, maxWidth: 44, outline: Palette.Darker(color, 0.6f), outlineWidth: 3.5f);

        // The gradient reaches zero alpha at y 50, the bottom of the oval, so the gloss has no
        // visible lower edge.
        using (var gloss = ArtKit.Vertical(SKRect.Create(8, 4, 80, 46), SKColors.White.WithAlpha(60), SKColors.White.WithAlpha(0)))
            c.DrawOval(new SKRect(14, 6, 82, 50), gloss);
        c.Restore();
    }

    static void Highlight(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        float r = w / 2f;
        // Clear up to 0.78 of the radius, brightest at 0.9 where the ring is drawn, then fading
        // out by the canvas edge.
        using (var glow = ArtKit.Radial(centre, r,
                   [Palette.GoldLight.WithAlpha(0), Palette.GoldLight.WithAlpha(0), Palette.GoldLight.WithAlpha(230), Palette.Gold.WithAlpha(0)],
                   [0, 0.78f, 0.9f, 1]))
            c.DrawCircle(centre, r, glow);
        using var ring = ArtKit.Stroke(Palette.GoldLight, 2.5f);
        c.DrawCircle(centre, r * 0.9f, ring);
    }
}
