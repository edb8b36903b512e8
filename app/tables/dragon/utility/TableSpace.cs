using System.Numerics;
using Mela.Engine.Rendering;

namespace Dragon.Utility;

/// <summary>
/// The table's world units against canvas pixels: 100 pixels a unit, origin at the canvas centre, y up.
/// Seats and labels live on the canvas but move in world units.
/// </summary>
public static class TableSpace
{
    public const float PixelsPerUnit = 100f;

    public static Vector3 ToWorld(Vector3 canvas) =>
        new((canvas.X - Screen.CanvasWidth / 2) / PixelsPerUnit, (Screen.CanvasHeight / 2 - canvas.Y) / PixelsPerUnit, 0);

    public static Vector3 ToCanvas(Vector3 world) =>
        new(Screen.CanvasWidth / 2 + world.X * PixelsPerUnit, Screen.CanvasHeight / 2 - world.Y * PixelsPerUnit, 0);
}
