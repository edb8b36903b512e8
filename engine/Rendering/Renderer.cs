using System.Numerics;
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
    private readonly DrawContext _draw;
    private readonly Colour _background;
    private readonly List<PictureRenderer> _world = new();
    private readonly bool _drawEveryFrame;
    private readonly double _frameSeconds;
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
        _draw = new DrawContext(_fonts);
        _background = options.Background;
        TextLayout.Measurer = (text, size, bold) => _fonts.Measure(text, size * Screen.Scale, bold) / Screen.Scale;
        _current = this;
        UpdateWindowSize();
        Log.Info($"window open {Screen.WindowWidth}x{Screen.WindowHeight}");
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();

    /// <summary>Restores a minimised window and asks the desktop to give it the focus.</summary>
    public void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    /// <summary>Frees the GPU copy of a picture that was replaced or forgotten.</summary>
    public static void Release(TextureAsset asset)
    {
        if (_current != null) DrawContext.Release(asset);
        else asset.GpuHandle = null;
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
        var print = 0;
        _draw.BeginFingerprint(Screen.WindowWidth, Screen.WindowHeight);
        try { Pass(); }
        finally { print = _draw.EndFingerprint(); }
        return print;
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
        _draw.FillBox(canvas, camera?.Background ?? _background);
        _draw.Clip(canvas);
        DrawWorld(camera);
        DrawUi();
        _draw.Clip(null);
        DrawToast();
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
            _draw.Picture(pic, new RectF(topLeft.X, topLeft.Y, size.X, size.Y), r.Colour, -r.Transform.Rotation, flipX < 0, flipY < 0, centre);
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
            _draw.Clip(UiOrder.ClipOf(o) ?? new RectF(0, 0, Screen.CanvasWidth, Screen.CanvasHeight));
            var box = rect.CanvasRect;
            // Fixed order within an object: its picture, then a scroll handle, its text, a caret.
            Draw(o.GetComponent<UiImage>(), box, alpha);
            Draw(o.GetComponent<ScrollBar>(), box, alpha);
            Draw(o.GetComponent<Label>(), box, alpha);
            Draw(o.GetComponent<TextInput>(), box, alpha);
        }
    }

    private void Draw<T>(T? widget, RectF box, float alpha) where T : Component, IUiDrawable
    {
        if (widget is { Enabled: true }) widget.Draw(_draw, box, alpha);
    }

    private void DrawToast()
    {
        var text = ToastText();
        if (string.IsNullOrEmpty(text)) return;
        const float size = 22f;
        var w = Math.Min(TextLayout.Width(text, size) + 48, Screen.CanvasWidth - 80);
        var centre = ToastCentre();
        var box = new RectF(centre.X - w / 2, centre.Y - 24, w, 48);
        _draw.FillBox(box, new Colour(0.08f, 0.08f, 0.1f, 0.88f), 24);
        var line = TextLayout.Arrange(text, size, false, false, false, TextAlign.Center, box).Lines[0];
        _draw.Text(line.Text, line.Position, size, false, Colour.White);
    }

    /// <summary>The centre of the topmost active toast place, else near the bottom edge.</summary>
    private static Vector2 ToastCentre()
    {
        var order = UiOrder.Collect();
        for (var i = order.Count - 1; i >= 0; i--)
            if (order[i].GetComponent<ToastPlace>() is { IsActiveAndEnabled: true } place) return place.Rect.CanvasRect.Center;
        return new Vector2(Screen.CanvasWidth / 2, Screen.CanvasHeight - 86);
    }
}
