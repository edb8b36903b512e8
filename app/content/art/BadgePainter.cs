using SkiaSharp;

namespace Mela.Content;

/// <summary>The round marks the history boards share, and the Andar Bahar marks, banners and result frame.</summary>
public static class BadgePainter
{
    public const string AndarMark = "andarbahar/mark_andar.png";
    public const string BaharMark = "andarbahar/mark_bahar.png";
    public const string StartBetting = "andarbahar/start_betting.png";
    public const string StopBetting = "andarbahar/stop_betting.png";
    public const string WinFrame = "andarbahar/win_frame.png";
    public const string WinBanner = "andarbahar/win_banner.png";

    /// <summary>Corner size, in pixels, of the nine-sliced result frame.</summary>
    public const int FrameSlice = 28;

    public static void Register(List<ArtEntry> list)
    {
        list.Add(new(AndarMark, 64, 64, (c, w, h) => Mark(c, w, AndarBaharColours.Andar, "A")));
        list.Add(new(BaharMark, 64, 64, (c, w, h) => Mark(c, w, AndarBaharColours.Bahar, "B")));
        list.Add(new(StartBetting, 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "PLACE YOUR BETS", Palette.TieGreen)));
        list.Add(new(StopBetting, 600, 110, (c, w, h) => UiPainter.TitleBanner(c, w, h, "STOP BETTING", Palette.DragonRed)));
        list.Add(new(WinBanner, 420, 72, (c, w, h) => UiPainter.TitleBanner(c, w, h, "", Palette.GoldDark)));
        list.Add(new(WinFrame, 96, 96, Frame));
    }

    /// <summary>A gold-rimmed disc with a letter, for a round's mark on a history board.</summary>
    public static void Mark(SKCanvas c, int size, SKColor colour, string letter)
    {
        var r = size / 2f;
        using var disc = ArtKit.Radial(new SKPoint(r * 0.8f, r * 0.7f), r, Palette.Lighter(colour, 0.35f), colour);
        c.DrawCircle(r, r, r - 2, disc);
        using var rim = ArtKit.Stroke(Palette.GoldLight, 3);
        c.DrawCircle(r, r, r - 3.5f, rim);
        ArtKit.Text(c, letter, r, r, size * 0.5f, SKColors.White);
    }

    /// <summary>A glowing gold frame with a clear middle, nine-sliced round a winning spot.</summary>
    static void Frame(SKCanvas c, int w, int h)
    {
        var r = new SKRect(14, 14, w - 14, h - 14);
        using (var glow = ArtKit.Stroke(Palette.GoldLight.WithAlpha(170), 14))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRoundRect(r, 16, 16, glow);
        }
        using (var band = ArtKit.Stroke(Palette.GoldLight, 5)) c.DrawRoundRect(r, 16, 16, band);
        using var thin = ArtKit.Stroke(SKColors.White.WithAlpha(200), 1.5f);
        c.DrawRoundRect(r, 16, 16, thin);
    }
}

/// <summary>The two sides' colours, the same on the felt, the lanes and the dashboard.</summary>
public static class AndarBaharColours
{
    public static readonly SKColor Andar = Palette.TigerBlue;
    public static readonly SKColor Bahar = Palette.DragonRed;
}
