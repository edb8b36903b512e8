using Mela.Engine.Core;

namespace Shared;

/// <summary>One of the player's chips on its way to the room: its object on the felt, its spot and its value.</summary>
public sealed record OwnChip<TSpot>(SceneObject? Made, TSpot Spot, Chip Value) where TSpot : struct, Enum;
