namespace Mela.Server.Rooms;

/// <summary>A chip a player asks to stake: its value, its spot and where on the felt it lies (within the table).</summary>
internal sealed record ChipBet(long Chip, int Spot, ChipPoint Position);
