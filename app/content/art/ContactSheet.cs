/*
 * Builds one PNG that shows each art entry above its name and marks in red those with no usable
 * cached picture. Write works in two passes: the first gives each entry a rectangle and decodes
 * its cached file, the second draws. The split is needed because the surface cannot be created
 * until the last row has fixed its height.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Lays cached pictures out in labelled rows on one sheet.</summary>
public static class ContactSheet
{
    const int SheetWidth = 2200, Gap = 14, LabelHeight = 18, MaxCell = 180, MaxWide = 520;

    public static void Write(string cacheDir, IReadOnlyList<ArtEntry> entries, string pngPath)
    {
        var cells = new List<(string Name, SKBitmap? Bitmap, SKRect Dest)>();
        float x = Gap, y = Gap, rowHeight = 0;
        using var labelFont = ArtKit.Font(11, false);
        foreach (var e in entries)
        {
            // Entries wider than MaxWide shrink to that width, the others to MaxCell in height,
            // and nothing is enlarged: 1280x720 becomes 520x292.5, 256x256 becomes 180x180.
            float scale = e.Width > MaxWide ? MaxWide / (float)e.Width : Math.Min(1f, MaxCell / (float)e.Height);
            float w = e.Width * scale, h = e.Height * scale, cell = Math.Max(w, labelFont.MeasureText(e.Name) + 4);
            if (x + cell > SheetWidth - Gap) { x = Gap; y += rowHeight + LabelHeight + Gap; rowHeight = 0; }
            var path = Path.Combine(cacheDir, e.Name);
            cells.Add((e.Name, File.Exists(path) ? SKBitmap.Decode(path) : null, SKRect.Create(x, y, w, h)));
            x += cell + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        // y is still the top of the last row, as only a wrap advances it, so that row's height and
        // label are added here.
        int height = (int)(y + rowHeight + LabelHeight + Gap);

        using var surface = SKSurface.Create(new SKImageInfo(SheetWidth, height));
        var c = surface.Canvas;
        c.Clear(new SKColor(0x30, 0x33, 0x38));
        using var check = ArtKit.Fill(new SKColor(0x3A, 0x3E, 0x44));
        for (int cy = 0; cy < height; cy += 16)
            for (int cx = (cy / 16) % 2 * 16; cx < SheetWidth; cx += 32)
                c.DrawRect(cx, cy, 16, 16, check);
        using var sampling = new SKPaint { IsAntialias = true };
        foreach (var (name, bitmap, dest) in cells)
        {
            if (bitmap != null)
            {
                using var image = SKImage.FromBitmap(bitmap);
                c.DrawImage(image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), sampling);
                bitmap.Dispose();
            }
            else ArtKit.Text(c, "missing", dest.MidX, dest.MidY, 14, SKColors.Red);
            using var ink = ArtKit.Fill(new SKColor(0xDD, 0xDD, 0xDD));
            c.DrawText(name, dest.Left, dest.Bottom + 13, SKTextAlign.Left, labelFont, ink);
        }
        using var png = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        // The full path gives a bare file name a directory part for CreateDirectory.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        using var file = File.Create(pngPath);
        png.SaveTo(file);
    }
}
