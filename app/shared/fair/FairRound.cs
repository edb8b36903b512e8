namespace Shared;

/// <summary>
/// One round as its room published it: the commitment made before betting, the seed revealed with the result, and
/// the outcome as numbers (Dragon Tiger: dragon, tiger; 7 Up Down: die 1, die 2; Andar Bahar: joker rank and suit,
/// then rank and suit of each card dealt). <see cref="Shoe"/> is Dragon Tiger's cards left per rank before the draw.
/// </summary>
public sealed record FairRound(string Table, long RoundNo, string? Commitment, string? Seed, IReadOnlyList<int> Outcome,
    IReadOnlyList<int>? Shoe = null);
