namespace Mela.Server.Rooms;

/// <summary>A round row: <see cref="Outcome"/> is set once the result was revealed.</summary>
internal sealed record StoredRound(long RoundNo, string Status, string? Outcome);
