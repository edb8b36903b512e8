using System.Numerics;
using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>
/// An orthographic camera for world objects: it shows <see cref="OrthographicSize"/> world units above and
/// below its position across the canvas height.
/// </summary>
public sealed class OrthoCamera : Component
{
    public static OrthoCamera? Main { get; private set; }

    public float OrthographicSize { get; set; } = 3.6f;

    /// <summary>The scene's backdrop; without one the game's default shows.</summary>
    public Colour? Background { get; set; }

    /// <summary>The canvas width over its height.</summary>
    public float Aspect => Screen.CanvasWidth / Screen.CanvasHeight;

    protected override void Awake() => Main ??= this;

    protected override void OnDestroy()
    {
        if (Main == this) Main = null;
    }

    public float PixelsPerUnit => Screen.CanvasHeight / 2f / OrthographicSize;

    public Vector2 ScreenToWorld(Vector2 canvasPoint)
    {
        var c = Transform.Position;
        return new Vector2(
            c.X + (canvasPoint.X - Screen.CanvasWidth / 2f) / PixelsPerUnit,
            c.Y - (canvasPoint.Y - Screen.CanvasHeight / 2f) / PixelsPerUnit);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2(
            Screen.CanvasWidth / 2f + (world.X - c.X) * PixelsPerUnit,
            Screen.CanvasHeight / 2f - (world.Y - c.Y) * PixelsPerUnit);
    }
}
