/*
 * Paints dragon and tiger medallions, still and pulsing, from vector shapes. Register adds
 * callbacks to the art list, and each callback runs Emblem, which draws the glow, rays, disc and
 * rims and then calls the head painter it was given. DragonHead and TigerHead can also be called
 * directly; both draw in a 256-unit square that Layer scales and places. Paired features are
 * described once for the left half, and Mirror supplies the right half. Shapes are painted back to
 * front, so the order of the draw calls decides what covers what.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>The dragon and tiger emblems and their pulse frames for the winner animation.</summary>
public static class FigurePainter
{
    /// <summary>
    /// Glow strength by frame, rising to full at the third and falling back so the sequence can
    /// loop. Register indexes it directly, so ArtNames.FigureFrames must not exceed its length.
    /// </summary>
    static readonly float[] Pulse = [0.15f, 0.55f, 1f, 0.55f];

    public static void Register(List<ArtEntry> list)
    {
        int s = ArtNames.FigureSize;
        list.Add(new(ArtNames.Dragon, s, s, (c, w, h) => Emblem(c, w, Palette.DragonRed, Palette.DragonDark, DragonHead, 0, 0)));
        list.Add(new(ArtNames.Tiger, s, s, (c, w, h) => Emblem(c, w, Palette.TigerBlue, Palette.TigerDark, TigerHead, 0, 0)));
        for (int i = 0; i < ArtNames.FigureFrames; i++)
        {
            // Each callback needs its own copy, since the for variable is shared and would hold
            // its final value by the time the callbacks run.
            int frame = i;
            list.Add(new(ArtNames.DragonFrame(frame), s, s, (c, w, h) => Emblem(c, w, Palette.DragonRed, Palette.DragonDark, DragonHead, Pulse[frame], frame)));
            list.Add(new(ArtNames.TigerFrame(frame), s, s, (c, w, h) => Emblem(c, w, Palette.TigerBlue, Palette.TigerDark, TigerHead, Pulse[frame], frame)));
        }
    }

    /// <summary>A medallion with a head; pulse above zero adds a glow and rays and swells the medallion.</summary>
    static void Emblem(SKCanvas c, int size, SKColor color, SKColor dark, Action<SKCanvas, SKPoint, float, byte> head, float pulse, int frame)
    {
        c.Save();
        // The rest of the method works in 256 units whatever the pixel size; only the width is
        // passed in, so entries must be square.
        c.Scale(size / 256f);
        var centre = new SKPoint(128, 128);
        // A pulsing disc is smaller than the still one to leave room for rays, which reach 128:
        // pulse 0.15 gives radius 87.8 and pulse 1 gives 98, against 112 at rest.
        float radius = pulse > 0 ? 86 + 12 * pulse : 112;
        if (pulse > 0)
        {
            // Only the later stops fade with the pulse. The second stop lies at 0.66 * 128 = 84.5,
            // inside even the smallest pulsing disc (87.8), so the unscaled centre colour is
            // hidden once the disc is drawn.
            using var glow = ArtKit.Radial(centre, 128,
                [Palette.GoldLight, Palette.GoldLight.WithAlpha((byte)(255 * pulse)), Palette.Gold.WithAlpha((byte)(170 * pulse)), Palette.Lighter(color, 0.4f).WithAlpha(0)],
                [0, 0.66f, 0.8f, 1]);
            c.DrawCircle(centre, 128, glow);
            using var rays = new SKPath();
            for (int i = 0; i < 12; i++)
            {
                // Twelve wedges, each 10 degrees wide and 30 apart. Each frame turns them by 7.5
                // degrees, so after four frames they have moved one full spacing and frame 0
                // follows without a jump. A change to the frame count or ray count needs a
                // matching step.
                float a = (i * 30 + frame * 7.5f) * MathF.PI / 180, da = 5 * MathF.PI / 180;
                rays.MoveTo(centre);
                rays.LineTo(centre.X + 128 * MathF.Cos(a - da), centre.Y + 128 * MathF.Sin(a - da));
                rays.LineTo(centre.X + 128 * MathF.Cos(a + da), centre.Y + 128 * MathF.Sin(a + da));
                rays.Close();
            }
            // The wedges start at the centre, but the disc drawn next covers all but their outer
            // ends, which fade to nothing at radius 128.
            using var rayPaint = ArtKit.Radial(centre, 128, [Palette.GoldLight.WithAlpha((byte)(230 * pulse)), Palette.GoldLight.WithAlpha((byte)(200 * pulse)), Palette.GoldLight.WithAlpha(0)], [0, 0.7f, 1]);
            c.DrawPath(rays, rayPaint);
        }
        using (var disc = new SKPath())
        {
            disc.AddCircle(centre.X, centre.Y, radius);
            // The shadow has to precede the disc's fill, which then hides the part beneath it.
            ArtKit.Shadow(c, disc, 6, 4, 120);
            using var fill = ArtKit.Radial(new(110, 100), radius * 1.3f, [color, Palette.Mix(color, dark, 0.6f), Palette.Darker(dark, 0.3f)], [0, 0.5f, 1]);
            c.DrawPath(disc, fill);
        }
        // The sweep begins and ends on the same colour, so no seam shows where the gradient
        // closes.
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = radius * 0.08f, Shader = SKShader.CreateSweepGradient(centre, [Palette.GoldLight, Palette.GoldDark, Palette.Gold, Palette.GoldDark, Palette.GoldLight]) })
            c.DrawCircle(centre, radius, rim);
        using (var inner = ArtKit.Stroke(Palette.GoldLight.WithAlpha(140), 1.5f))
            c.DrawCircle(centre, radius * 0.9f, inner);
        // The head scales with the disc and so swells with the pulse: at rest its square is 112 *
        // 1.8 = 201.6 units wide.
        head(c, centre, radius * 1.8f, 255);
        c.Restore();
    }

    /// <summary>A front-facing dragon head filling a square of the given size around centre.</summary>
    public static void DragonHead(SKCanvas c, SKPoint centre, float size, byte alpha)
    {
        Layer(c, centre, size, alpha, () =>
        {
            // One gradient serves both horns because it varies only with y, which mirroring leaves
            // alone. It is made outside the loop and so is disposed by hand after it.
            var horn = ArtKit.Vertical(new SKRect(40, 20, 216, 100), Palette.GoldLight, Palette.GoldDark);
            foreach (float s in new[] { 1f, -1f })
            {
                using var h = Mirror(s, p =>
                {
                    p.MoveTo(100, 84); p.CubicTo(84, 60, 70, 40, 52, 22); p.CubicTo(80, 34, 104, 52, 116, 78); p.Close();
                });
                c.DrawPath(h, horn);
                using var frill = Mirror(s, p =>
                {
                    p.MoveTo(84, 96); p.LineTo(40, 84); p.LineTo(66, 110); p.LineTo(30, 122); p.LineTo(68, 134);
                    p.LineTo(38, 156); p.LineTo(80, 150); p.Close();
                });
                using var frillPaint = ArtKit.Vertical(new SKRect(30, 84, 90, 160), Palette.Gold, new SKColor(0xC0, 0x5A, 0x10));
                c.DrawPath(frill, frillPaint);
            }
            horn.Dispose();

            // The skull is drawn after the horns and frills, so it covers their inner ends. The
            // same path is kept for the gold outline at the end.
            using var head = new SKPath();
            head.MoveTo(128, 62);
            head.CubicTo(160, 62, 180, 78, 182, 108);
            head.CubicTo(184, 134, 168, 150, 166, 170);
            head.CubicTo(164, 196, 150, 212, 128, 212);
            head.CubicTo(106, 212, 92, 196, 90, 170);
            head.CubicTo(88, 150, 72, 134, 74, 108);
            head.CubicTo(76, 78, 96, 62, 128, 62);
            head.Close();
            using (var skin = ArtKit.Vertical(head.Bounds, [new SKColor(0xF0, 0x4A, 0x3A), Palette.DragonRed, new SKColor(0x8A, 0x12, 0x14)], [0, 0.5f, 1]))
                c.DrawPath(head, skin);

            using (var scales = ArtKit.Stroke(new SKColor(0xFF, 0xB0, 0x80, 120), 2))
                foreach (var (x, y) in new[] { (118, 80), (138, 80), (108, 92), (128, 92), (148, 92), (128, 104) })
                    c.DrawArc(new SKRect(x - 8, y - 6, x + 8, y + 6), 0, 180, false, scales);

            using var snout = new SKPath();
            snout.MoveTo(96, 176); snout.CubicTo(96, 154, 160, 154, 160, 176);
            snout.CubicTo(160, 200, 144, 208, 128, 208); snout.CubicTo(112, 208, 96, 200, 96, 176); snout.Close();
            using (var snoutPaint = ArtKit.Vertical(snout.Bounds, new SKColor(0xE8, 0x5A, 0x40), new SKColor(0xA8, 0x1E, 0x1C)))
                c.DrawPath(snout, snoutPaint);
            using var dark = ArtKit.Fill(new SKColor(0x3A, 0x06, 0x06));
            foreach (float s in new[] { 1f, -1f })
            {
                using var nostril = Mirror(s, p => { p.MoveTo(108, 172); p.QuadTo(114, 164, 122, 170); p.QuadTo(116, 180, 108, 172); p.Close(); });
                c.DrawPath(nostril, dark);
            }
            using (var teeth = ArtKit.Stroke(new SKColor(0x3A, 0x06, 0x06), 2))
            {
                using var lip = new SKPath();
                lip.MoveTo(104, 194); lip.QuadTo(128, 204, 152, 194);
                c.DrawPath(lip, teeth);
            }

            // Two closed triangles share one path and are filled together. They come after the lip
            // line, so they overlap it.
            using var fangs = new SKPath();
            fangs.AddPoly([new(108, 196), new(114, 214), new(118, 198)], true);
            fangs.AddPoly([new(138, 198), new(142, 214), new(148, 196)], true);
            using (var ivory = ArtKit.Fill(new SKColor(0xFF, 0xF6, 0xE0)))
                c.DrawPath(fangs, ivory);

            foreach (float s in new[] { 1f, -1f })
            {
                using var brow = Mirror(s, p => { p.MoveTo(88, 104); p.LineTo(122, 116); p.LineTo(120, 106); p.LineTo(96, 96); p.Close(); });
                c.DrawPath(brow, dark);
                using var eye = Mirror(s, p => { p.MoveTo(94, 116); p.QuadTo(106, 112, 120, 122); p.QuadTo(106, 134, 94, 116); p.Close(); });
                // The gradient's centre is not passed through Mirror, so it is reflected by hand:
                // 256 - 108 = 148. Moving the left eye means changing both numbers.
                using (var iris = ArtKit.Radial(new(s > 0 ? 108 : 148, 122), 14, Palette.GoldLight, new SKColor(0xF0, 0x9A, 0x10)))
                    c.DrawPath(eye, iris);
                using var pupil = Mirror(s, p => p.AddOval(new SKRect(106, 115, 111, 128)));
                c.DrawPath(pupil, dark);
                // This path stays open and is only stroked; its left copy starts beside the snout
                // and ends out past the cheek at x = 30.
                using var whisker = Mirror(s, p => { p.MoveTo(104, 184); p.CubicTo(80, 180, 60, 200, 30, 190); });
                using var gold = ArtKit.Stroke(Palette.Gold, 4);
                c.DrawPath(whisker, gold);
            }
            // Stroked last so the face's edge stays unbroken over the features painted before it.
            using var outline = ArtKit.Stroke(Palette.Gold, 3f);
            c.DrawPath(head, outline);
        });
    }

    /// <summary>A front-facing tiger head filling a square of the given size around centre.</summary>
    public static void TigerHead(SKCanvas c, SKPoint centre, float size, byte alpha)
    {
        Layer(c, centre, size, alpha, () =>
        {
            SKColor orange = new(0xF2, 0x8A, 0x1C), deep = new(0xC8, 0x5A, 0x0A), cream = new(0xFF, 0xF6, 0xE8), black = new(0x1A, 0x10, 0x0C);
            using var ink = ArtKit.Fill(black);
            using var white = ArtKit.Fill(cream);
            foreach (float s in new[] { 1f, -1f })
            {
                // The ears go down before the face, whose fur then covers their lower parts.
                using var ear = Mirror(s, p => p.AddCircle(78, 70, 24));
                using (var fur = ArtKit.Fill(deep)) c.DrawPath(ear, fur);
                using var innerEar = Mirror(s, p => p.AddCircle(80, 72, 13));
                using (var pink = ArtKit.Fill(new SKColor(0x3A, 0x22, 0x1A))) c.DrawPath(innerEar, pink);
            }

            using var face = new SKPath();
            face.MoveTo(128, 66);
            face.CubicTo(170, 66, 196, 92, 198, 126);
            // The short straight segments form the cheek tufts. This side is written out by hand
            // rather than mirrored, so each point needs its partner at 256 - x on the other side:
            // 212 here pairs with 44 below.
            face.LineTo(212, 140); face.LineTo(196, 148); face.LineTo(206, 164); face.LineTo(186, 166);
            face.CubicTo(176, 196, 154, 210, 128, 210);
            face.CubicTo(102, 210, 80, 196, 70, 166);
            face.LineTo(50, 164); face.LineTo(60, 148); face.LineTo(44, 140); face.LineTo(58, 126);
            face.CubicTo(60, 92, 86, 66, 128, 66);
            face.Close();
            using (var fur = ArtKit.Radial(new(128, 110), 110, [new SKColor(0xFF, 0xB0, 0x40), orange, deep], [0, 0.55f, 1]))
                c.DrawPath(face, fur);

            using (var stripes = new SKPath())
            {
                // The forehead stripe straddles x = 128 and is already symmetrical, so it is added
                // once, outside the mirrored loop.
                stripes.MoveTo(128, 70); stripes.LineTo(122, 90); stripes.LineTo(128, 100); stripes.LineTo(134, 90); stripes.Close();
                foreach (float s in new[] { 1f, -1f })
                {
                    using var part = Mirror(s, p =>
                    {
                        p.MoveTo(108, 72); p.QuadTo(112, 86, 104, 96); p.QuadTo(106, 84, 100, 74); p.Close();
                        p.MoveTo(62, 128); p.QuadTo(80, 128, 92, 138); p.QuadTo(78, 136, 60, 140); p.Close();
                        p.MoveTo(66, 150); p.QuadTo(82, 148, 94, 156); p.QuadTo(80, 156, 70, 162); p.Close();
                        p.MoveTo(72, 98); p.QuadTo(86, 102, 92, 112); p.QuadTo(82, 108, 68, 108); p.Close();
                    });
                    // AddPath copies the contours, so the part can be disposed at the end of each
                    // turn while the combined path lives on to be filled once.
                    stripes.AddPath(part);
                }
                c.DrawPath(stripes, ink);
            }

            foreach (float s in new[] { 1f, -1f })
            {
                // Within each side the order matters: pale patch, eye, pupil, then the lid line
                // over the eye's top edge.
                using var patch = Mirror(s, p => p.AddOval(new SKRect(88, 102, 118, 122)));
                c.DrawPath(patch, white);
                using var eye = Mirror(s, p => { p.MoveTo(92, 120); p.QuadTo(104, 108, 118, 118); p.QuadTo(104, 130, 92, 120); p.Close(); });
                // As with the dragon, the gradient's centre is reflected by hand: 256 - 106 = 150.
                using (var amber = ArtKit.Radial(new(s > 0 ? 106 : 150, 119), 12, new SKColor(0xE8, 0xF0, 0x60), new SKColor(0x7A, 0xA0, 0x20)))
                    c.DrawPath(eye, amber);
                using var pupil = Mirror(s, p => p.AddOval(new SKRect(102, 113, 108, 125)));
                c.DrawPath(pupil, ink);
                using var lid = Mirror(s, p => { p.MoveTo(90, 120); p.QuadTo(104, 106, 120, 117); });
                using var lidPen = ArtKit.Stroke(black, 3);
                c.DrawPath(lid, lidPen);
                using var muzzle = Mirror(s, p => p.AddOval(new SKRect(98, 150, 132, 184)));
                c.DrawPath(muzzle, white);
            }
            // The chin overlaps both muzzle ovals and merges with them, as all three share one
            // colour. Nose, mouth and whisker dots must follow or they would be covered.
            c.DrawOval(new SKRect(112, 176, 144, 206), white);

            using (var nose = new SKPath())
            {
                nose.MoveTo(114, 142); nose.LineTo(142, 142); nose.QuadTo(142, 150, 128, 160); nose.QuadTo(114, 150, 114, 142); nose.Close();
                using var pink = ArtKit.Fill(new SKColor(0xD8, 0x6A, 0x70));
                c.DrawPath(nose, pink);
                using var edge = ArtKit.Stroke(black, 2);
                c.DrawPath(nose, edge);
            }
            using var mouth = ArtKit.Stroke(black, 3);
            using (var m = new SKPath())
            {
                m.MoveTo(128, 160); m.LineTo(128, 170);
                // The mouth's two curves meet at (128, 170), where the line down from the nose
                // ends.
                m.MoveTo(112, 172); m.QuadTo(120, 178, 128, 170); m.QuadTo(136, 178, 144, 172);
                c.DrawPath(m, mouth);
            }
            foreach (var (x, y) in new[] { (108, 160), (104, 168), (112, 166), (148, 160), (152, 168), (144, 166) })
                c.DrawCircle(x, y, 1.8f, ink);
            using var outline = ArtKit.Stroke(new SKColor(0x5A, 0x2A, 0x06), 2.5f);
            c.DrawPath(face, outline);
        });
    }

    // Draws a 256-unit design scaled into size around centre, through a layer when translucent.
    static void Layer(SKCanvas c, SKPoint centre, float size, byte alpha, Action draw)
    {
        c.Save();
        if (alpha < 255)
        {
            // The paint's alpha applies to the finished layer as a whole, so overlapping shapes
            // fade together rather than showing through one another. An opaque head skips the cost
            // of the layer.
            using var layer = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
            c.SaveLayer(layer);
        }
        // Moves the origin to the square's top left before scaling, so the offset is in the
        // caller's units: centre 128 and size 201.6 give 27.2.
        c.Translate(centre.X - size / 2, centre.Y - size / 2);
        c.Scale(size / 256f);
        draw();
        // A translucent call has saved twice, so it must restore twice; the first restore is what
        // blends the layer onto the canvas.
        if (alpha < 255) c.Restore();
        c.Restore();
    }

    // Builds a path on the left half; s = -1 mirrors it onto the right half about x = 128.
    static SKPath Mirror(float s, Action<SKPath> build)
    {
        // The scale pivots on x = 128, so x becomes 256 - x (100 turns into 156) and y is
        // unchanged. The caller owns the returned path and must dispose it.
        var path = new SKPath();
        build(path);
        if (s < 0) path.Transform(SKMatrix.CreateScale(-1, 1, 128, 0));
        return path;
    }
}
