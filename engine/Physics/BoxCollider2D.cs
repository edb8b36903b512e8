using System.Numerics;

namespace Mela.Engine.Physics;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 world)
    {
        var s = Transform.LossyScale;
        var half = new Vector2(Math.Abs(Size.X * s.X), Math.Abs(Size.Y * s.Y)) / 2;
        var d = world - Centre;
        return Math.Abs(d.X) <= half.X && Math.Abs(d.Y) <= half.Y;
    }
}
