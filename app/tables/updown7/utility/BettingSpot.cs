using Mela.Engine.Core;
using Shared;

namespace Updown7.Utility;

/// <summary>Marks the collider of a betting area with the spot it stands for.</summary>
public sealed class BettingSpot : Component
{
    public Spot spotType;
}
