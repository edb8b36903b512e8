using System.Numerics;
using Mela.Engine.Rendering;

namespace Dragon.Utility;

/// <summary>
/// The table's world units against canvas pixels, origin at the canvas centre, y up: the tables' camera shows
/// <see cref="CameraSize"/> units above and below the centre, so a unit is 100 pixels. Seats and labels live on
/// the canvas but move in world units; the painted pictures are made at the same scale.
/// </summary>
public static class TableSpace
{
    public const float CameraSize = 3.6f;
    public const float PixelsPerUnit = Screen.CanvasHeight / 2f / CameraSize;

    public static Vector3 ToWorld(Vector3 canvas) =>
        new((canvas.X - Screen.CanvasWidth / 2) / PixelsPerUnit, (Screen.CanvasHeight / 2 - canvas.Y) / PixelsPerUnit, 0);

    public static Vector3 ToCanvas(Vector3 world) =>
        new(Screen.CanvasWidth / 2 + world.X * PixelsPerUnit, Screen.CanvasHeight / 2 - world.Y * PixelsPerUnit, 0);
}
