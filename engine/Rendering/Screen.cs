/*
 * Converts points between canvas and window from the current window size, which Renderer refreshes
 * before each draw and keeps at least 1, so Scale stays above zero.
 */
using System.Numerics;

namespace Mela.Engine.Rendering;

/// <summary>The design canvas and how it maps onto the window (scaled to fit, letterboxed).</summary>
public static class Screen
{
    public const float CanvasWidth = 1280f;
    public const float CanvasHeight = 720f;

    public static int WindowWidth { get; internal set; } = 1280;
    public static int WindowHeight { get; internal set; } = 720;

    public static float Scale => Math.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);

    /// <summary>
    /// Splits the leftover space evenly: a 1920x1200 window has Scale 1.5, leaving 1200 - 1080 =
    /// 120, so Offset is (0, 60).
    /// </summary>
    public static Vector2 Offset => new((WindowWidth - CanvasWidth * Scale) / 2f, (WindowHeight - CanvasHeight * Scale) / 2f);

    public static Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;

    public static Vector2 CanvasToWindow(Vector2 canvas) => canvas * Scale + Offset;
}
