using SkiaSharp;

namespace Mela.Content;

/// <summary>The 7 Up Down table's own pictures: the last-seconds countdown, the banners and the history cell.</summary>
public static class UpDown7Painter
{
    public const int CountdownFrames = 12;
    public const string StartBetting = "updown7/start_betting.png";
    public const string StopBetting = "updown7/stop_betting.png";
    public const string HistoryCell = "updown7/cell.png";

    /// <summary>A glowing frame for a winning spot, drawn as nine slices of <see cref="SpotRingSlice"/> px.</summary>
    public const string SpotRing = "updown7/spot_ring.png";
    public const int SpotRingSlice = 44;

    /// <summary>updown7/countdown_{frame}.png: "3", "2", "1", four frames each.</summary>
    public static string Countdown(int frame) => $"updown7/countdown_{frame}.png";

    public static void Register(List<ArtEntry> list)
    {
        for (int f = 0; f < CountdownFrames; f++)
        {
            int frame = f;
            list.Add(new(Countdown(f), 220, 220, (c, w, h) => CountdownFrame(c, w, frame)));
        }
        list.Add(new(StartBetting, 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "PLACE YOUR BETS", Palette.TieGreen)));
        list.Add(new(StopBetting, 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "STOP BETTING", Palette.DragonRed)));
        list.Add(new(HistoryCell, 64, 64, Cell));
        list.Add(new(SpotRing, 128, 128, Ring));
    }

    // A gold dial whose ring runs out over each second, the digit settling from a larger size.
    static void CountdownFrame(SKCanvas c, int size, int frame)
    {
        float r = size / 2f, quarter = frame % 4 / 4f;
        string digit = (3 - frame / 4).ToString();
        using (var disc = ArtKit.Radial(new SKPoint(r * 0.8f, r * 0.7f), r, [new SKColor(0x2A, 0x10, 0x10, 235), new SKColor(0x0C, 0x06, 0x06, 235)], [0, 1]))
            c.DrawCircle(r, r, r - 14, disc);
        using (var track = ArtKit.Stroke(Palette.GoldDark.WithAlpha(160), 10))
            c.DrawCircle(r, r, r - 14, track);
        using (var arc = new SKPath())
        {
            arc.AddArc(new SKRect(14, 14, size - 14, size - 14), -90, 360 * (1 - quarter));
            using var gold = ArtKit.Stroke(Palette.Gold, 10);
            gold.StrokeCap = SKStrokeCap.Round;
            c.DrawPath(arc, gold);
        }
        float grow = 1.25f - 0.25f * quarter;
        ArtKit.Text(c, digit, r, r, 110 * grow, Palette.GoldLight, outline: Palette.DragonDark, outlineWidth: 6);
    }

    // A rounded gold frame with a soft glow outside and in; its corners stay within the slices.
    static void Ring(SKCanvas c, int w, int h)
    {
        var r = new SKRect(14, 14, w - 14, h - 14);
        using (var glow = ArtKit.Stroke(Palette.GoldLight.WithAlpha(150), 14))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(r, 26, 26, glow);
        }
        using (var band = ArtKit.Stroke(Palette.Gold, 6))
            c.DrawRoundRect(r, 26, 26, band);
        using var shine = ArtKit.Stroke(SKColors.White.WithAlpha(200), 2);
        c.DrawRoundRect(r, 26, 26, shine);
    }

    // White and glossy: the table tints it by the sum it shows.
    static void Cell(SKCanvas c, int w, int h)
    {
        var r = w / 2f;
        using (var body = ArtKit.Radial(new SKPoint(r * 0.75f, r * 0.6f), r * 1.1f, [SKColors.White, new SKColor(0xC8, 0xC8, 0xC8), new SKColor(0x78, 0x78, 0x78)], [0, 0.6f, 1]))
            c.DrawCircle(r, r, r - 2, body);
        using (var rim = ArtKit.Stroke(SKColors.White.WithAlpha(220), 2.5f))
            c.DrawCircle(r, r, r - 3, rim);
        using var shine = ArtKit.Radial(new SKPoint(r * 0.7f, r * 0.45f), r * 0.5f, SKColors.White.WithAlpha(150), SKColors.White.WithAlpha(0));
        c.DrawCircle(r * 0.7f, r * 0.45f, r * 0.5f, shine);
    }
}
