using Mela.Engine.Core;
using Shared;

/// <summary>Marks a spot's collider with the spot it stands for.</summary>
public sealed class BettingSpot : Component
{
    public Spot spotType;
}
