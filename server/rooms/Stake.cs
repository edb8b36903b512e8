namespace Mela.Server.Rooms;

/// <summary>One accepted chip of a player in a round; <see cref="BetKey"/> is its wallet idempotency key.</summary>
internal sealed record Stake(long UserId, int Seq, int Spot, long Chip, string BetKey);
