namespace Mela.Server.Rooms.Fair;

/// <summary>A round as the public round endpoint shows it; <see cref="Seed"/> and <see cref="Outcome"/> only once revealed.</summary>
internal sealed record PublicRound(string Table, long RoundNo, string Status, string? Commitment, string? Seed, string? Outcome);
