using SkiaSharp;

namespace Mela.Content;

/// <summary>Table felts with their spots, the lobby backdrop, the dice jar and the seat plate.</summary>
public static class TablePainter
{
    public static void Register(List<ArtEntry> list)
    {
        int w = ArtNames.TableWidth, h = ArtNames.TableHeight;
        list.Add(new(ArtNames.DragonFelt, w, h, DragonFelt));
        list.Add(new(ArtNames.UpDown7Felt, w, h, UpDownFelt));
        list.Add(new(ArtNames.AndarBaharFelt, w, h, AndarBaharFelt));
        list.Add(new(ArtNames.LobbyBackground, w, h, Lobby));
        list.Add(new(ArtNames.DiceJar, 256, 256, DiceJar));
        list.Add(new(ArtNames.Seat, 140, 60, Seat));
    }

    static void DragonFelt(SKCanvas c, int w, int h)
    {
        Felt(c, w, h, "TIE PAYS 8 TO 1");
        Spot(c, FeltLayout.DragonSpot, Palette.DragonRed, "DRAGON", "1:1", 64, FigurePainter.DragonHead);
        Spot(c, FeltLayout.TieSpot, Palette.TieGreen, "TIE", "8:1", 48);
        Spot(c, FeltLayout.TigerSpot, Palette.TigerBlue, "TIGER", "1:1", 64, FigurePainter.TigerHead);
    }

    static void UpDownFelt(SKCanvas c, int w, int h)
    {
        Felt(c, w, h, "SEVEN PAYS 4 TO 1");
        Spot(c, FeltLayout.DownSpot, Palette.TigerBlue, "2-6", "1:1", 76, subtitle: "7 DOWN");
        Spot(c, FeltLayout.SevenSpot, Palette.Darker(Palette.Gold, 0.15f), "7", "4:1", 96, subtitle: "LUCKY 7");
        Spot(c, FeltLayout.UpSpot, Palette.DragonRed, "8-12", "1:1", 76, subtitle: "7 UP");
    }

    static void AndarBaharFelt(SKCanvas c, int w, int h)
    {
        Felt(c, w, h, "ANDAR  \u2666  BAHAR");
        Spot(c, FeltLayout.AndarSpot, Palette.DragonRed, "ANDAR", null, 64);
        Spot(c, FeltLayout.BaharSpot, Palette.TigerBlue, "BAHAR", null, 64);
        for (int i = 0; i < FeltLayout.Ranges.Length; i++)
            Spot(c, FeltLayout.RangeSpot(i), Palette.Felt, FeltLayout.Ranges[i], null, 30, radius: 14);
    }

    /// <summary>The shared felt: radial teal, fine grain, a gold dealer arc with its motto, and a vignette.</summary>
    static void Felt(SKCanvas c, int w, int h, string motto)
    {
        using (var bg = ArtKit.Radial(new(w / 2f, h * 0.42f), w * 0.75f, [Palette.FeltLight, Palette.Felt, Palette.FeltDeep], [0, 0.5f, 1]))
            c.DrawRect(0, 0, w, h, bg);
        Grain(c, w, h, 18);

        var arcBox = new SKRect(-200, -560, w + 200, 300);
        using (var arc = new SKPath())
        {
            arc.AddArc(arcBox, 20, 140);
            using var gold = ArtKit.Stroke(Palette.Gold.WithAlpha(200), 3);
            c.DrawPath(arc, gold);
            using var inner = new SKPath();
            inner.AddArc(SKRect.Inflate(arcBox, -14, -14), 20, 140);
            using var thin = ArtKit.Stroke(Palette.Gold.WithAlpha(120), 1.5f);
            c.DrawPath(inner, thin);

            using var mottoPath = new SKPath();
            mottoPath.AddArc(SKRect.Inflate(arcBox, 24, 24), 160, -140);
            using var font = ArtKit.Font(22);
            float length = new SKPathMeasure(mottoPath).Length;
            float textWidth = font.MeasureText(motto);
            using var ink = ArtKit.Fill(Palette.GoldLight.WithAlpha(200));
            c.DrawTextOnPath(motto, mottoPath, new SKPoint((length - textWidth) / 2, 0), false, font, ink);
        }

        using var vignette = ArtKit.Radial(new(w / 2f, h / 2f), w * 0.72f, [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)], [0, 0.6f, 1]);
        c.DrawRect(0, 0, w, h, vignette);
    }

    /// <summary>Tiled speckle so large flat areas read as cloth.</summary>
    static void Grain(SKCanvas c, int w, int h, byte strength)
    {
        const int tile = 128;
        using var bitmap = new SKBitmap(new SKImageInfo(tile, tile, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < tile; y++)
            for (int x = 0; x < tile; x++)
            {
                float n = ArtKit.Hash(x, y, 7);
                byte a = (byte)(n * strength);
                bitmap.SetPixel(x, y, n > 0.5f ? new SKColor(255, 255, 255, a) : new SKColor(0, 0, 0, a));
            }
        using var shader = SKShader.CreateBitmap(bitmap, SKShaderTileMode.Repeat, SKShaderTileMode.Repeat);
        using var paint = new SKPaint { Shader = shader };
        c.DrawRect(0, 0, w, h, paint);
    }

    static void Spot(SKCanvas c, SKRect r, SKColor color, string name, string? payout, float size,
        Action<SKCanvas, SKPoint, float, byte>? emblem = null, string? subtitle = null, float radius = 24)
    {
        using var shape = ArtKit.RoundRect(r, radius);
        ArtKit.Shadow(c, shape, 8, 5, 90);
        using (var fill = ArtKit.Vertical(r, Palette.Lighter(color, 0.1f).WithAlpha(190), Palette.Darker(color, 0.35f).WithAlpha(200)))
            c.DrawPath(shape, fill);
        using (var glow = ArtKit.Radial(new(r.MidX, r.Top + r.Height * 0.35f), r.Width * 0.6f, SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0)))
            c.DrawPath(shape, glow);

        emblem?.Invoke(c, new SKPoint(r.MidX, r.MidY), Math.Min(r.Width, r.Height) * 0.85f, 40);

        using (var edge = ArtKit.Stroke(Palette.Gold, 3))
            c.DrawPath(shape, edge);
        using (var inner = ArtKit.Stroke(Palette.GoldLight.WithAlpha(120), 1.2f))
            c.DrawRoundRect(SKRect.Inflate(r, -7, -7), radius - 5, radius - 5, inner);

        bool hasSecond = payout != null || subtitle != null;
        float nameY = hasSecond ? r.MidY - size * 0.25f : r.MidY;
        if (subtitle != null)
        {
            ArtKit.ShadowText(c, subtitle, r.MidX, r.Top + 34, 20, Palette.GoldLight, r.Width - 24);
            nameY = r.MidY;
        }
        ArtKit.Text(c, name, r.MidX + 2, nameY + 3, size, SKColors.Black.WithAlpha(110), true, r.Width - 30);
        ArtKit.Text(c, name, r.MidX, nameY, size, SKColors.White, true, r.Width - 30);
        if (payout != null)
            ArtKit.ShadowText(c, payout, r.MidX, r.Bottom - 32, 30, Palette.GoldLight);
    }

    static void Lobby(SKCanvas c, int w, int h)
    {
        var all = new SKRect(0, 0, w, h);
        using (var bg = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new(0, 0), new(w, h),
                       [new SKColor(0x0A, 0x3A, 0x44), new SKColor(0x0B, 0x22, 0x3A), new SKColor(0x2A, 0x12, 0x3C)], [0, 0.55f, 1], SKShaderTileMode.Clamp),
               })
            c.DrawRect(all, bg);

        using (var lattice = ArtKit.Stroke(Palette.Gold.WithAlpha(16), 1.2f))
        {
            for (float d = -h; d < w + h; d += 48)
            {
                c.DrawLine(d, 0, d + h, h, lattice);
                c.DrawLine(d, 0, d - h, h, lattice);
            }
        }
        for (int i = 0; i < 26; i++)
        {
            float x = ArtKit.Hash(i, 1, 3) * w, y = ArtKit.Hash(i, 2, 3) * h, r = 30 + ArtKit.Hash(i, 3, 3) * 110;
            var tint = i % 3 == 0 ? Palette.Gold : i % 3 == 1 ? Palette.FeltLight : new SKColor(0x8A, 0x4C, 0xC8);
            using var bokeh = ArtKit.Radial(new(x, y), r, tint.WithAlpha(40), tint.WithAlpha(0));
            c.DrawCircle(x, y, r, bokeh);
        }
        using (var light = ArtKit.Radial(new(w / 2f, h * 0.3f), w * 0.5f, SKColors.White.WithAlpha(30), SKColors.White.WithAlpha(0)))
            c.DrawRect(all, light);
        Grain(c, w, h, 10);
        using var vignette = ArtKit.Radial(new(w / 2f, h / 2f), w * 0.7f, [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(140)], [0, 0.55f, 1]);
        c.DrawRect(all, vignette);
    }

    static void DiceJar(SKCanvas c, int w, int h)
    {
        c.Save();
        c.Scale(w / 256f);
        using var base_ = new SKPath();
        base_.AddOval(new SKRect(22, 196, 234, 240));
        ArtKit.Shadow(c, base_, 8, 6);
        using (var plate = ArtKit.Vertical(new SKRect(22, 196, 234, 240), Palette.GoldLight, Palette.GoldDark))
            c.DrawPath(base_, plate);

        using var dome = new SKPath();
        dome.MoveTo(38, 214);
        dome.CubicTo(30, 120, 70, 52, 128, 52);
        dome.CubicTo(186, 52, 226, 120, 218, 214);
        dome.QuadTo(128, 236, 38, 214);
        dome.Close();
        using (var body = ArtKit.Radial(new(100, 100), 170, [Palette.Lighter(Palette.DragonRed, 0.35f), Palette.DragonRed, Palette.DragonDark], [0, 0.45f, 1]))
            c.DrawPath(dome, body);
        using (var band = ArtKit.Stroke(Palette.Gold, 7))
        {
            c.Save();
            c.ClipPath(dome, antialias: true);
            using var b1 = new SKPath();
            b1.MoveTo(20, 194); b1.QuadTo(128, 222, 236, 194);
            c.DrawPath(b1, band);
            using var b2 = new SKPath();
            b2.MoveTo(40, 120); b2.QuadTo(128, 142, 216, 120);
            band.StrokeWidth = 4;
            c.DrawPath(b2, band);
            c.Restore();
        }
        using (var rim = ArtKit.Stroke(Palette.GoldDark, 2))
            c.DrawPath(dome, rim);
        using (var shine = ArtKit.Vertical(new SKRect(60, 60, 120, 180), SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)))
        {
            using var streak = new SKPath();
            streak.MoveTo(70, 180); streak.CubicTo(62, 120, 84, 78, 116, 66); streak.CubicTo(96, 90, 82, 130, 86, 180); streak.Close();
            c.DrawPath(streak, shine);
        }
        ArtKit.Text(c, "7", 128, 160, 34, Palette.GoldLight, outline: Palette.DragonDark, outlineWidth: 3);

        using (var knob = ArtKit.Radial(new(122, 32), 26, Palette.GoldLight, Palette.GoldDark))
        {
            c.DrawRoundRect(new SKRect(112, 40, 144, 58), 6, 6, knob);
            c.DrawCircle(128, 34, 15, knob);
        }
        c.Restore();
    }

    static void Seat(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 4);
        using var shape = ArtKit.RoundRect(r, 14);
        ArtKit.Shadow(c, shape, 3, 2);
        using (var fill = ArtKit.Vertical(r, new SKColor(0x22, 0x2C, 0x38, 235), new SKColor(0x0A, 0x10, 0x18, 235)))
            c.DrawPath(shape, fill);
        using (var gloss = ArtKit.Vertical(r, SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(6, 5, w - 6, h / 2f), 10, 10, gloss);
        using var edge = ArtKit.Stroke(Palette.Gold, 2);
        c.DrawPath(shape, edge);
    }
}
