using System.Numerics;
using Mela.Engine.Core;

namespace Mela.Engine.Physics;

public static class Physics2D
{
    /// <summary>The collider at a world point; where several overlap, the one made last wins.</summary>
    public static Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? hit = null;
        foreach (var c in ComponentRegistry.Live())
            if (c is Collider2D col && col.IsActiveAndEnabled && col.OverlapPoint(world)) hit = col;
        return hit;
    }
}
