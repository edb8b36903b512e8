using System.Numerics;
using System.Runtime.CompilerServices;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Mela.Engine.Rendering;

/// <summary>
/// Draws the loaded scenes into the window: world pictures through the camera, then the UI canvases.
/// A still screen is not drawn again: each frame first runs the draw pass without drawing, folding every draw
/// call into a fingerprint, and draws for real only when that changed (and once a second, so a window whose
/// content the system lost heals). A skipped frame still takes the input events and sleeps out its time.
/// </summary>
internal sealed class Renderer
{
    /// <summary>A still screen is drawn again after this many seconds all the same.</summary>
    private const double RefreshSeconds = 1.0;

    private static Renderer? _current;
    private readonly FontCache _fonts;
    private readonly List<PictureRenderer> _world = new();
    private readonly bool _drawEveryFrame;
    private readonly double _frameSeconds;
    private RectF? _scissor;
    private bool _dry;
    private HashCode _print;
    private int? _lastPrint;
    private double _lastDrawn = double.NegativeInfinity;
    private double _frameEnd;

    public Renderer(GameOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes panels, not the app
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        _frameSeconds = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0;
        _drawEveryFrame = options.DrawEveryFrame;
        _fonts = new FontCache(options.FontPath, options.BoldFontPath);
        TextLayout.Measurer = (text, size, bold) => _fonts.Measure(text, size * Screen.Scale, bold) / Screen.Scale;
        _current = this;
        UpdateWindowSize();
        Log.Info($"window open {Screen.WindowWidth}x{Screen.WindowHeight}");
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Frees the GPU copy of a picture that was replaced or forgotten.</summary>
    public static void Release(TextureAsset asset)
    {
        if (_current != null && asset.GpuHandle is Texture2D t) Raylib.UnloadTexture(t);
        asset.GpuHandle = null;
    }

    public void Close()
    {
        foreach (var asset in TextureAsset.All) Release(asset);
        _fonts.Unload();
        TextLayout.Measurer = null;
        Raylib.CloseWindow();
        _current = null;
    }

    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Frames drawn for real and frames skipped because nothing changed (for measurements).</summary>
    public long DrawnFrames { get; private set; }
    public long SkippedFrames { get; private set; }

    public void Draw()
    {
        UpdateWindowSize();
        var now = Raylib.GetTime();
        if (!_drawEveryFrame)
        {
            var print = Fingerprint();
            if (print == _lastPrint && now - _lastDrawn < RefreshSeconds)
            {
                SkipFrame(now);
                return;
            }
            _lastPrint = print;
        }
        _lastDrawn = now;
        DrawnFrames++;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        Pass();
        Raylib.EndDrawing();
        _frameEnd = Raylib.GetTime();
    }

    /// <summary>The draw pass run without drawing: a hash of every draw call and its arguments.</summary>
    private int Fingerprint()
    {
        _dry = true;
        _print = new HashCode();
        _print.Add(Screen.WindowWidth);
        _print.Add(Screen.WindowHeight);
        try { Pass(); }
        finally { _dry = false; }
        return _print.ToHashCode();
    }

    private void SkipFrame(double now)
    {
        SkippedFrames++;
        Raylib.PollInputEvents();
        var left = _frameSeconds - (now - _frameEnd);
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left));
        _frameEnd = Raylib.GetTime();
    }

    private void Pass()
    {
        var camera = OrthoCamera.Main;
        var canvas = new RectF(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);
        FillRounded(canvas, camera?.Background ?? Colour.Hex("#0B1F1A"), 0);
        SetScissor(canvas);
        DrawWorld(camera);
        DrawUi();
        SetScissor(null);
        DrawToast();
    }

    private void Note(RectF box, Colour colour, float extra = 0)
    {
        _print.Add(box);
        _print.Add(colour);
        _print.Add(extra);
    }

    /// <summary>The toast the device services want shown now, if any.</summary>
    public static Func<string?> ToastText { get; set; } = () => null;

    private static void UpdateWindowSize()
    {
        Screen.WindowWidth = Math.Max(1, Raylib.GetScreenWidth());
        Screen.WindowHeight = Math.Max(1, Raylib.GetScreenHeight());
    }

    private void DrawWorld(OrthoCamera? camera)
    {
        _world.Clear();
        foreach (var c in ComponentRegistry.Live())
            if (c is PictureRenderer { Picture: not null } r && r.IsActiveAndEnabled) _world.Add(r);
        // Stable: equal orders keep creation order.
        var sorted = _world.Select((r, i) => (r, i)).OrderBy(x => x.r.SortingOrder).ThenBy(x => x.i);
        var ppu = camera?.PixelsPerUnit ?? Screen.CanvasHeight / 7.2f;
        foreach (var (r, _) in sorted)
        {
            var pic = r.Picture!;
            var scale = r.Transform.LossyScale;
            var size = pic.WorldSize * new Vector2(scale.X, scale.Y) * ppu;
            var centre = camera?.WorldToScreen(r.Transform.Position)
                         ?? new Vector2(Screen.CanvasWidth / 2 + r.Transform.Position.X * ppu, Screen.CanvasHeight / 2 - r.Transform.Position.Y * ppu);
            var flipX = (r.FlipX ? -1 : 1) * Math.Sign(size.X == 0 ? 1 : size.X);
            var flipY = (r.FlipY ? -1 : 1) * Math.Sign(size.Y == 0 ? 1 : size.Y);
            size = new Vector2(Math.Abs(size.X), Math.Abs(size.Y));
            var topLeft = centre - size * pic.Pivot;
            DrawPicture(pic, new RectF(topLeft.X, topLeft.Y, size.X, size.Y), r.Colour, -r.Transform.Rotation, flipX < 0, flipY < 0, centre);
        }
    }

    private void DrawUi()
    {
        foreach (var o in UiOrder.Collect())
        {
            var rect = o.GetComponent<UiRect>();
            if (rect == null) continue;
            var alpha = CanvasGroup.AlphaOf(o);
            if (alpha <= 0.001f) continue;
            var clip = UiOrder.ClipOf(o);
            SetScissor(clip ?? new RectF(0, 0, Screen.CanvasWidth, Screen.CanvasHeight));
            var box = rect.CanvasRect;
            var image = o.GetComponent<UiImage>();
            if (image is { Enabled: true }) DrawImage(image, box, alpha);
            var bar = o.GetComponent<ScrollBar>();
            if (bar is { Enabled: true }) FillRounded(bar.HandleRect, new Colour(1, 1, 1, 0.45f * alpha), bar.HandleRect.Width / 2);
            var label = o.GetComponent<Label>();
            if (label is { Enabled: true } && label.Text.Length > 0) DrawLabel(label, box, alpha);
            var input = o.GetComponent<TextInput>();
            if (input is { IsFocused: true, ReadOnly: false } && input.TextLabel != null) DrawCaret(input, alpha);
        }
    }

    private void DrawImage(UiImage image, RectF box, float alpha)
    {
        var tint = image.Colour;
        var button = image.SceneObject.GetComponent<Button>();
        if (button != null) tint = tint * new Colour(button.Tint, button.Tint, button.Tint, button.Interactable ? 1f : 0.75f);
        tint = tint with { A = tint.A * alpha };
        if (tint.A <= 0.001f) return;
        if (image.Picture == null)
        {
            if (image.FillMethod == FillMethod.Radial360) FillSector(box, image.FillAmount, image.FillClockwise, tint);
            else FillRounded(FillBox(image, box), tint, image.CornerRadius);
            return;
        }
        var pic = image.Picture;
        if (image.PreserveAspect)
        {
            var aspect = pic.Region.Width / pic.Region.Height;
            var w = Math.Min(box.Width, box.Height * aspect);
            var h = w / aspect;
            box = new RectF(box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, w, h);
        }
        switch (image.FillMethod)
        {
            case FillMethod.Radial360:
                DrawRadial(pic, box, image.FillAmount, image.FillClockwise, tint);
                break;
            case FillMethod.Horizontal or FillMethod.Vertical:
                var amount = Math.Clamp(image.FillAmount, 0, 1);
                var src = image.FillMethod == FillMethod.Horizontal
                    ? pic.Region with { Width = pic.Region.Width * amount }
                    : pic.Region with { Y = pic.Region.Y + pic.Region.Height * (1 - amount), Height = pic.Region.Height * amount };
                DrawTexture(pic.Texture, src, FillBox(image, box), tint, 0, Vector2.Zero);
                break;
            default:
                if (!pic.Border.IsZero) DrawNineSlice(pic, box, tint);
                else DrawPicture(pic, box, tint, -image.Transform.Rotation, false, false, box.Center);
                break;
        }
    }

    private static RectF FillBox(UiImage image, RectF box)
    {
        var a = Math.Clamp(image.FillAmount, 0, 1);
        return image.FillMethod switch
        {
            FillMethod.Horizontal => box with { Width = box.Width * a },
            FillMethod.Vertical => box with { Y = box.Y + box.Height * (1 - a), Height = box.Height * a },
            _ => box,
        };
    }

    private void DrawLabel(Label label, RectF box, float alpha)
    {
        var size = label.FontSize;
        var lines = label.Wrap ? TextLayout.Wrap(label.Text, size, label.Bold, box.Width) : label.Text.Split('\n').ToList();
        if (label.BestFit)
        {
            while (size > label.FontSize / 2 &&
                   (lines.Max(l => TextLayout.Width(l, size, label.Bold)) > box.Width || lines.Count * size * 1.2f > box.Height))
            {
                size -= 1;
                if (label.Wrap) lines = TextLayout.Wrap(label.Text, size, label.Bold, box.Width);
            }
        }
        var lineHeight = size * 1.2f;
        var total = lines.Count * lineHeight;
        var align = (int)label.Align;
        var col = align % 3; // 0 left, 1 centre, 2 right
        var row = align / 3; // 0 top, 1 middle, 2 bottom
        var y = row switch { 0 => box.Y, 1 => box.Y + (box.Height - total) / 2, _ => box.Bottom - total };
        var px = size * Screen.Scale;
        var font = _dry ? default : _fonts.Get(label.Bold, px);
        foreach (var line in lines)
        {
            var w = TextLayout.Width(line, size, label.Bold);
            var x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) / 2, _ => box.Right - w };
            var pos = Screen.CanvasToWindow(new Vector2(x, y + (lineHeight - size) / 2));
            if (label.Shadow is { } shadow)
                Text(font, line, pos + new Vector2(0, Math.Max(1, px / 16)), px, shadow with { A = shadow.A * alpha });
            Text(font, line, pos, px, label.Colour with { A = label.Colour.A * alpha });
            y += lineHeight;
        }
    }

    private void DrawCaret(TextInput input, float alpha)
    {
        if ((int)(GameTime.RealTime * 2) % 2 == 1) return;
        var label = input.TextLabel!;
        var box = label.Rect.CanvasRect;
        var text = input.DisplayText;
        var full = TextLayout.Width(text, label.FontSize, label.Bold);
        var before = TextLayout.Width(text[..Math.Min(input.CaretPosition, text.Length)], label.FontSize, label.Bold);
        var col = (int)label.Align % 3;
        var start = col switch { 0 => box.X, 1 => box.X + (box.Width - full) / 2, _ => box.Right - full };
        var h = label.FontSize * 1.1f;
        // In an empty field the caret stands just before the hint, not over its first letter.
        var x = text.Length == 0 ? start - 4 : start + before + 1;
        FillRounded(new RectF(x, box.Y + (box.Height - h) / 2, 2, h), label.Colour with { A = alpha }, 0);
    }

    private void DrawToast()
    {
        var text = ToastText();
        if (string.IsNullOrEmpty(text)) return;
        const float size = 22f;
        var w = Math.Min(TextLayout.Width(text, size) + 48, Screen.CanvasWidth - 80);
        var centre = ToastCentre();
        var box = new RectF(centre.X - w / 2, centre.Y - 24, w, 48);
        FillRounded(box, new Colour(0.08f, 0.08f, 0.1f, 0.88f), 24);
        var font = _dry ? default : _fonts.Get(false, size * Screen.Scale);
        var tw = TextLayout.Width(text, size);
        var pos = Screen.CanvasToWindow(new Vector2(box.X + (box.Width - tw) / 2, box.Y + (box.Height - size) / 2));
        Text(font, text, pos, size * Screen.Scale, Colour.White);
    }

    /// <summary>The centre of the topmost active toast place, else near the bottom edge.</summary>
    private static Vector2 ToastCentre()
    {
        var order = UiOrder.Collect();
        for (var i = order.Count - 1; i >= 0; i--)
            if (order[i].GetComponent<ToastPlace>() is { IsActiveAndEnabled: true } place) return place.Rect.CanvasRect.Center;
        return new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight - 86);
    }

    private void Text(Font font, string text, Vector2 pos, float px, Colour colour)
    {
        if (_dry)
        {
            _print.Add(text);
            Note(new RectF(pos.X, pos.Y, px, 0), colour);
            return;
        }
        Raylib.DrawTextEx(font, text, pos, px, 0, ToRl(colour));
    }

    private Texture2D Gpu(TextureAsset asset)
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

    private void DrawPicture(Picture pic, RectF canvasBox, Colour tint, float rotation, bool flipX, bool flipY, Vector2 canvasPivot)
    {
        var src = pic.Region;
        if (flipX) src = src with { Width = -src.Width };
        if (flipY) src = src with { Height = -src.Height };
        DrawTexture(pic.Texture, src, canvasBox, tint, rotation, canvasPivot - new Vector2(canvasBox.X, canvasBox.Y));
    }

    private void DrawTexture(TextureAsset asset, RectF src, RectF canvasBox, Colour tint, float rotation, Vector2 origin)
    {
        if (_dry)
        {
            _print.Add(RuntimeHelpers.GetHashCode(asset));
            _print.Add(src);
            _print.Add(rotation);
            Note(canvasBox, tint);
            return;
        }
        var s = Screen.Scale;
        var o = origin * s;
        var topLeft = Screen.CanvasToWindow(new Vector2(canvasBox.X, canvasBox.Y));
        var dest = new Rectangle(topLeft.X + o.X, topLeft.Y + o.Y, canvasBox.Width * s, canvasBox.Height * s);
        Raylib.DrawTexturePro(Gpu(asset), new Rectangle(src.X, src.Y, src.Width, src.Height), dest, o, rotation, ToRl(tint));
    }

    private void DrawNineSlice(Picture pic, RectF box, Colour tint)
    {
        if (_dry)
        {
            _print.Add(RuntimeHelpers.GetHashCode(pic.Texture));
            _print.Add(pic.Region);
            Note(box, tint);
            return;
        }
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
        var texture = Gpu(pic.Texture);
        Raylib.DrawTextureNPatch(texture, info, new Rectangle(topLeft.X, topLeft.Y, box.Width * s, box.Height * s), Vector2.Zero, 0, ToRl(tint));
    }

    private void DrawRadial(Picture pic, RectF box, float amount, bool clockwise, Colour tint)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        if (_dry)
        {
            _print.Add(RuntimeHelpers.GetHashCode(pic.Texture));
            _print.Add(clockwise);
            Note(box, tint, amount);
            return;
        }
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
            var a0 = Angle(i / (float)segments * amount, clockwise);
            var a1 = Angle((i + 1) / (float)segments * amount, clockwise);
            Vertex(Vector2.Zero);
            Vertex(Square(a0));
            Vertex(Square(a1));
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

    /// <summary>The angle of a fill fraction, starting at the top.</summary>
    private static float Angle(float fraction, bool clockwise) =>
        -MathF.PI / 2 + (clockwise ? 1 : -1) * fraction * MathF.PI * 2;

    /// <summary>The point where a ray from the centre at that angle leaves the unit square.</summary>
    private static Vector2 Square(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var m = Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
        return d / m;
    }

    private void FillSector(RectF box, float amount, bool clockwise, Colour tint)
    {
        if (_dry)
        {
            _print.Add(clockwise);
            Note(box, tint, amount);
            return;
        }
        var centre = Screen.CanvasToWindow(box.Center);
        var r = Math.Min(box.Width, box.Height) * Screen.Scale / 2;
        var start = -90f;
        var end = start + (clockwise ? 360f : -360f) * Math.Clamp(amount, 0, 1);
        Raylib.DrawCircleSector(centre, r, Math.Min(start, end), Math.Max(start, end), 64, ToRl(tint));
    }

    private void FillRounded(RectF box, Colour colour, float radius)
    {
        if (_dry)
        {
            Note(box, colour, radius);
            return;
        }
        var s = Screen.Scale;
        var tl = Screen.CanvasToWindow(new Vector2(box.X, box.Y));
        var rect = new Rectangle(tl.X, tl.Y, box.Width * s, box.Height * s);
        if (radius <= 0) { Raylib.DrawRectangleRec(rect, ToRl(colour)); return; }
        var roundness = Math.Clamp(radius * 2 / Math.Max(1, Math.Min(box.Width, box.Height)), 0, 1);
        Raylib.DrawRectangleRounded(rect, roundness, 12, ToRl(colour));
    }

    private void SetScissor(RectF? canvasRect)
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

    private static RlColor ToRl(Colour c) => new(
        (byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255),
        (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));
}
