using System.Numerics;

namespace Shared;

/// <summary>One preset chip placement.</summary>
public class ChipDate
{
    public Vector3 target;
    public Chip chip;
    public Spot spot;

    /// <summary>Seat the chip flies from; 0 is the player's own seat.</summary>
    public int spawnNo;
}
