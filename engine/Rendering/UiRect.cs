using System.Numerics;
using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>
/// The box of a UI object in canvas pixels. The transform's position is the pivot point; the box extends
/// <see cref="Size"/> scaled by the transform around it.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>0..1 from the top-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public RectF CanvasRect
    {
        get
        {
            var scale = Transform.LossyScale;
            var w = Size.X * scale.X;
            var h = Size.Y * scale.Y;
            var p = Transform.Position;
            return new RectF(p.X - w * Pivot.X, p.Y - h * Pivot.Y, w, h);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var r = CanvasRect;
        // Negative scales (flipped objects) still hit-test on their box.
        var norm = new RectF(Math.Min(r.X, r.Right), Math.Min(r.Y, r.Bottom), Math.Abs(r.Width), Math.Abs(r.Height));
        return norm.Contains(canvasPoint);
    }
}
