using System.Numerics;

/// <summary>An axis-aligned box in world units, given by its centre and full size.</summary>
public readonly record struct WorldBounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size / 2f;
    public Vector3 Max => Center + Size / 2f;
}
