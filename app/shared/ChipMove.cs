using System.Numerics;

namespace Shared;

/// <summary>
/// One chip staked by a player: sent for the player's own chips, relayed by the room for everyone else's. Each
/// table's <c>OnChipMove</c> is this record on its own spots.
/// </summary>
public class ChipMove<TSpot> where TSpot : struct, Enum
{
    public string playerId = "";
    public Chip chip;
    public TSpot spot;
    public Vector3 position;
}
