using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Mela.Engine.Rendering;

/// <summary>
/// What a widget may draw with, in canvas pixels: boxes, sectors, pictures, text and a clip. It turns canvas
/// units into window pixels and owns the GPU copies of pictures and the rasterised fonts. In its fingerprint
/// mode it draws nothing and folds each call and its arguments into a hash instead, so the renderer can tell
/// whether a frame would look any different from the last one.
/// </summary>
internal sealed class DrawContext
{
    private readonly FontCache _fonts;
    private RectF? _scissor;
    private bool _dry;
    private HashCode _print;

    public DrawContext(FontCache fonts) => _fonts = fonts;

    /// <summary>From here on calls only fold into the fingerprint.</summary>
    public void BeginFingerprint(int windowWidth, int windowHeight)
    {
        _dry = true;
        _print = new HashCode();
        _print.Add(windowWidth);
        _print.Add(windowHeight);
    }

    /// <summary>Back to drawing; the fingerprint of the calls since <see cref="BeginFingerprint"/>.</summary>
    public int EndFingerprint()
    {
        _dry = false;
        return _print.ToHashCode();
    }

    public void FillBox(RectF box, Colour colour, float radius = 0)
    {
        if (Folded(box, colour, radius)) return;
        var s = Screen.Scale;
        var tl = Screen.CanvasToWindow(new Vector2(box.X, box.Y));
        var rect = new Rectangle(tl.X, tl.Y, box.Width * s, box.Height * s);
        if (radius <= 0) { Raylib.DrawRectangleRec(rect, ToRl(colour)); return; }
        var roundness = Math.Clamp(radius * 2 / Math.Max(1, Math.Min(box.Width, box.Height)), 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, 12, ToRl(colour));
    }

    /// <summary>A pie slice of the box's inscribed circle, from the top, <paramref name="amount"/> of the way round.</summary>
    public void FillSector(RectF box, float amount, bool clockwise, Colour tint)
    {
        if (Folded(box, tint, amount, clockwise)) return;
        var centre = Screen.CanvasToWindow(box.Center);
        var r = Math.Min(box.Width, box.Height) * Screen.Scale / 2;
        var start = -90f;
        var end = start + (clockwise ? 360f : -360f) * Math.Clamp(amount, 0, 1);
        Raylib.DrawCircleSector(centre, r, Math.Min(start, end), Math.Max(start, end), 64, ToRl(tint));
    }

    /// <summary>A picture stretched over a box, turned about a pivot (canvas pixels) and optionally mirrored.</summary>
    public void Picture(Picture pic, RectF box, Colour tint, float rotation = 0, bool flipX = false, bool flipY = false, Vector2? pivot = null)
    {
        var src = pic.Region;
        if (flipX) src = src with { Width = -src.Width };
        if (flipY) src = src with { Height = -src.Height };
        Texture(pic.Texture, src, box, tint, rotation, (pivot ?? box.Center) - new Vector2(box.X, box.Y));
    }

    /// <summary>A part of a picture's texture over a box, with no turning.</summary>
    public void PictureRegion(Picture pic, RectF src, RectF box, Colour tint) => Texture(pic.Texture, src, box, tint, 0, Vector2.Zero);

    /// <summary>A picture with fixed corners and stretched edges and middle.</summary>
    public void NineSlice(Picture pic, RectF box, Colour tint)
    {
        if (Folded(box, tint, 0, RuntimeHelpers.GetHashCode(pic.Texture), pic.Region)) return;
        var b = pic.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(pic.Region.X, pic.Region.Y, pic.Region.Width, pic.Region.Height),
            Left = (int)b.Left, Top = (int)b.Top, Right = (int)b.Right, Bottom = (int)b.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        var s = Screen.Scale;
        var topLeft = Screen.CanvasToWindow(new Vector2(box.X, box.Y));
        // Borders keep their pixel size in canvas units, so corners look the same at every window size.
        Raylib.DrawTextureNPatch(Gpu(pic.Texture), info, new Rectangle(topLeft.X, topLeft.Y, box.Width * s, box.Height * s), Vector2.Zero, 0, ToRl(tint));
    }

    /// <summary>A picture revealed like a clock hand sweeping from the top, <paramref name="amount"/> of the way round.</summary>
    public void RadialPicture(Picture pic, RectF box, float amount, bool clockwise, Colour tint)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        if (Folded(box, tint, amount, RuntimeHelpers.GetHashCode(pic.Texture), clockwise)) return;
        var texture = Gpu(pic.Texture);
        var centre = Screen.CanvasToWindow(box.Center);
        var half = new Vector2(box.Width, box.Height) * Screen.Scale / 2;
        var segments = Math.Max(2, (int)(64 * amount));
        var uv0 = new Vector2(pic.Region.X / texture.Width, pic.Region.Y / texture.Height);
        var uvSize = new Vector2(pic.Region.Width / texture.Width, pic.Region.Height / texture.Height);
        Rlgl.DisableBackfaceCulling();
        // Begin first: starting a new draw mode resets the batch's texture to the blank one.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        var c = ToRl(tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < segments; i++)
        {
            Vertex(Vector2.Zero);
            Vertex(Square(Angle(i / (float)segments * amount, clockwise)));
            Vertex(Square(Angle((i + 1) / (float)segments * amount, clockwise)));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draw the batch while culling is off: the fan's winding depends on the fill direction.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();

        void Vertex(Vector2 unit) // unit: -1..1 across the box
        {
            var uv = uv0 + (unit + Vector2.One) / 2 * uvSize;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(centre.X + unit.X * half.X, centre.Y + unit.Y * half.Y);
        }
    }

    /// <summary>One line of text with its glyphs' top-left at a canvas point.</summary>
    public void Text(string line, Vector2 topLeft, float fontSize, bool bold, Colour colour)
    {
        if (Folded(new RectF(topLeft.X, topLeft.Y, fontSize, 0), colour, 0, line, bold)) return;
        var px = fontSize * Screen.Scale;
        Raylib.DrawTextEx(_fonts.Get(bold, px), line, Screen.CanvasToWindow(topLeft), px, 0, ToRl(colour));
    }

    /// <summary>Limits drawing to a canvas box; null draws everywhere.</summary>
    public void Clip(RectF? canvasRect)
    {
        if (canvasRect == _scissor) return;
        if (_dry)
        {
            _scissor = canvasRect;
            _print.Add(canvasRect);
            return;
        }
        if (_scissor != null) Raylib.EndScissorMode();
        _scissor = canvasRect;
        if (canvasRect is not { } r) return;
        var tl = Screen.CanvasToWindow(new Vector2(r.X, r.Y));
        var s = Screen.Scale;
        Raylib.BeginScissorMode((int)tl.X, (int)tl.Y, (int)Math.Ceiling(r.Width * s), (int)Math.Ceiling(r.Height * s));
    }

    /// <summary>Frees the GPU copy of a picture.</summary>
    public static void Release(TextureAsset asset)
    {
        if (asset.GpuHandle is Texture2D t) Raylib.UnloadTexture(t);
        asset.GpuHandle = null;
    }

    private void Texture(TextureAsset asset, RectF src, RectF box, Colour tint, float rotation, Vector2 origin)
    {
        if (Folded(box, tint, rotation, RuntimeHelpers.GetHashCode(asset), src)) return;
        var s = Screen.Scale;
        var o = origin * s;
        var topLeft = Screen.CanvasToWindow(new Vector2(box.X, box.Y));
        var dest = new Rectangle(topLeft.X + o.X, topLeft.Y + o.Y, box.Width * s, box.Height * s);
        Raylib.DrawTexturePro(Gpu(asset), new Rectangle(src.X, src.Y, src.Width, src.Height), dest, o, rotation, ToRl(tint));
    }

    /// <summary>In fingerprint mode, folds a call into the hash and says so; else leaves it to be drawn.</summary>
    private bool Folded<TA, TB>(RectF box, Colour colour, float extra, TA a, TB b)
    {
        if (!_dry) return false;
        _print.Add(a);
        _print.Add(b);
        return Folded(box, colour, extra);
    }

    private bool Folded<TA>(RectF box, Colour colour, float extra, TA a) => Folded(box, colour, extra, a, 0);

    private bool Folded(RectF box, Colour colour, float extra)
    {
        if (!_dry) return false;
        _print.Add(box);
        _print.Add(colour);
        _print.Add(extra);
        return true;
    }

    /// <summary>The GPU copy of a picture, uploaded on first use.</summary>
    private static Texture2D Gpu(TextureAsset asset)
    {
        if (asset.GpuHandle is Texture2D t) return t;
        Texture2D texture;
        if (asset.Png.Length == 0)
        {
            var blank = Raylib.GenImageColor(1, 1, RlColor.Magenta);
            texture = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
        }
        else
        {
            var image = Raylib.LoadImageFromMemory(".png", asset.Png);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        asset.GpuHandle = texture;
        return texture;
    }

    /// <summary>The angle of a fill fraction, starting at the top.</summary>
    private static float Angle(float fraction, bool clockwise) =>
        -MathF.PI / 2 + (clockwise ? 1 : -1) * fraction * MathF.PI * 2;

    /// <summary>The point where a ray from the centre at that angle leaves the unit square.</summary>
    private static Vector2 Square(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return d / Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
    }

    private static RlColor ToRl(Colour c) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255),
        (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));
}
