using System.Numerics;
using Mela.Engine.Core;

namespace Mela.Engine.Physics;

/// <summary>A world-space shape that answers point queries (the table spots).</summary>
public abstract class Collider2D : Component
{
    public Vector2 Offset { get; set; }

    public abstract bool OverlapPoint(Vector2 world);

    protected Vector2 Centre
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }
}
