/*
 * Draws the interface icons as white shapes on a 64-unit grid. Register adds two groups to the art
 * list: bell frames, which rotate the Notice glyph, and named icons, which are looked up in
 * Glyphs. Each callback scales the canvas, creates one stroke and one fill paint, hands them to
 * the glyph method and restores the canvas. Glyph methods therefore need not scale or dispose
 * those paints, and create their own only when they want another line width.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>White-on-transparent 64 px glyph icons, meant to be tinted by the engine.</summary>
public static class IconPainter
{
    const int Size = 64;
    const float Line = 5;

    /// <summary>
    /// Keys must cover each name in ArtNames.Icons, since Register indexes the table directly and a
    /// name without an entry throws. The three parameters are the canvas, the stroke paint and the
    /// fill paint.
    /// </summary>
    static readonly Dictionary<string, Action<SKCanvas, SKPaint, SKPaint>> Glyphs = new()
    {
        ["history"] = History, ["exit"] = Exit, ["menu"] = Menu, ["back"] = Back, ["close"] = Close,
        ["sound"] = Sound, ["music"] = Music, ["shop"] = Shop, ["profile"] = Profile, ["rank"] = Rank,
        ["refer"] = Refer, ["mail"] = Mail, ["notice"] = Notice, ["support"] = Support, ["settings"] = Settings,
        ["withdraw"] = Withdraw, ["locker"] = Locker,
        ["sound_off"] = (c, s, f) => Off(c, s, f, Sound), ["music_off"] = (c, s, f) => Off(c, s, f, Music),
    };

    /// <summary>A switched-off icon: the glyph dimmed under a slash.</summary>
    static void Off(SKCanvas c, SKPaint s, SKPaint f, Action<SKCanvas, SKPaint, SKPaint> glyph)
    {
        // The glyph is drawn into a layer that is blended at alpha 130, so its overlapping parts
        // dim evenly. The slash comes after the restore and stays at full strength.
        using var dim = new SKPaint { Color = SKColors.White.WithAlpha(130) };
        c.SaveLayer(dim);
        glyph(c, s, f);
        c.Restore();
        c.DrawLine(10, 54, 54, 10, s);
    }

    /// <summary>The bell's swing, in degrees, frame by frame.</summary>
    static readonly float[] BellSwing = [0, 12, 20, 12, 0, -12];

    public static void Register(List<ArtEntry> list)
    {
        for (var n = 0; n < ArtNames.BellFrames; n++)
        {
            // The modulo repeats the swing if there are more frames than angles: frame 7 uses
            // entry 1, 12 degrees. Declared inside the loop, the value is separate for each
            // callback.
            var angle = BellSwing[n % BellSwing.Length];
            list.Add(new(ArtNames.Bell(n), Size, Size, (c, w, h) =>
            {
                c.Save();
                c.Scale(w / (float)Size);
                // The pivot lies at the top of the bell, near its knob, so the body and clapper
                // swing while the top barely moves.
                c.RotateDegrees(angle, 32, 8);
                using var stroke = ArtKit.Stroke(SKColors.White, Line);
                using var fill = ArtKit.Fill(SKColors.White);
                Notice(c, stroke, fill);
                c.Restore();
            }));
        }
        foreach (var name in ArtNames.Icons)
        {
            // Looked up while registering, so a missing glyph fails at once and not later when the
            // icon is painted.
            var glyph = Glyphs[name];
            list.Add(new(ArtNames.Icon(name), Size, Size, (c, w, h) =>
            {
                c.Save();
                c.Scale(w / (float)Size);
                using var stroke = ArtKit.Stroke(SKColors.White, Line);
                using var fill = ArtKit.Fill(SKColors.White);
                glyph(c, stroke, fill);
                c.Restore();
            }));
        }
    }

    static void History(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var arc = new SKPath();
        // Starts at 200 degrees and sweeps 300 clockwise, leaving a 60-degree gap at the lower
        // left. The start falls near (11, 24), where the arrowhead is placed.
        arc.AddArc(new SKRect(10, 10, 54, 54), 200, 300);
        c.DrawPath(arc, s);
        using var head = new SKPath();
        head.AddPoly([new(4, 22), new(18, 24), new(10, 36)], true);
        c.DrawPath(head, f);
        using var hands = new SKPath();
        hands.MoveTo(32, 20); hands.LineTo(32, 33); hands.LineTo(41, 39);
        c.DrawPath(hands, s);
    }

    static void Exit(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var door = new SKPath();
        // The frame is left open on the right so the arrow can pass out through it.
        door.MoveTo(30, 10); door.LineTo(12, 10); door.LineTo(12, 54); door.LineTo(30, 54);
        c.DrawPath(door, s);
        c.DrawLine(24, 32, 52, 32, s);
        using var arrow = new SKPath();
        arrow.MoveTo(42, 21); arrow.LineTo(53, 32); arrow.LineTo(42, 43);
        c.DrawPath(arrow, s);
    }

    static void Menu(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawLine(12, 18, 52, 18, s);
        c.DrawLine(12, 32, 52, 32, s);
        c.DrawLine(12, 46, 52, 46, s);
    }

    static void Back(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawLine(14, 32, 52, 32, s);
        using var arrow = new SKPath();
        arrow.MoveTo(30, 14); arrow.LineTo(12, 32); arrow.LineTo(30, 50);
        c.DrawPath(arrow, s);
    }

    static void Close(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawLine(16, 16, 48, 48, s);
        c.DrawLine(48, 16, 16, 48, s);
    }

    static void Speaker(SKCanvas c, SKPaint f)
    {
        using var body = new SKPath();
        body.AddPoly([new(8, 24), new(18, 24), new(32, 12), new(32, 52), new(18, 40), new(8, 40)], true);
        // A thin stroke over the fill widens the speaker by one unit all round.
        using var round = ArtKit.Stroke(SKColors.White, 2);
        c.DrawPath(body, f);
        c.DrawPath(body, round);
    }

    static void Sound(SKCanvas c, SKPaint s, SKPaint f)
    {
        Speaker(c, f);
        using var waves = new SKPath();
        // Both arcs run from -50 to +50 degrees, centred on the right-hand direction, and reach x
        // = 48 and x = 58.
        waves.AddArc(new SKRect(28, 22, 48, 42), -50, 100);
        waves.AddArc(new SKRect(26, 12, 58, 52), -50, 100);
        c.DrawPath(waves, s);
    }

    static void Music(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawOval(new SKRect(10, 42, 26, 54), f);
        c.DrawOval(new SKRect(36, 36, 52, 48), f);
        using var stems = new SKPath();
        stems.MoveTo(24, 48); stems.LineTo(24, 16); stems.LineTo(50, 10); stems.LineTo(50, 42);
        c.DrawPath(stems, s);
        // A second beam, parallel to the first and 8 units below it.
        c.DrawLine(24, 24, 50, 18, s);
    }

    static void Shop(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var cart = new SKPath();
        // One open stroke runs from the handle down to the basket's floor and back along its rim;
        // closing it would add a line to the handle.
        cart.MoveTo(6, 12); cart.LineTo(14, 12); cart.LineTo(20, 40); cart.LineTo(48, 40); cart.LineTo(54, 20); cart.LineTo(16, 20);
        c.DrawPath(cart, s);
        c.DrawCircle(23, 50, 4.5f, f);
        c.DrawCircle(45, 50, 4.5f, f);
    }

    static void Profile(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawCircle(32, 22, 11, f);
        using var body = new SKPath();
        body.MoveTo(10, 56); body.QuadTo(10, 36, 32, 36); body.QuadTo(54, 36, 54, 56); body.Close();
        c.DrawPath(body, f);
    }

    static void Rank(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var cup = new SKPath();
        cup.MoveTo(18, 8); cup.LineTo(46, 8); cup.LineTo(46, 22); cup.QuadTo(46, 38, 32, 38); cup.QuadTo(18, 38, 18, 22); cup.Close();
        c.DrawPath(cup, f);
        using var handles = new SKPath();
        // From 90 degrees, a sweep of 180 passes through the left side; the next arc starts at -90
        // and passes through the right. Each handle therefore bulges away from the cup.
        handles.AddArc(new SKRect(8, 12, 24, 28), 90, 180);
        handles.AddArc(new SKRect(40, 12, 56, 28), -90, 180);
        using var thin = ArtKit.Stroke(SKColors.White, 4);
        c.DrawPath(handles, thin);
        // The stem starts at 36, inside the cup that ends at 38, so no gap shows between them.
        c.DrawRect(29, 36, 6, 10, f);
        c.DrawRoundRect(new SKRect(18, 46, 46, 54), 2, 2, f);
    }

    static void Refer(SKCanvas c, SKPaint s, SKPaint f)
    {
        c.DrawCircle(24, 22, 9, f);
        using var body = new SKPath();
        body.MoveTo(6, 52); body.QuadTo(6, 34, 24, 34); body.QuadTo(42, 34, 42, 52); body.Close();
        c.DrawPath(body, f);
        c.DrawLine(50, 18, 50, 38, s);
        c.DrawLine(40, 28, 60, 28, s);
    }

    static void Mail(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var thin = ArtKit.Stroke(SKColors.White, 4.5f);
        c.DrawRoundRect(new SKRect(8, 16, 56, 48), 4, 4, thin);
        using var flap = new SKPath();
        flap.MoveTo(10, 18); flap.LineTo(32, 36); flap.LineTo(54, 18);
        c.DrawPath(flap, thin);
    }

    static void Notice(SKCanvas c, SKPaint s, SKPaint f)
    {
        // Shared by the notice icon and the bell frames, so a change of shape affects both, and
        // the bell's pivot in Register must stay in step with the knob.
        using var bell = new SKPath();
        bell.MoveTo(14, 46); bell.QuadTo(18, 40, 18, 30); bell.QuadTo(18, 14, 32, 14); bell.QuadTo(46, 14, 46, 30);
        bell.QuadTo(46, 40, 50, 46); bell.Close();
        c.DrawPath(bell, f);
        c.DrawCircle(32, 10, 4, f);
        c.DrawCircle(32, 52, 5, f);
    }

    static void Support(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var band = new SKPath();
        // Sweeps the upper half of the circle and ends at y = 30, inside the ear cups that begin
        // at 28.
        band.AddArc(new SKRect(12, 10, 52, 50), 180, 180);
        c.DrawPath(band, s);
        c.DrawRoundRect(new SKRect(8, 28, 18, 46), 4, 4, f);
        c.DrawRoundRect(new SKRect(46, 28, 56, 46), 4, 4, f);
        using var mic = new SKPath();
        mic.MoveTo(51, 46); mic.QuadTo(50, 56, 38, 56);
        using var thin = ArtKit.Stroke(SKColors.White, 3.5f);
        c.DrawPath(mic, thin);
        c.DrawCircle(36, 56, 3.5f, f);
    }

    static void Settings(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            float a = i * MathF.PI * 2 / (teeth * 4);
            // Four points make one tooth, 11.25 degrees apart: points 0 and 1 lie on the outer
            // radius 26, points 2 and 3 on the inner 19, and the next tooth starts at 45 degrees.
            float r = (i % 4) is 0 or 1 ? 26 : 19;
            var p = new SKPoint(32 + r * MathF.Cos(a), 32 + r * MathF.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        gear.AddCircle(32, 32, 8, SKPathDirection.CounterClockwise);
        // With even-odd filling, the circle inside the gear is enclosed twice and stays
        // transparent, which makes the axle hole.
        gear.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(gear, f);
    }

    static void Withdraw(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var thin = ArtKit.Stroke(SKColors.White, 4);
        c.DrawRoundRect(new SKRect(6, 14, 58, 44), 4, 4, thin);
        c.DrawCircle(32, 29, 7, f);
        c.DrawLine(32, 48, 32, 60, thin);
        using var arrow = new SKPath();
        // The arrowhead's tip meets the end of the shaft at y = 60, leaving room for the stroke's
        // width inside the 64-unit grid.
        arrow.MoveTo(25, 53); arrow.LineTo(32, 60); arrow.LineTo(39, 53);
        c.DrawPath(arrow, thin);
    }

    static void Locker(SKCanvas c, SKPaint s, SKPaint f)
    {
        using var shackle = new SKPath();
        // The shackle's legs run to y = 30, two units past the body's top, so the body drawn later
        // covers their ends.
        shackle.MoveTo(20, 30); shackle.LineTo(20, 20); shackle.QuadTo(20, 8, 32, 8); shackle.QuadTo(44, 8, 44, 20); shackle.LineTo(44, 30);
        c.DrawPath(shackle, s);
        using var body = new SKPath();
        body.AddRoundRect(new SKRect(12, 28, 52, 58), 5, 5);
        body.AddCircle(32, 40, 4.5f, SKPathDirection.CounterClockwise);
        body.AddRect(new SKRect(30, 42, 34, 50), SKPathDirection.CounterClockwise);
        body.FillType = SKPathFillType.EvenOdd;
        c.DrawPath(body, f);
    }
}
