using AndarBahar.Utility;
using Mela.Engine.Core;

namespace AndarBahar.Gameplay;

/// <summary>Marks a betting area (with its collider) as one of the ten spots.</summary>
public sealed class Spot : Component
{
    public Spots spot;
}
