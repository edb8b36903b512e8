/*
 * Builds the paints, fonts and paths that the painters draw with, and draws centred text and
 * blurred shadows. It holds no state of its own. The methods that return a paint, font or path
 * create a new one on each call, and the caller disposes it. The methods that take a canvas draw
 * at once and dispose the paints they made; Text is built on Font, Stroke and Fill, and ShadowText
 * on two calls of Text.
 */
using SkiaSharp;

namespace Mela.Content;

/// <summary>Drawing helpers shared by the painters: paints, gradients and centred text.</summary>
public static class ArtKit
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// The stroke straddles the path, half its width on each side. Round caps also lengthen open
    /// ends by half the width, so dashes and short arcs need butt caps instead.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Only the top and bottom of r shape the gradient. Clamp carries the end colours on beyond
    /// them, so a shape may be taller than r.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new(r.MidX, r.Top), new(r.MidX, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    public static SKPaint Vertical(SKRect r, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new(r.MidX, r.Top), new(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The centre need not be the shape's own: moving it up and left gives a lit side. Past the
    /// radius the outer colour continues.
    /// </summary>
    public static SKPaint Radial(SKPoint centre, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKFont Font(float size, bool bold = true) =>
        new(bold ? ContentFonts.Bold : ContentFonts.Regular, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>Draws text centred on (cx, cy) by its ink bounds, shrunk to fit maxWidth when given.</summary>
    public static void Text(SKCanvas canvas, string text, float cx, float cy, float size, SKColor color,
        bool bold = true, float maxWidth = 0, SKColor? outline = null, float outlineWidth = 0)
    {
        using var font = Font(size, bold);
        font.MeasureText(text, out var bounds);
        if (maxWidth > 0 && bounds.Width > maxWidth)
        {
            // Ink width grows in step with font size: size 22 with ink 33 wide and maxWidth 24
            // becomes size 16. The bounds are then measured again, because the centring below uses
            // them.
            font.Size = size * maxWidth / bounds.Width;
            font.MeasureText(text, out bounds);
        }
        // Bounds are relative to the baseline origin, so bounds from -20 to 0 with cy 100 put the
        // baseline at 110.
        float x = cx - bounds.MidX, y = cy - bounds.MidY;
        // The outline goes first so that the fill covers its inner half; a width of 3 shows about
        // 1.5 outside the letters.
        if (outline is { } o && outlineWidth > 0)
        {
            using var stroke = Stroke(o, outlineWidth);
            canvas.DrawText(text, x, y, SKTextAlign.Left, font, stroke);
        }
        using var fill = Fill(color);
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, fill);
    }

    /// <summary>Text with a soft drop shadow, for labels on felt.</summary>
    public static void ShadowText(SKCanvas canvas, string text, float cx, float cy, float size, SKColor color, float maxWidth = 0)
    {
        Text(canvas, text, cx + size * 0.04f, cy + size * 0.06f, size, new SKColor(0, 0, 0, 120), true, maxWidth);
        Text(canvas, text, cx, cy, size, color, true, maxWidth);
    }

    /// <summary>A glyph of the regular face as a path centred on (cx, cy), scaled to the given ink height.</summary>
    public static SKPath Glyph(string ch, float cx, float cy, float height)
    {
        using var font = Font(100, false);
        var path = font.GetTextPath(ch, new SKPoint(0, 0));
        var b = path.Bounds;
        float s = height / b.Height;
        // Order matters: the ink centre moves to the origin, is scaled there, then moves to (cx,
        // cy). The ink must have height, since s divides by it.
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(cx, cy)));
        return path;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            // Corners alternate between the two radii, 36 degrees apart for five points. Y grows
            // downwards, so -90 starts at the top.
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A soft shadow under a shape: the same path blurred and offset.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float blur, float dy, byte alpha = 110)
    {
        using var p = Fill(new SKColor(0, 0, 0, alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(r, radius, radius);
        return path;
    }

    /// <summary>Deterministic small noise in [0, 1) for textures.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        // The products are meant to wrap round, which a checked context would turn into an
        // exception.
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177;
            // Keeping 24 bits lets a float hold the value exactly, so the largest result stays
            // below 1.
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
