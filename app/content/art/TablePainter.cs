/*
 * Paints the large table scenes and a few small pieces with Skia, layer by layer from back to
 * front. Register pairs names and sizes with drawing methods in the caller's list and paints
 * nothing itself. A felt method calls Felt first for the cloth and then lays spots, lanes or boxes
 * on it; in the other order the cloth would cover them. The methods share no state but the canvas,
 * so those that move, turn or clip it save and restore it. Spot positions come from FeltLayout,
 * while the lanes, joker box and dealer arc use fixed pixel figures.
 */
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
        // The lambda's own w and h hide the table size held in the outer locals, so the jar is
        // scaled by the width it is called with. A lift of 0 gives the closed jar.
        list.Add(new(ArtNames.DiceJar, 256, 256, (c, w, h) => DiceJar(c, w, 0)));
        for (int f = 0; f < ArtNames.JarFrames; f++)
        {
            // The lift runs evenly from 0 on the first frame to 1 on the last; with five frames,
            // frame 2 would get 0.5. The cast keeps this from being integer division, and
            // JarFrames must be at least 2 or the divisor is zero. Declared inside the loop, lift
            // is a separate variable for each lambda to capture.
            float lift = f / (float)(ArtNames.JarFrames - 1);
            list.Add(new(ArtNames.JarFrame(f), 256, 256, (c, w, h) => DiceJar(c, w, lift)));
        }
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
        // The spots wear the colours the results history gives their sums: below 7 red, 7 blue, above 7 green.
        Spot(c, FeltLayout.DownSpot, Palette.DragonRed, "2-6", "1:1", 76, subtitle: "7 DOWN");
        Spot(c, FeltLayout.SevenSpot, Palette.TigerBlue, "7", "4:1", 96, subtitle: "LUCKY 7");
        Spot(c, FeltLayout.UpSpot, Palette.TieGreen, "8-12", "1:1", 76, subtitle: "7 UP");
    }

    static void AndarBaharFelt(SKCanvas c, int w, int h)
    {
        // Passing null leaves out the dealer arc, whose lowest point at y 272 would run behind the
        // lanes drawn next. The lanes are 84 px high with 8 px between them, and the joker box
        // ends 10 px to their left.
        Felt(c, w, h, null);
        Lane(c, new SKRect(258, 66, 912, 150), AndarBaharColours.Andar, "ANDAR");
        Lane(c, new SKRect(258, 158, 912, 242), AndarBaharColours.Bahar, "BAHAR");
        JokerBox(c, new SKRect(142, 80, 248, 236));
        Spot(c, FeltLayout.AndarSpot, AndarBaharColours.Andar, "ANDAR", FeltLayout.AndarRate, 56);
        Spot(c, FeltLayout.BaharSpot, AndarBaharColours.Bahar, "BAHAR", FeltLayout.BaharRate, 56);
        // Ranges and RangeRates are read by the same index, so they must be kept in the same
        // order, with a rate for each range.
        for (int i = 0; i < FeltLayout.Ranges.Length; i++)
            RangeSpot(c, FeltLayout.RangeSpot(i), FeltLayout.Ranges[i], FeltLayout.RangeRates[i]);
    }

    /// <summary>A dark lane that the dealt cards of one pile lie in, its name at the left end.</summary>
    static void Lane(SKCanvas c, SKRect r, SKColor colour, string name)
    {
        using var shape = ArtKit.RoundRect(r, 14);
        using (var fill = ArtKit.Fill(SKColors.Black.WithAlpha(70))) c.DrawPath(shape, fill);
        using (var edge = ArtKit.Stroke(Palette.Gold.WithAlpha(150), 1.5f)) c.DrawPath(shape, edge);
        var tag = new SKRect(r.Left + 6, r.Top + 6, r.Left + 58, r.Bottom - 6);
        using var tagShape = ArtKit.RoundRect(tag, 10);
        using (var tagFill = ArtKit.Vertical(tag, Palette.Lighter(colour, 0.15f), Palette.Darker(colour, 0.3f))) c.DrawPath(tagShape, tagFill);
        // Turning by -90 degrees about the tag's centre makes the name read from bottom to top.
        // Its length then runs along the tag's height, so that height sets the limit: an 84 px
        // lane has a 72 px tag and leaves 62 px for the name. Restore puts the canvas upright
        // again for the next drawing.
        c.Save();
        c.Translate(tag.MidX, tag.MidY);
        c.RotateDegrees(-90);
        ArtKit.Text(c, name, 0, 0, 17, SKColors.White, true, tag.Height - 10);
        c.Restore();
    }

    static void JokerBox(SKCanvas c, SKRect r)
    {
        using var shape = ArtKit.RoundRect(r, 12);
        using (var fill = ArtKit.Fill(SKColors.Black.WithAlpha(80))) c.DrawPath(shape, fill);
        using (var edge = ArtKit.Stroke(Palette.Gold, 2)) c.DrawPath(shape, edge);
        ArtKit.ShadowText(c, "JOKER", r.MidX, r.Top + 14, 15, Palette.GoldLight);
    }

    /// <summary>A card-count range: its count and rate printed at the top, a darker bed below where chips lie.</summary>
    static void RangeSpot(SKCanvas c, SKRect r, string name, string rate)
    {
        using var shape = ArtKit.RoundRect(r, 14);
        ArtKit.Shadow(c, shape, 6, 4, 90);
        using (var fill = ArtKit.Vertical(r, Palette.Lighter(Palette.Felt, 0.12f).WithAlpha(235), Palette.Darker(Palette.Felt, 0.35f).WithAlpha(240)))
            c.DrawPath(shape, fill);
        // The bed starts 58 px down to stay clear of the two lines of text placed at 22 and 45.
        // Moving either line or enlarging the rate means moving this edge as well.
        var bed = new SKRect(r.Left + 6, r.Top + 58, r.Right - 6, r.Bottom - 6);
        using (var bedFill = ArtKit.Fill(SKColors.Black.WithAlpha(55))) c.DrawRoundRect(bed, 10, 10, bedFill);
        using (var edge = ArtKit.Stroke(Palette.Gold, 2.5f)) c.DrawPath(shape, edge);
        ArtKit.Text(c, name, r.MidX, r.Top + 22, 24, SKColors.White, true, r.Width - 14);
        ArtKit.ShadowText(c, rate, r.MidX, r.Top + 45, 17, Palette.GoldLight, r.Width - 14);
    }

    /// <summary>The shared felt: radial teal, fine grain, a gold dealer arc with its motto, and a vignette.</summary>
    static void Felt(SKCanvas c, int w, int h, string? motto)
    {
        using (var bg = ArtKit.Radial(new(w / 2f, h * 0.42f), w * 0.75f, [Palette.FeltLight, Palette.Felt, Palette.FeltDeep], [0, 0.5f, 1]))
            c.DrawRect(0, 0, w, h, bg);
        Grain(c, w, h, 18);

        // A felt without a motto has no dealer arc: its card lanes take that place.
        if (motto != null) DealerArc(c, w, motto);

        // The middle stop is also fully clear, so the darkening starts only at 60% of the radius.
        // On a felt 1000 px wide the radius is 720 and the first 432 px from the centre stay
        // untouched. Spots are drawn after this and so are not dimmed.
        using var vignette = ArtKit.Radial(new(w / 2f, h / 2f), w * 0.72f, [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)], [0, 0.6f, 1]);
        c.DrawRect(0, 0, w, h, vignette);
    }

    static void DealerArc(SKCanvas c, int w, string motto)
    {
        // The box is far larger than the visible area, so only the bottom of its ellipse shows, as
        // a shallow curve lowest at y 272. Skia measures angles clockwise from the right, so 20
        // plus a sweep of 140 passes through the bottom at 90 and ends at 160.
        var arcBox = new SKRect(-200, -590, w + 200, 272);
        using (var arc = new SKPath())
        {
            arc.AddArc(arcBox, 20, 140);
            using var gold = ArtKit.Stroke(Palette.Gold.WithAlpha(200), 3);
            c.DrawPath(arc, gold);
            using var inner = new SKPath();
            inner.AddArc(SKRect.Inflate(arcBox, -14, -14), 20, 140);
            using var thin = ArtKit.Stroke(Palette.Gold.WithAlpha(120), 1.5f);
            c.DrawPath(inner, thin);

            // Shrinking the same box keeps the three curves in step: the thin line bottoms out at
            // 258 and the motto's baseline at 242.
            Motto(c, motto, SKRect.Inflate(arcBox, -30, -30));
        }
    }

    // Lays the motto letter by letter along the bottom of the ellipse box, each letter turned to the curve.
    static void Motto(SKCanvas c, string motto, SKRect box)
    {
        using var font = ArtKit.Font(22);
        using var ink = ArtKit.Fill(Palette.GoldLight.WithAlpha(200));
        // Starting half the measured width left of the centre makes the whole motto sit centred on
        // the arc.
        float rx = box.Width / 2, ry = box.Height / 2, x = box.MidX - font.MeasureText(motto) / 2;
        foreach (var ch in motto)
        {
            var letter = ch.ToString();
            float advance = font.MeasureText(letter), cx = x + advance / 2;
            // Here dx is the letter's distance from the centre as a share of the half width, and
            // root gives the ellipse's height there; dx 0.6 gives root 0.8. The motto must be
            // narrower than the box, since root falls to zero at its side and the slope divides by
            // it.
            float dx = (cx - box.MidX) / rx, root = MathF.Sqrt(1 - dx * dx);
            // The slope is the derivative of the ellipse at that point. It is positive left of the
            // centre, and as y grows downwards those letters tip clockwise, while letters on the
            // right tip the other way.
            float y = box.MidY + ry * root, slope = -ry * dx / (rx * root);
            c.Save();
            c.Translate(cx, y);
            c.RotateRadians(MathF.Atan(slope));
            c.DrawText(letter, 0, 0, SKTextAlign.Center, font, ink);
            c.Restore();
            x += advance;
        }
    }

    /// <summary>Tiled speckle so large flat areas read as cloth.</summary>
    static void Grain(SKCanvas c, int w, int h, byte strength)
    {
        const int tile = 128;
        // One 128 px tile is filled pixel by pixel and then repeated by the shader, which is far
        // less work than hashing the whole picture. The bitmap and shader are disposed only after
        // the rectangle is drawn.
        using var bitmap = new SKBitmap(new SKImageInfo(tile, tile, SKColorType.Rgba8888, SKAlphaType.Premul));
        for (int y = 0; y < tile; y++)
            for (int x = 0; x < tile; x++)
            {
                float n = ArtKit.Hash(x, y, 7);
                // The hash sets both the tone and the strength of a speck. With strength 18, a
                // value of 0.75 gives white at alpha 13 and 0.4 gives black at alpha 7, so the
                // light specks are the stronger ones.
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
        using (var fill = ArtKit.Vertical(r, Palette.Lighter(color, 0.1f).WithAlpha(228), Palette.Darker(color, 0.35f).WithAlpha(236)))
            c.DrawPath(shape, fill);
        using (var glow = ArtKit.Radial(new(r.MidX, r.Top + r.Height * 0.35f), r.Width * 0.6f, SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0)))
            c.DrawPath(shape, glow);

        // The emblem goes over the fill but under the border and text, so the name stays readable.
        // It is sized from the shorter side, at 85%, to fit both wide and tall spots.
        emblem?.Invoke(c, new SKPoint(r.MidX, r.MidY), Math.Min(r.Width, r.Height) * 0.85f, 40);

        using (var edge = ArtKit.Stroke(Palette.Gold, 3))
            c.DrawPath(shape, edge);
        using (var inner = ArtKit.Stroke(Palette.GoldLight.WithAlpha(120), 1.2f))
            c.DrawRoundRect(SKRect.Inflate(r, -7, -7), radius - 5, radius - 5, inner);

        // The name's height depends on what shares the spot. Alone it sits in the middle; with
        // only a payout below it moves up a quarter of its size, 16 px for size 64; with a
        // subtitle above it returns to the middle.
        bool hasSecond = payout != null || subtitle != null;
        float nameY = hasSecond ? r.MidY - size * 0.25f : r.MidY;
        if (subtitle != null)
        {
            ArtKit.ShadowText(c, subtitle, r.MidX, r.Top + 34, 20, Palette.GoldLight, r.Width - 24);
            nameY = r.MidY;
        }
        // The dark copy, 2 px right and 3 px down, must be drawn before the white name to look
        // like its shadow.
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
                   Shader = SKShader.CreateLinearGradient(new(0, 0), new(w * 0.6f, h * 1.2f),
                       [new SKColor(0x0C, 0x5C, 0x5C), new SKColor(0x0A, 0x26, 0x48), new SKColor(0x3E, 0x0C, 0x4E)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
               })
            c.DrawRect(all, bg);

        // A sunburst from above the top edge.
        var sun = new SKPoint(w / 2f, -120);
        using (var rays = new SKPath())
        {
            for (int i = 0; i < 36; i += 2)
            {
                // Stepping i by two leaves a gap after each ray: the first spans 2 to 7 degrees,
                // the next 12 to 17, the eighteenth 172 to 177. The angles all point downwards
                // from a source above the picture, and the gradient fades the rays out long before
                // their 2000 px ends matter.
                float a0 = (i * 5 + 2) * MathF.PI / 180, a1 = ((i + 1) * 5 + 2) * MathF.PI / 180;
                rays.MoveTo(sun);
                rays.LineTo(sun.X + 2000 * MathF.Cos(a0), sun.Y + 2000 * MathF.Sin(a0));
                rays.LineTo(sun.X + 2000 * MathF.Cos(a1), sun.Y + 2000 * MathF.Sin(a1));
                rays.Close();
            }
            using var rayPaint = ArtKit.Radial(sun, h * 1.1f, Palette.GoldLight.WithAlpha(24), Palette.GoldLight.WithAlpha(0));
            c.DrawPath(rays, rayPaint);
        }
        using (var light = ArtKit.Radial(new(w / 2f, 0), w * 0.45f, Palette.GoldLight.WithAlpha(60), Palette.GoldLight.WithAlpha(0)))
            c.DrawRect(all, light);

        using (var lattice = ArtKit.Stroke(Palette.Gold.WithAlpha(14), 1.2f))
        {
            // The lines lean 45 degrees and shift sideways by h on the way down, so starting at -h
            // and ending at w + h is what fills the corners.
            for (float d = -h; d < w + h; d += 48)
            {
                c.DrawLine(d, 0, d + h, h, lattice);
                c.DrawLine(d, 0, d - h, h, lattice);
            }
        }
        for (int i = 0; i < 22; i++)
        {
            // The second hash argument tells x, y and radius apart for one disc; with the same
            // number they would be equal shares and the discs would line up.
            float x = ArtKit.Hash(i, 1, 3) * w, y = ArtKit.Hash(i, 2, 3) * h, r = 14 + ArtKit.Hash(i, 3, 3) * 50;
            var tint = i % 3 == 2 ? new SKColor(0x6A, 0xE0, 0xD0) : Palette.GoldLight;
            // Opacity falls only slightly up to 80% of the radius and then drops to zero, which
            // gives a disc with a soft rim instead of a plain blur.
            using var bokeh = ArtKit.Radial(new(x, y), r, [tint.WithAlpha(46), tint.WithAlpha(30), tint.WithAlpha(0)], [0, 0.8f, 1]);
            c.DrawCircle(x, y, r, bokeh);
        }
        Grain(c, w, h, 10);
        using var vignette = ArtKit.Radial(new(w / 2f, h * 0.4f), w * 0.7f, [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(150)], [0, 0.55f, 1]);
        c.DrawRect(all, vignette);
    }

    /// <summary>The jar on its plate; <paramref name="lift"/> 0 is closed, 1 has the dome raised and tipped off the plate.</summary>
    static void DiceJar(SKCanvas c, int w, float lift)
    {
        // All figures below are on a 256 px grid that this scale fits to the width. The outer Save
        // holds the scale and the inner one the dome's movement, hence the two Restore calls at
        // the end.
        c.Save();
        c.Scale(w / 256f);
        using var base_ = new SKPath();
        base_.AddOval(new SKRect(22, 196, 234, 240));
        ArtKit.Shadow(c, base_, 8, 6);
        using (var plate = ArtKit.Vertical(new SKRect(22, 196, 234, 240), Palette.GoldLight, Palette.GoldDark))
            c.DrawPath(base_, plate);
        if (lift > 0)
        {
            // The inside of the plate shows as the dome comes off.
            using var well = ArtKit.Radial(new(128, 214), 96, [Palette.Felt, Palette.FeltDeep], [0, 1]);
            c.DrawOval(new SKRect(34, 200, 222, 232), well);
        }
        c.Save();
        // Skia applies the last transform to the points first: the dome shrinks and turns about
        // the middle of its base, then moves. At lift 0.5 it is 0.875 of its size, tipped 12.5
        // degrees, 30 px right and 40 px up.
        c.Translate(lift * 60, -lift * 80);
        c.RotateDegrees(lift * 25, 128, 214);
        if (lift > 0) c.Scale(1 - lift * 0.25f, 1 - lift * 0.25f, 128, 214);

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
            // The bands overshoot the dome and the clip trims them to its outline. The clip must
            // be restored before the rim is drawn, or the outer half of that stroke would be cut
            // away.
            c.Save();
            c.ClipPath(dome, antialias: true);
            using var b1 = new SKPath();
            b1.MoveTo(20, 194); b1.QuadTo(128, 222, 236, 194);
            c.DrawPath(b1, band);
            using var b2 = new SKPath();
            b2.MoveTo(40, 120); b2.QuadTo(128, 142, 216, 120);
            // The paint is reused, so the width may change only after the lower, thicker band has
            // been drawn.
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
        c.Restore();
    }

    static void Seat(SKCanvas c, int w, int h)
    {
        // The plate stops 4 px short of the bottom but 2 px short of the other sides, leaving more
        // room below for the shadow.
        var r = new SKRect(2, 2, w - 2, h - 4);
        using var shape = ArtKit.RoundRect(r, 14);
        ArtKit.Shadow(c, shape, 3, 2);
        using (var fill = ArtKit.Vertical(r, new SKColor(0x22, 0x2C, 0x38, 235), new SKColor(0x0A, 0x10, 0x18, 235)))
            c.DrawPath(shape, fill);
        // The gradient spans the whole plate but the gloss stops at half height, so it ends while
        // still faintly white, as a visible edge.
        using (var gloss = ArtKit.Vertical(r, SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(6, 5, w - 6, h / 2f), 10, 10, gloss);
        using var edge = ArtKit.Stroke(Palette.Gold, 2);
        c.DrawPath(shape, edge);
    }
}
