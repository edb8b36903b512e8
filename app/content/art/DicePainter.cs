/*
 * Adds six die faces to the art list as paint callbacks; nothing is drawn until a callback runs.
 * Face draws in a 96-unit square scaled to the requested size, layering body, edge, shine and then
 * the pips looked up in the Pips table.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>White dice faces with shaded pips; the one and the four in red.</summary>
public static class DicePainter
{
    /// <summary>
    /// Indexed by face - 1; offsets are in steps from the die's centre, with y down.
    /// </summary>
    static readonly (float X, float Y)[][] Pips =
    [
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    public static void Register(List<ArtEntry> list)
    {
        for (int face = 1; face <= 6; face++)
        {
            // A for loop has one shared variable, so without this copy the callbacks would all see
            // 7 and index past Pips.
            int f = face;
            list.Add(new(ArtNames.Die(f), ArtNames.DieSize, ArtNames.DieSize, (c, w, h) => Face(c, w, f)));
        }
    }

    static void Face(SKCanvas c, int size, int face)
    {
        c.Save();
        c.Scale(size / 96f);
        var body = new SKRect(3, 3, 93, 93);
        using (var fill = ArtKit.Radial(new(34, 28), 92, [SKColors.White, new SKColor(0xF1, 0xF0, 0xEC), new SKColor(0xCF, 0xCD, 0xD4)], [0, 0.55f, 1]))
            c.DrawRoundRect(body, 18, 18, fill);
        using (var edge = ArtKit.Stroke(new SKColor(0xA8, 0xA6, 0xB0), 1.5f))
            c.DrawRoundRect(body, 18, 18, edge);
        using (var shine = ArtKit.Stroke(SKColors.White.WithAlpha(200), 2))
            c.DrawRoundRect(SKRect.Inflate(body, -3, -3), 15, 15, shine);

        bool red = face is 1 or 4;
        var ink = red ? new SKColor(0xC8, 0x18, 0x28) : new SKColor(0x1C, 0x1C, 0x2A);
        float radius = face == 1 ? 13 : 8.5f;
        foreach (var (x, y) in Pips[face - 1])
        {
            // A step is 22 units, so pips sit at 26, 48 or 70.
            var p = new SKPoint(48 + x * 22, 48 + y * 22);
            using var hollow = ArtKit.Fill(SKColors.White.WithAlpha(180));
            // Drawn first and offset, so it shows as a pale rim at the pip's lower right.
            c.DrawCircle(p.X + 0.8f, p.Y + 1.2f, radius, hollow);
            using var pip = ArtKit.Radial(new(p.X - radius * 0.3f, p.Y - radius * 0.4f), radius * 1.4f, Palette.Lighter(ink, 0.25f), Palette.Darker(ink, 0.3f));
            c.DrawCircle(p, radius, pip);
        }
        c.Restore();
    }
}
