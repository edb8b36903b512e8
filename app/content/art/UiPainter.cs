/*
 * Draws the interface pieces with Skia, mostly as a fill, then gloss or shadow, then an edge on
 * top. Register adds them to the caller's list as delegates, wrapping in lambdas the methods that
 * need a state or colours, so that one method serves several pictures. Button and TitleBanner are
 * public and can be called with any canvas, size and colours; the 7 Up Down painter uses
 * TitleBanner for its betting banners. Coin and Diamond scale a 64 px grid to the width, while
 * other pieces mix the given size with fixed pixel figures and need checking if their registered
 * size changes.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Interface pieces: 9-slice buttons and panels, toggles, rings, banner, glow, coin and diamond.</summary>
public static class UiPainter
{
    public static void Register(List<ArtEntry> list)
    {
        Button(list, ArtNames.ButtonGreen, new(0x3C, 0xC0, 0x5A), new(0x13, 0x6E, 0x2C));
        Button(list, ArtNames.ButtonRed, new(0xF0, 0x50, 0x48), new(0x96, 0x14, 0x1C));
        Button(list, ArtNames.ButtonBlue, new(0x48, 0x8C, 0xF0), new(0x14, 0x3C, 0x96));
        Button(list, ArtNames.ButtonGold, new(0xFF, 0xD8, 0x6A), new(0xB8, 0x7A, 0x16));
        Button(list, ArtNames.ButtonGrey, new(0x9A, 0xA2, 0xAE), new(0x4A, 0x50, 0x5A));
        list.Add(new(ArtNames.Panel, 64, 64, Panel));
        list.Add(new(ArtNames.Input, 96, 48, Input));
        list.Add(new(ArtNames.ToggleOn, 96, 48, (c, w, h) => Toggle(c, w, h, true)));
        list.Add(new(ArtNames.ToggleOff, 96, 48, (c, w, h) => Toggle(c, w, h, false)));
        list.Add(new(ArtNames.CheckboxOn, 48, 48, (c, w, h) => Checkbox(c, w, h, true)));
        list.Add(new(ArtNames.CheckboxOff, 48, 48, (c, w, h) => Checkbox(c, w, h, false)));
        list.Add(new(ArtNames.Ring, 256, 256, Ring));
        list.Add(new(ArtNames.Banner, 640, 120, Banner));
        list.Add(new(ArtNames.Glow, 128, 128, Glow));
        list.Add(new(ArtNames.Coin, 64, 64, Coin));
        list.Add(new(ArtNames.Diamond, 64, 64, Diamond));
    }

    /// <summary>
    /// Wraps the drawing overload below in a list entry. The lambda captures this call's two
    /// colours, so each button keeps its own pair.
    /// </summary>
    static void Button(List<ArtEntry> list, string name, SKColor top, SKColor bottom) =>
        list.Add(new(name, 96, 48, (c, w, h) => Button(c, w, h, top, bottom)));

    /// <summary>A rounded gradient button whose detail stays inside the 16 px corners.</summary>
    public static void Button(SKCanvas c, int w, int h, SKColor top, SKColor bottom)
    {
        // The radius is tied to the slice size: with the 1 px inset, the curve ends one pixel
        // inside the slice, at 15 for a slice of 16. A larger radius would put part of the curve
        // in the stretched middle.
        float r = ArtNames.ButtonSlice - 2;
        var outer = new SKRect(1, 1, w - 1, h - 1);
        using (var shade = ArtKit.Fill(Palette.Darker(bottom, 0.45f)))
            c.DrawRoundRect(outer, r, r, shade);
        // The face ends 3 px above the darker shape beneath it, and the strip left showing reads
        // as the button's thickness.
        var face = new SKRect(1, 1, w - 1, h - 4);
        using (var fill = ArtKit.Vertical(face, [Palette.Lighter(top, 0.2f), top, bottom], [0, 0.45f, 1]))
            c.DrawRoundRect(face, r, r, fill);
        using (var gloss = ArtKit.Vertical(face, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)))
            c.DrawRoundRect(new SKRect(4, 3, w - 4, h / 2f), r - 3, r - 5, gloss);
        using var edge = ArtKit.Stroke(Palette.Darker(bottom, 0.35f), 1.2f);
        c.DrawRoundRect(outer, r, r, edge);
    }

    static void Panel(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        using (var fill = ArtKit.Vertical(r, new SKColor(0x14, 0x24, 0x30, 235), new SKColor(0x08, 0x12, 0x1A, 235)))
            c.DrawRoundRect(r, 16, 16, fill);
        using (var edge = ArtKit.Stroke(Palette.Gold.WithAlpha(220), 2))
            c.DrawRoundRect(r, 16, 16, edge);
        using var inner = ArtKit.Stroke(SKColors.White.WithAlpha(40), 1);
        c.DrawRoundRect(SKRect.Inflate(r, -4, -4), 12, 12, inner);
    }

    static void Input(SKCanvas c, int w, int h)
    {
        // The inset of 1.5 px keeps the whole border inside the picture, as half of its width
        // falls outside the rectangle.
        var r = new SKRect(1.5f, 1.5f, w - 1.5f, h - 1.5f);
        // The darker tone is at the top here, which makes the field look sunken where the buttons
        // look raised. The shade line strengthens this and starts 12 px in, where the rounded
        // corners end.
        using (var fill = ArtKit.Vertical(r, new SKColor(0x06, 0x10, 0x16, 230), new SKColor(0x12, 0x22, 0x2C, 230)))
            c.DrawRoundRect(r, 12, 12, fill);
        using (var edge = ArtKit.Stroke(new SKColor(0x7A, 0x9A, 0xA8), 1.5f))
            c.DrawRoundRect(r, 12, 12, edge);
        using var shade = ArtKit.Stroke(SKColors.Black.WithAlpha(90), 2);
        c.DrawLine(12, 4, w - 12, 4, shade);
    }

    static void Toggle(SKCanvas c, int w, int h, bool on)
    {
        var track = new SKRect(2, 6, w - 2, h - 6);
        // Half the height as radius gives fully round ends: at a height of 48 the track is 36 px
        // high and the radius 18.
        float tr = track.Height / 2;
        var (top, bottom) = on ? (new SKColor(0x3C, 0xC0, 0x5A), new SKColor(0x15, 0x78, 0x30)) : (new SKColor(0x5A, 0x60, 0x6A), new SKColor(0x30, 0x34, 0x3C));
        // The colours are passed in reverse, bottom first, so the track is darker at its upper
        // edge and looks hollow.
        using (var fill = ArtKit.Vertical(track, bottom, top))
            c.DrawRoundRect(track, tr, tr, fill);
        using (var edge = ArtKit.Stroke(SKColors.Black.WithAlpha(120), 1.5f))
            c.DrawRoundRect(track, tr, tr, edge);
        // The label takes the side the knob leaves free. At 96 by 48, on puts the knob at x 72 and
        // the text at 32; off puts them at 24 and 64.
        ArtKit.Text(c, on ? "ON" : "OFF", on ? 32 : w - 32, h / 2f, 13, SKColors.White.WithAlpha(230));
        float kx = on ? w - h / 2f : h / 2f, ky = h / 2f, kr = h / 2f - 3;
        using var knobPath = new SKPath();
        knobPath.AddCircle(kx, ky, kr);
        ArtKit.Shadow(c, knobPath, 2, 1.5f);
        using (var knob = ArtKit.Radial(new(kx - 5, ky - 6), kr * 1.6f, SKColors.White, new SKColor(0xC8, 0xCC, 0xD2)))
            c.DrawPath(knobPath, knob);
    }

    static void Checkbox(SKCanvas c, int w, int h, bool on)
    {
        var box = new SKRect(4, 4, w - 4, h - 4);
        using (var fill = on ? ArtKit.Vertical(box, Palette.GoldLight, Palette.Gold) : ArtKit.Vertical(box, new SKColor(0x10, 0x1C, 0x24), new SKColor(0x1E, 0x2E, 0x38)))
            c.DrawRoundRect(box, 8, 8, fill);
        using (var edge = ArtKit.Stroke(on ? Palette.GoldDark : new SKColor(0x8A, 0xA0, 0xAA), 2))
            c.DrawRoundRect(box, 8, 8, edge);
        // An unchecked box is complete at this point. The tick below uses fixed points made for
        // the 48 px picture and does not follow w and h.
        if (!on) return;
        using var tick = ArtKit.Stroke(new SKColor(0x2A, 0x1A, 0x06), 5);
        using var path = new SKPath();
        path.MoveTo(13, 25); path.LineTo(21, 33); path.LineTo(36, 15);
        c.DrawPath(path, tick);
    }

    static void Ring(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        // The margin leaves room for the halo. At 256 px the radius is 106, so the band covers 95
        // to 117 and the halo 91 to 121 before its blur spreads towards the edge at 128.
        float radius = w / 2f - 22;
        using (var halo = ArtKit.Stroke(Palette.Gold.WithAlpha(90), 30))
        {
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(centre, radius, halo);
        }
        using var ring = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22,
            Shader = SKShader.CreateSweepGradient(centre, [Palette.GoldLight, Palette.Gold, Palette.GoldDark, Palette.Gold, Palette.GoldLight]),
        };
        c.DrawCircle(centre, radius, ring);
        using var rim = ArtKit.Stroke(Palette.GoldLight.WithAlpha(200), 1.5f);
        // The offsets of 11 are half the band's width of 22, which puts the fine lines exactly on
        // its two edges; change them together.
        c.DrawCircle(centre, radius + 11, rim);
        c.DrawCircle(centre, radius - 11, rim);
    }

    /// <summary>A rounded gold-rimmed plate with one line of large text, for the tables' start and stop banners.</summary>
    public static void TitleBanner(SKCanvas c, int w, int h, string text, SKColor colour)
    {
        var box = new SKRect(6, 10, w - 6, h - 10);
        using var path = ArtKit.RoundRect(box, 26);
        ArtKit.Shadow(c, path, 8, 4);
        using var fill = ArtKit.Vertical(box, Palette.Lighter(colour, 0.25f), colour);
        c.DrawPath(path, fill);
        using var rim = ArtKit.Stroke(Palette.Gold, 4);
        c.DrawPath(path, rim);
        // The width limit leaves 30 px free on each side, so a 600 px banner gives its text 540
        // px.
        ArtKit.ShadowText(c, text, w / 2f, h / 2f, 46, SKColors.White, w - 60);
    }

    static void Banner(SKCanvas c, int w, int h)
    {
        // Tails behind, folded ends, then the main ribbon.
        var red = Palette.DragonRed;
        using var tailPaint = ArtKit.Fill(Palette.Darker(red, 0.35f));
        using var foldPaint = ArtKit.Fill(Palette.Darker(red, 0.6f));
        foreach (bool left in new[] { true, false })
        {
            // The sign and origin mirror one set of figures: x 4 to 96 on the left becomes 636 to
            // 544 on the right of a 640 px banner. The notch at y 70 lies midway between the
            // tail's edges at 34 and 106.
            float s = left ? 1 : -1, x0 = left ? 0 : w;
            using var tail = new SKPath();
            tail.MoveTo(x0 + s * 4, 34); tail.LineTo(x0 + s * 96, 34); tail.LineTo(x0 + s * 96, 106);
            tail.LineTo(x0 + s * 4, 106); tail.LineTo(x0 + s * 34, 70); tail.Close();
            c.DrawPath(tail, tailPaint);
            using var fold = new SKPath();
            // The small triangle joins the body's lower corner to the tail behind it. Its points
            // repeat the body's inset of 72 and bottom of 92, so they must move with the body.
            fold.MoveTo(x0 + s * 72, 92); fold.LineTo(x0 + s * 96, 106); fold.LineTo(x0 + s * 96, 92); fold.Close();
            c.DrawPath(fold, foldPaint);
        }
        var body = new SKRect(72, 14, w - 72, 92);
        using var bodyPath = new SKPath();
        // A quadratic curve reaches only halfway to its control point, so the 10 px offset lifts
        // the middle by 5 px. The lower edge bends by the same amount, which keeps the ribbon
        // equally high along its length.
        bodyPath.MoveTo(body.Left, body.Top); bodyPath.QuadTo(w / 2f, body.Top - 10, body.Right, body.Top);
        bodyPath.LineTo(body.Right, body.Bottom); bodyPath.QuadTo(w / 2f, body.Bottom - 10, body.Left, body.Bottom); bodyPath.Close();
        ArtKit.Shadow(c, bodyPath, 5, 4);
        using (var fill = ArtKit.Vertical(body, [Palette.Lighter(red, 0.25f), red, Palette.Darker(red, 0.3f)], [0, 0.5f, 1]))
            c.DrawPath(bodyPath, fill);
        using (var edge = ArtKit.Stroke(Palette.Gold, 3))
            c.DrawPath(bodyPath, edge);
        using var inner = ArtKit.Stroke(Palette.GoldLight.WithAlpha(150), 1.2f);
        using var innerPath = new SKPath();
        innerPath.MoveTo(body.Left + 8, body.Top + 7); innerPath.QuadTo(w / 2f, body.Top - 3, body.Right - 8, body.Top + 7);
        // The second MoveTo starts a separate stroke, so the upper and lower lines are not joined
        // at the ends. Both bend by the same 10 px as the body.
        innerPath.MoveTo(body.Left + 8, body.Bottom - 7); innerPath.QuadTo(w / 2f, body.Bottom - 17, body.Right - 8, body.Bottom - 7);
        c.DrawPath(innerPath, inner);
    }

    static void Glow(SKCanvas c, int w, int h)
    {
        var centre = new SKPoint(w / 2f, h / 2f);
        // Opacity reaches zero at half the width, so the light dies out at the sides and no square
        // outline shows.
        using var glow = ArtKit.Radial(centre, w / 2f, [SKColors.White, SKColors.White.WithAlpha(140), SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(0)], [0, 0.25f, 0.6f, 1]);
        c.DrawRect(0, 0, w, h, glow);
    }

    static void Coin(SKCanvas c, int w, int h)
    {
        c.Save();
        c.Scale(w / 64f);
        // The rim's centre is 2 px below the face's and its radius 1 px larger, so it shows 3 px
        // at the bottom and nothing at the top, like the edge of a coin seen from slightly above.
        using (var rim = ArtKit.Fill(Palette.GoldDark))
            c.DrawCircle(32, 33.5f, 29, rim);
        using (var face = ArtKit.Radial(new(26, 24), 36, [Palette.GoldLight, Palette.Gold, new SKColor(0xC8, 0x8C, 0x20)], [0, 0.55f, 1]))
            c.DrawCircle(32, 31.5f, 28, face);
        using (var ring = ArtKit.Stroke(Palette.GoldDark.WithAlpha(200), 1.6f))
            c.DrawCircle(32, 31.5f, 22, ring);
        ArtKit.Text(c, "\u20B9", 32, 32, 30, new SKColor(0x8A, 0x56, 0x0E), outline: Palette.GoldLight, outlineWidth: 1);
        c.Restore();
    }

    static void Diamond(SKCanvas c, int w, int h)
    {
        c.Save();
        c.Scale(w / 64f);
        var top = new SKPoint[] { new(14, 22), new(22, 10), new(42, 10), new(50, 22) };
        var tip = new SKPoint(32, 56);
        using var outline = new SKPath();
        outline.MoveTo(top[0]); outline.LineTo(top[1]); outline.LineTo(top[2]); outline.LineTo(top[3]); outline.LineTo(tip); outline.Close();
        ArtKit.Shadow(c, outline, 3, 2);
        SKColor light = new(0xB8, 0xF0, 0xFF), mid = new(0x4A, 0xB8, 0xF0), dark = new(0x1A, 0x5E, 0xB8);
        // Three facets lie above the line at y 22 and three run from it down to the tip.
        // Neighbours repeat the same corner points, such as (26, 22), and a point moved in only
        // one of them would open a gap.
        Facet(c, [top[0], top[1], new(26, 22)], light);
        Facet(c, [top[1], top[2], new(32, 22), new(26, 22)], Palette.Lighter(light, 0.4f));
        Facet(c, [top[2], top[3], new(38, 22), new(32, 22)], light);
        Facet(c, [top[0], new(26, 22), tip], mid);
        Facet(c, [new(26, 22), new(38, 22), tip], Palette.Lighter(mid, 0.25f));
        Facet(c, [new(38, 22), top[3], tip], dark);
        // The outline and sparkle come after the facets, which would otherwise paint over them.
        using var edge = ArtKit.Stroke(SKColors.White.WithAlpha(150), 1);
        c.DrawPath(outline, edge);
        using var sparkle = ArtKit.Star(22, 16, 5, 1.2f, 4);
        using var white = ArtKit.Fill(SKColors.White);
        c.DrawPath(sparkle, white);
        c.Restore();
    }

    static void Facet(SKCanvas c, SKPoint[] points, SKColor color)
    {
        using var path = new SKPath();
        // The points must follow the facet's border in order, since the path joins them as given
        // and closes back to the first.
        path.AddPoly(points, close: true);
        using var paint = ArtKit.Fill(color);
        c.DrawPath(path, paint);
    }
}
