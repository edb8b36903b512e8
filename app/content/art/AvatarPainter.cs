/*
 * Registers the numbered avatar pictures and draws each from a Look, a small record of colours and
 * hair style. Register pairs each number with its Look in a lambda that calls Avatar. Avatar
 * scales the canvas to a 128-unit grid, paints the backdrop, then layers back hair, body, head and
 * front hair inside a circular clip, and finishes with the gold rings. The part methods use fixed
 * coordinates on that grid and rely on this order, since later layers hide the rough edges of
 * earlier ones.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Round player avatars: simple stylised faces on coloured backdrops.</summary>
public static class AvatarPainter
{
    enum Hair { Short, Long, Bald, Bun, Spiky, Cap, Curly, Turban }

    /// <summary>
    /// Some styles read the colours differently: Cap takes the cap from Shirt, and Turban uses
    /// HairColor for the cloth.
    /// </summary>
    sealed record Look(SKColor Backdrop, SKColor Skin, SKColor HairColor, SKColor Shirt, Hair Hair, bool Beard = false);

    /// <summary>
    /// Avatar number n uses entry n - 1, so reordering the entries changes which face each file
    /// name shows. There must be at least ArtNames.AvatarCount entries, or Register runs past the
    /// end.
    /// </summary>
    static readonly Look[] Looks =
    [
        new(new(0x2B, 0x7B, 0xD6), new(0xE8, 0xB9, 0x8E), new(0x2B, 0x1D, 0x14), new(0xE8, 0x5D, 0x3A), Hair.Short),
        new(new(0xD8, 0x4A, 0x6E), new(0xC6, 0x8E, 0x62), new(0x1A, 0x12, 0x10), new(0xF2, 0xC1, 0x4E), Hair.Long),
        new(new(0x2E, 0xA6, 0x7A), new(0x9A, 0x62, 0x3E), new(0x20, 0x18, 0x14), new(0x3A, 0x4C, 0x9A), Hair.Bald, true),
        new(new(0xE8, 0x8A, 0x12), new(0xF1, 0xCC, 0xA8), new(0x8A, 0x4B, 0x22), new(0x2E, 0x8C, 0x6A), Hair.Bun),
        new(new(0x7D, 0x3C, 0xB8), new(0xD9, 0xA0, 0x72), new(0x11, 0x11, 0x18), new(0xEE, 0xEE, 0xF2), Hair.Spiky),
        new(new(0xC9, 0x1F, 0x2C), new(0xB7, 0x7B, 0x52), new(0x33, 0x22, 0x18), new(0x22, 0x5B, 0xB0), Hair.Cap),
        new(new(0x1E, 0x8C, 0x9E), new(0x7E, 0x4E, 0x32), new(0x14, 0x10, 0x0E), new(0xF0, 0x8C, 0x3C), Hair.Curly),
        new(new(0x5A, 0x64, 0x78), new(0xD2, 0x9E, 0x76), new(0xB8, 0x28, 0x30), new(0x3C, 0x9A, 0x48), Hair.Turban, true),
    ];

    public static void Register(List<ArtEntry> list)
    {
        for (int i = 1; i <= ArtNames.AvatarCount; i++)
        {
            // The lambda captures this local, which is new on each pass. Capturing i instead would
            // share one variable, already past the last avatar once the loop ends.
            var look = Looks[i - 1];
            list.Add(new(ArtNames.Avatar(i), ArtNames.AvatarSize, ArtNames.AvatarSize, (c, w, h) => Avatar(c, w, look)));
        }
    }

    static void Avatar(SKCanvas c, int size, Look look)
    {
        c.Save();
        // All coordinates below are on a 128-unit grid, so a size of 256 doubles everything. The
        // height is not consulted, so the picture is expected to be square.
        c.Scale(size / 128f);
        var centre = new SKPoint(64, 64);
        using var clip = new SKPath();
        clip.AddCircle(64, 64, 61);
        using (var bg = ArtKit.Radial(new(52, 44), 80, Palette.Lighter(look.Backdrop, 0.3f), Palette.Darker(look.Backdrop, 0.2f)))
            c.DrawCircle(centre, 61, bg);

        c.Save();
        // The clip trims shoulders and hair to the disc. It has its own Save so that it can be
        // dropped before the rings, which would otherwise lose their outer part.
        c.ClipPath(clip, antialias: true);
        // Long hair needs a layer behind the neck and face as well as the fringe from HairFront;
        // drawn later, it would cover the face.
        if (look.Hair == Hair.Long) HairBack(c, look);
        Body(c, look);
        Head(c, look);
        HairFront(c, look);
        c.Restore();

        // This stroke covers radii 59.25 to 62.75, hiding the clipped edge at 61 and still fitting
        // in the 64 units from centre to border.
        using (var ring = ArtKit.Stroke(Palette.Gold, 3.5f))
            c.DrawCircle(centre, 61, ring);
        using (var inner = ArtKit.Stroke(Palette.GoldDark.WithAlpha(160), 1))
            c.DrawCircle(centre, 58.5f, inner);
        c.Restore();
    }

    static void HairBack(SKCanvas c, Look look)
    {
        using var hair = ArtKit.Fill(look.HairColor);
        using var path = new SKPath();
        path.MoveTo(34, 100);
        path.QuadTo(28, 56, 44, 36);
        path.QuadTo(64, 22, 84, 36);
        path.QuadTo(100, 56, 94, 100);
        path.Close();
        c.DrawPath(path, hair);
    }

    static void Body(SKCanvas c, Look look)
    {
        // The neck is darker than the face so that the chin stands out. Its top lies under the
        // face oval, and its foot is covered by the shirt, which is why it is drawn first.
        using var neck = ArtKit.Fill(Palette.Darker(look.Skin, 0.12f));
        c.DrawRect(56, 78, 16, 18, neck);
        // The gradient stops at 130 though the oval runs to 150, because the circular clip ends at
        // 125; the full shading therefore falls in the visible part.
        using var shirt = ArtKit.Vertical(new SKRect(20, 90, 108, 130), Palette.Lighter(look.Shirt, 0.15f), Palette.Darker(look.Shirt, 0.2f));
        c.DrawOval(new SKRect(20, 90, 108, 150), shirt);
        using var collar = ArtKit.Fill(Palette.Darker(look.Skin, 0.12f));
        using var v = new SKPath();
        // The notch uses the neck's colour, so it reads as an open collar cut into the shirt.
        v.MoveTo(54, 91); v.LineTo(64, 104); v.LineTo(74, 91); v.Close();
        c.DrawPath(v, collar);
    }

    static void Head(SKCanvas c, Look look)
    {
        // The ears come before the face, whose oval starts at x 40 and hides the inner part of an
        // ear spanning 33 to 45.
        using var ears = ArtKit.Fill(Palette.Darker(look.Skin, 0.08f));
        c.DrawCircle(39, 62, 6, ears);
        c.DrawCircle(89, 62, 6, ears);
        using (var skin = ArtKit.Radial(new(58, 50), 36, Palette.Lighter(look.Skin, 0.15f), look.Skin))
            c.DrawOval(new SKRect(40, 34, 88, 88), skin);

        if (look.Beard)
        {
            // With a turban HairColor is the cloth's colour, so the beard gets a fixed dark brown
            // instead.
            using var beard = ArtKit.Fill(look.Hair == Hair.Turban ? new SKColor(0x2A, 0x1E, 0x18) : look.HairColor);
            using var b = new SKPath();
            // A crescent: the outer curve drops to y 92, just past the chin at 88, and the inner
            // one returns through y 80. That leaves room for the mouth, which is drawn later.
            b.MoveTo(41, 62); b.QuadTo(44, 90, 64, 92); b.QuadTo(84, 90, 87, 62);
            b.QuadTo(80, 80, 64, 80); b.QuadTo(48, 80, 41, 62); b.Close();
            c.DrawPath(b, beard);
        }

        using var eye = ArtKit.Fill(new SKColor(0x1E, 0x18, 0x18));
        c.DrawOval(new SKRect(51, 57, 58, 65), eye);
        c.DrawOval(new SKRect(70, 57, 77, 65), eye);
        using var spark = ArtKit.Fill(SKColors.White);
        // Both glints sit one unit right of and 1.5 above their eye's centre, so the light seems
        // to come from one side.
        c.DrawCircle(55.5f, 59.5f, 1.4f, spark);
        c.DrawCircle(74.5f, 59.5f, 1.4f, spark);
        using var brow = ArtKit.Stroke(Palette.Darker(look.HairColor, 0.1f), 2.2f);
        c.DrawLine(50, 52, 58, 51, brow);
        c.DrawLine(70, 51, 78, 52, brow);
        using var cheek = ArtKit.Fill(new SKColor(0xF0, 0x6A, 0x6A, 60));
        c.DrawCircle(50, 71, 4.5f, cheek);
        c.DrawCircle(78, 71, 4.5f, cheek);
        using var mouth = ArtKit.Stroke(new SKColor(0x8A, 0x2A, 0x2A), 2.4f);
        using var smile = new SKPath();
        // A quadratic curve goes only halfway to its control point, so the smile's lowest point is
        // 76.5, not 80.
        smile.MoveTo(56, 73); smile.QuadTo(64, 80, 72, 73);
        c.DrawPath(smile, mouth);
    }

    static void HairFront(SKCanvas c, Look look)
    {
        using var hair = ArtKit.Fill(look.HairColor);
        // Cases add contours to this one path, which is filled in the hair colour after the
        // switch. Parts in other colours are drawn inside their case.
        using var path = new SKPath();
        switch (look.Hair)
        {
            case Hair.Short:
                // The usual hair outline runs over the crown from the left temple to the right,
                // then back along the fringe. Filling closes an open contour by itself.
                path.MoveTo(39, 58); path.QuadTo(36, 30, 64, 28); path.QuadTo(92, 30, 89, 58);
                path.QuadTo(84, 44, 72, 42); path.QuadTo(60, 46, 46, 44); path.QuadTo(40, 50, 39, 58);
                break;
            case Hair.Long:
                path.MoveTo(40, 60); path.QuadTo(38, 30, 64, 30); path.QuadTo(90, 30, 88, 60);
                path.QuadTo(80, 42, 62, 42); path.QuadTo(50, 44, 40, 60);
                break;
            case Hair.Bald:
                // Two separate contours leave just a patch of hair at each temple.
                path.MoveTo(40, 56); path.QuadTo(40, 46, 44, 46); path.LineTo(44, 60); path.Close();
                path.MoveTo(88, 56); path.QuadTo(88, 46, 84, 46); path.LineTo(84, 60); path.Close();
                break;
            case Hair.Bun:
                // The bun reaches down to y 35 and overlaps the hair, whose top is at 32. Both
                // contours run clockwise, so the default winding fill keeps the overlap solid.
                path.AddCircle(64, 24, 11);
                path.MoveTo(40, 58); path.QuadTo(38, 32, 64, 32); path.QuadTo(90, 32, 88, 58);
                path.QuadTo(76, 42, 64, 42); path.QuadTo(52, 42, 40, 58);
                break;
            case Hair.Spiky:
                path.MoveTo(40, 56); path.LineTo(38, 36); path.LineTo(48, 40); path.LineTo(50, 24); path.LineTo(60, 34);
                path.LineTo(66, 20); path.LineTo(72, 34); path.LineTo(82, 24); path.LineTo(82, 40); path.LineTo(92, 38);
                path.LineTo(88, 56); path.QuadTo(80, 44, 64, 44); path.QuadTo(48, 44, 40, 56);
                break;
            case Hair.Cap:
                using (var cap = ArtKit.Fill(look.Shirt))
                {
                    using var crown = new SKPath();
                    crown.MoveTo(38, 52); crown.QuadTo(38, 26, 64, 26); crown.QuadTo(90, 26, 90, 52); crown.Close();
                    c.DrawPath(crown, cap);
                    using var brim = ArtKit.Fill(Palette.Darker(look.Shirt, 0.3f));
                    // The brim runs to x 98 while the crown ends at 90, so the peak points to the
                    // right. The hair rectangles added next start at its lower edge, y 55.
                    c.DrawRoundRect(new SKRect(36, 48, 98, 55), 3, 3, brim);
                }
                path.AddRect(new SKRect(40, 55, 44, 62));
                path.AddRect(new SKRect(84, 55, 88, 62));
                break;
            case Hair.Curly:
                // Overlapping circles merge into one mass under the winding fill; an even-odd fill
                // would leave holes where they cross.
                foreach (var (x, y) in new[] { (42, 50), (44, 38), (54, 30), (64, 28), (74, 30), (84, 38), (86, 50), (50, 42), (64, 38), (78, 42) })
                    path.AddCircle(x, y, 9);
                break;
            case Hair.Turban:
                // The turban is drawn completely here and leaves the shared path empty, so the
                // final DrawPath adds nothing for it.
                using (var cloth = ArtKit.Vertical(new SKRect(36, 16, 92, 50), Palette.Lighter(look.HairColor, 0.25f), look.HairColor))
                {
                    using var t = new SKPath();
                    t.MoveTo(38, 50); t.QuadTo(34, 16, 64, 16); t.QuadTo(94, 16, 90, 50); t.QuadTo(64, 40, 38, 50); t.Close();
                    c.DrawPath(t, cloth);
                    using var fold = ArtKit.Stroke(Palette.Darker(look.HairColor, 0.3f), 2);
                    c.DrawLine(44, 42, 80, 24, fold);
                    c.DrawLine(50, 46, 86, 32, fold);
                    using var jewel = ArtKit.Fill(Palette.Gold);
                    c.DrawCircle(64, 38, 4, jewel);
                }
                break;
        }
        c.DrawPath(path, hair);
    }
}
