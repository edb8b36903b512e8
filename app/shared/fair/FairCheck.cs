using System.Security.Cryptography;

namespace Shared;

/// <summary>What a check of a round found: whether the seed is the committed one and gives the published outcome.</summary>
public sealed record FairVerdict(bool HashMatches, bool OutcomeMatches, string Derived, string Published, string? Problem)
{
    public bool Verified => Problem is null && HashMatches && OutcomeMatches;
}

/// <summary>
/// Checks a published round on its own: the seed's SHA-256 must equal the commitment, and the outcome drawn from the
/// seed and the round number must equal the one the room published.
/// </summary>
public static class FairCheck
{
    public static FairVerdict Check(FairRound round)
    {
        var published = Describe(round.Table, round.Outcome);
        if (round.Seed is null) return new FairVerdict(false, false, "", published, "The seed is not revealed yet");
        if (round.Seed.Length != 64 || !IsHex(round.Seed)) return new FairVerdict(false, false, "", published, "The seed is not 64 hex digits");
        var seed = Convert.FromHexString(round.Seed);
        var hashMatches = string.Equals(Convert.ToHexStringLower(SHA256.HashData(seed)), round.Commitment, StringComparison.OrdinalIgnoreCase);
        var derived = Derive(round.Table, seed, round.RoundNo, round.Shoe, out var problem);
        if (derived is null) return new FairVerdict(hashMatches, false, "", published, problem);
        return new FairVerdict(hashMatches, derived.SequenceEqual(round.Outcome), Describe(round.Table, derived), published, null);
    }

    /// <summary>The outcome numbers the round's seed gives; null (with the reason) when the table or its shoe is unknown.</summary>
    public static int[]? Derive(string table, byte[] seed, long roundNo, IReadOnlyList<int>? shoe, out string? problem)
    {
        problem = null;
        var draws = new FairDraws(seed, roundNo);
        switch (table)
        {
            case "updown7":
                var die1 = draws.Next(6) + 1;
                return [die1, draws.Next(6) + 1];
            case "andarbahar":
                var deck = new List<(int Rank, int Suit)>();
                for (var suit = 0; suit < 4; suit++)
                    for (var rank = 1; rank <= 13; rank++) deck.Add((rank, suit));
                var joker = Take(deck, draws);
                var dealt = new List<int> { joker.Rank, joker.Suit };
                while (deck.Count > 0)
                {
                    var card = Take(deck, draws);
                    dealt.Add(card.Rank);
                    dealt.Add(card.Suit);
                    if (card.Rank == joker.Rank) break;
                }
                return dealt.ToArray();
            case "dragon":
                if (shoe is not { Count: 13 } || shoe.Any(c => c < 0) || shoe.Sum() < 2)
                {
                    problem = "The round does not say which cards were left in the shoe";
                    return null;
                }
                var counts = shoe.ToArray();
                var dragon = CardAt(counts, draws.Next(counts.Sum()));
                counts[dragon - 1]--;
                return [dragon, CardAt(counts, draws.Next(counts.Sum()))];
            default:
                problem = $"Unknown table '{table}'";
                return null;
        }
    }

    /// <summary>The outcome in words, as a player reads it.</summary>
    public static string Describe(string table, IReadOnlyList<int> o) => table switch
    {
        "dragon" when o.Count == 2 => $"Dragon {Rank(o[0])}, Tiger {Rank(o[1])}",
        "updown7" when o.Count == 2 => $"dice {o[0]} and {o[1]}, sum {o[0] + o[1]}",
        "andarbahar" when o.Count >= 4 && o.Count % 2 == 0 =>
            $"joker {Rank(o[0])}{Suit(o[1])}, {o.Count / 2 - 1} cards: " +
            string.Join(" ", Enumerable.Range(1, o.Count / 2 - 1).Select(i => Rank(o[2 * i]) + Suit(o[2 * i + 1]))),
        _ => string.Join(",", o),
    };

    /// <summary>Dragon Tiger's shoe in passes k = 0, 1, …, each ace to king every rank with more than k cards left.</summary>
    private static int CardAt(int[] counts, int index)
    {
        for (var k = 0; k < counts.Max(); k++)
            for (var r = 0; r < counts.Length; r++)
                if (counts[r] > k && index-- == 0) return r + 1;
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private static (int Rank, int Suit) Take(List<(int Rank, int Suit)> deck, FairDraws draws)
    {
        var i = draws.Next(deck.Count);
        var card = deck[i];
        deck.RemoveAt(i);
        return card;
    }

    private static string Rank(int r) => CardRanks.Label(r);
    private static string Suit(int s) => s switch { 0 => "♥", 1 => "♠", 2 => "♣", 3 => "♦", _ => "?" };

    private static bool IsHex(string s) => s.All(Uri.IsHexDigit);
}
