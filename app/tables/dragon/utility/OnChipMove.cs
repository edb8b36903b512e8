using Shared;

namespace Dragon.Utility;

/// <summary>A chip placed by a player, sent for the player's own chips and received for everyone else's.</summary>
public class OnChipMove : ChipMove<Spot>;
