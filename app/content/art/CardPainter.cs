/*
 * Registers and draws a face for each pairing of suit and rank, plus one shared back. Face starts
 * from Blank, adds the corner index twice, once upright and once turned half round, and then picks
 * the middle by rank: one large pip, a court panel or a grid of pips. Suit symbols are font glyphs
 * turned into paths by ArtKit.Glyph, so their size is set by ink height. Many positions are fixed
 * pixels chosen for the card size in ArtNames; nothing is scaled, so a new size means revisiting
 * them.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Playing cards: faces with corner indices and pips, and the back.</summary>
public static class CardPainter
{
    const float Radius = 10;

    // Pip positions: x in {0, 0.5, 1} across the columns, y from top row (0) to bottom row (1).
    static readonly Dictionary<int, (float X, float Y)[]> Layouts = new()
    {
        [2] = [(0.5f, 0), (0.5f, 1)],
        [3] = [(0.5f, 0), (0.5f, 0.5f), (0.5f, 1)],
        [4] = [(0, 0), (1, 0), (0, 1), (1, 1)],
        [5] = [(0, 0), (1, 0), (0.5f, 0.5f), (0, 1), (1, 1)],
        [6] = [(0, 0), (1, 0), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        [7] = [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0, 1), (1, 1)],
        [8] = [(0, 0), (1, 0), (0.5f, 0.25f), (0, 0.5f), (1, 0.5f), (0.5f, 0.75f), (0, 1), (1, 1)],
        [9] = [(0, 0), (1, 0), (0, 1 / 3f), (1, 1 / 3f), (0.5f, 0.5f), (0, 2 / 3f), (1, 2 / 3f), (0, 1), (1, 1)],
        [10] = [(0, 0), (1, 0), (0.5f, 1 / 6f), (0, 1 / 3f), (1, 1 / 3f), (0, 2 / 3f), (1, 2 / 3f), (0.5f, 5 / 6f), (0, 1), (1, 1)],
    };

    public static void Register(List<ArtEntry> list)
    {
        // Foreach variables are new on each pass, so each lambda keeps its own rank and suit.
        foreach (var suit in ArtNames.Suits)
            foreach (var rank in ArtNames.Ranks)
                list.Add(new(ArtNames.Card(rank, suit), ArtNames.CardWidth, ArtNames.CardHeight, (c, w, h) => Face(c, w, h, rank, suit)));
        list.Add(new(ArtNames.CardBack, ArtNames.CardWidth, ArtNames.CardHeight, Back));
    }

    /// <summary>
    /// Face calls this while drawing, so a suit letter missing here throws when the card is
    /// painted, not when it is registered.
    /// </summary>
    public static string SuitGlyph(string suit) => suit switch
    {
        "S" => "\u2660", "H" => "\u2665", "D" => "\u2666", "C" => "\u2663",
        _ => throw new ArgumentException($"unknown suit {suit}"),
    };

    public static bool IsRed(string suit) => suit is "H" or "D";

    static void Blank(SKCanvas c, int w, int h)
    {
        // The half-pixel inset keeps the one-pixel edge, which is centred on r, wholly inside the
        // canvas.
        var r = new SKRect(0.5f, 0.5f, w - 0.5f, h - 0.5f);
        using var fill = ArtKit.Vertical(r, Palette.Paper, new SKColor(0xEE, 0xEA, 0xE0));
        c.DrawRoundRect(r, Radius, Radius, fill);
        using var edge = ArtKit.Stroke(new SKColor(0xB8, 0xB4, 0xAC), 1);
        c.DrawRoundRect(r, Radius, Radius, edge);
    }

    static void Face(SKCanvas c, int w, int h, string rank, string suit)
    {
        Blank(c, w, h);
        var ink = IsRed(suit) ? Palette.CardRed : Palette.Ink;
        var glyph = SuitGlyph(suit);
        Corner(c, rank, glyph, ink);
        c.Save();
        // Turning about the card's centre sends the index at (15, 18) to (105, 150) on a 120 by
        // 168 card, upside down as on a real card.
        c.RotateDegrees(180, w / 2f, h / 2f);
        Corner(c, rank, glyph, ink);
        c.Restore();

        // Ranks other than A, J, Q and K must be numbers with an entry in Layouts, 2 to 10; other
        // text fails in int.Parse, and other numbers fail in the lookup.
        if (rank == "A") Pip(c, glyph, w / 2f, h / 2f, 62, ink, false);
        else if (rank is "J" or "Q" or "K") Court(c, w, h, rank, glyph, ink, IsRed(suit));
        else Pips(c, w, h, int.Parse(rank), glyph, ink);
    }

    static void Corner(SKCanvas c, string rank, string glyph, SKColor ink)
    {
        // The limit matters for wide ranks such as 10: 24 pixels centred on 15 end at 27, where
        // the court frame begins.
        ArtKit.Text(c, rank, 15, 18, 22, ink, true, maxWidth: 24);
        Pip(c, glyph, 15, 40, 15, ink, false);
    }

    static void Pip(SKCanvas c, string glyph, float cx, float cy, float height, SKColor ink, bool flipped)
    {
        using var path = ArtKit.Glyph(glyph, cx, cy, height);
        // The path is already centred on (cx, cy), so a half turn about that point flips the pip
        // without moving it.
        if (flipped) path.Transform(SKMatrix.CreateRotationDegrees(180, cx, cy));
        using var paint = ArtKit.Fill(ink);
        c.DrawPath(path, paint);
    }

    static void Pips(SKCanvas c, int w, int h, int count, string glyph, SKColor ink)
    {
        // On a 120 by 168 card the columns fall at x 39, 60 and 81 and the rows between y 32 and
        // 136. The extra pip of a seven, at (0.5, 0.25), lands on (60, 58).
        float left = 39, right = w - 39, top = 32, bottom = h - 32;
        foreach (var (x, y) in Layouts[count])
        {
            float px = left + (right - left) * x, py = top + (bottom - top) * y;
            // Pips below the middle are turned upside down. The comparison is strict, so a pip
            // exactly on the middle row stays upright.
            Pip(c, glyph, px, py, 21, ink, y > 0.5f);
        }
    }

    static void Court(SKCanvas c, int w, int h, string rank, string glyph, SKColor ink, bool red)
    {
        var frame = new SKRect(27, 22, w - 27, h - 22);
        var tint = red ? new SKColor(0xFB, 0xE3, 0xD6) : new SKColor(0xDD, 0xE6, 0xF2);
        using (var bg = ArtKit.Vertical(frame, Palette.Lighter(tint, 0.5f), tint))
            c.DrawRoundRect(frame, 6, 6, bg);
        using (var border = ArtKit.Stroke(Palette.GoldDark, 2))
            c.DrawRoundRect(frame, 6, 6, border);
        using (var inner = ArtKit.Stroke(Palette.Gold, 1))
            c.DrawRoundRect(SKRect.Inflate(frame, -4, -4), 4, 4, inner);

        // Headpiece, letter and suit are stacked at y 50, 88 and 126 inside a frame that runs from
        // 22 to 146.
        Crown(c, w / 2f, 50, rank, ink);
        ArtKit.Text(c, rank, w / 2f, 88, 46, ink, true, outline: Palette.Gold, outlineWidth: 3);
        Pip(c, glyph, w / 2f, 126, 20, ink, false);
    }

    // A small headpiece above the letter: a crown for the king, a tiara for the queen, a cap for the jack.
    static void Crown(SKCanvas c, float cx, float cy, string rank, SKColor ink)
    {
        // Each shape stays within 18 units either side of cx and from 12 above cy to 8 below,
        // which keeps it clear of the frame. Any rank but K or Q gets the jack's cap.
        using var path = new SKPath();
        if (rank == "K")
        {
            path.MoveTo(cx - 16, cy + 8); path.LineTo(cx - 18, cy - 8); path.LineTo(cx - 8, cy);
            path.LineTo(cx, cy - 12); path.LineTo(cx + 8, cy); path.LineTo(cx + 18, cy - 8);
            path.LineTo(cx + 16, cy + 8); path.Close();
        }
        else if (rank == "Q")
        {
            path.MoveTo(cx - 15, cy + 8);
            path.QuadTo(cx - 14, cy - 4, cx - 7, cy - 2);
            path.QuadTo(cx - 3, cy - 12, cx, cy - 12);
            path.QuadTo(cx + 3, cy - 12, cx + 7, cy - 2);
            path.QuadTo(cx + 14, cy - 4, cx + 15, cy + 8);
            path.Close();
        }
        else
        {
            path.MoveTo(cx - 15, cy + 8);
            path.QuadTo(cx - 12, cy - 10, cx + 4, cy - 8);
            path.LineTo(cx + 16, cy - 12);
            path.LineTo(cx + 12, cy - 2);
            path.QuadTo(cx + 15, cy + 2, cx + 15, cy + 8);
            path.Close();
        }
        // Taking the gradient from the path's bounds fits the shading to whichever shape was
        // built.
        using var gold = ArtKit.Vertical(path.Bounds, Palette.GoldLight, Palette.Gold);
        c.DrawPath(path, gold);
        using var edge = ArtKit.Stroke(Palette.Darker(ink, 0.2f), 1.5f);
        c.DrawPath(path, edge);
        using var jewel = ArtKit.Fill(ink);
        c.DrawCircle(cx, cy + 3, 2.5f, jewel);
    }

    static void Back(SKCanvas c, int w, int h)
    {
        Blank(c, w, h);
        var inner = new SKRect(7, 7, w - 7, h - 7);
        using var clip = ArtKit.RoundRect(inner, 6);
        c.Save();
        c.ClipPath(clip, antialias: true);
        using (var bg = ArtKit.Radial(new(w / 2f, h / 2f), h * 0.7f, Palette.DragonRed, Palette.DragonDark))
            c.DrawRect(inner, bg);
        using (var line = ArtKit.Stroke(Palette.Gold.WithAlpha(110), 1.2f))
        {
            // Each d starts two diagonals from the top edge, one leaning right and one left, which
            // cross into a lattice. Starting at -h and running towards w + h is needed because a
            // line shifts sideways by h on its way down; a range of 0 to w would leave bare
            // corners.
            for (float d = -h; d < w + h; d += 12)
            {
                c.DrawLine(d, 0, d + h, h, line);
                c.DrawLine(d, 0, d - h, h, line);
            }
        }
        // The clip is dropped before the border, which is centred on its edge and would lose its
        // outer half.
        c.Restore();
        using (var border = ArtKit.Stroke(Palette.Gold, 2))
            c.DrawRoundRect(inner, 6, 6, border);

        var centre = new SKPoint(w / 2f, h / 2f);
        // The gradient's radius is 30 but the disc's is 28, so the rim stops just short of the
        // darkest gold.
        using (var medal = ArtKit.Radial(centre, 30, [Palette.GoldLight, Palette.Gold, Palette.GoldDark], [0, 0.6f, 1]))
            c.DrawCircle(centre, 28, medal);
        using (var ring = ArtKit.Stroke(Palette.DragonDark, 2))
            c.DrawCircle(centre, 23, ring);
        ArtKit.Text(c, "M", centre.X, centre.Y, 28, Palette.DragonDark);
    }
}
