using System.Numerics;

namespace Mela.Engine.Physics;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 world)
    {
        var s = Transform.LossyScale;
        var r = Radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y));
        return Vector2.DistanceSquared(world, Centre) <= r * r;
    }
}
