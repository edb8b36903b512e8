using Shared;

namespace AndarBahar.Utility;

/// <summary>One chip staked by a player, sent for the player's own and relayed for everyone else's.</summary>
public class OnChipMove : ChipMove<Spots>;
