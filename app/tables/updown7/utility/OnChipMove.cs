using Shared;

namespace UpDown7.Utility;

/// <summary>A chip placed by a player: sent for the player's own chips, received for everyone else's.</summary>
public class OnChipMove : ChipMove<Spot>;
