using System.Text.Json;

namespace Mela.Bench.Soak;

/// <summary>
/// What each table pays back for a stake on a spot, given the stored outcome: written here from the tables'
/// published rules, apart from the rooms' own code, so the soak checks the rooms instead of repeating them.
/// </summary>
public static class PayoutRules
{
    private static readonly decimal[] RangeRates = [3.5m, 4.5m, 5.5m, 4.5m, 15, 25, 50, 120];
    private static readonly int[] RangeTops = [5, 10, 15, 25, 30, 35, 40, int.MaxValue];

    /// <summary>Null when the stored outcome is not one the table can deal (a discrepancy of its own).</summary>
    public static Func<int, long, long>? For(string table, string outcomeJson)
    {
        using var doc = JsonDocument.Parse(outcomeJson);
        var o = doc.RootElement;
        switch (table)
        {
            case "dragon":
            {
                int d = o.GetProperty("Dragon").GetInt32(), t = o.GetProperty("Tiger").GetInt32();
                if (d is < 1 or > 13 || t is < 1 or > 13) return null;
                // Dragon 1:1, Tiger 1:1, Tie 8:1; on a tie the Dragon and Tiger stakes get half back.
                if (d == t) return (spot, stake) => spot == 1 ? stake * 9 : stake / 2;
                var winner = d > t ? 0 : 2;
                return (spot, stake) => spot == winner ? stake * 2 : 0;
            }
            case "updown7":
            {
                int a = o.GetProperty("Die1").GetInt32(), b = o.GetProperty("Die2").GetInt32();
                if (a is < 1 or > 6 || b is < 1 or > 6) return null;
                // 2-6 1:1, 7 4:1, 8-12 1:1.
                var sum = a + b;
                var winner = sum < 7 ? 0 : sum == 7 ? 1 : 2;
                return (spot, stake) => spot != winner ? 0 : spot == 1 ? stake * 5 : stake * 2;
            }
            case "andarbahar":
            {
                var joker = o.GetProperty("Joker").GetProperty("Card").GetInt32();
                var cards = o.GetProperty("Cards").EnumerateArray().Select(c => c.GetProperty("Card").GetInt32()).ToList();
                // The deal stops at the first card of the joker's rank, and no more than the deck holds.
                if (joker is < 1 or > 13 || cards.Count is 0 or > 51 || cards[^1] != joker || cards.SkipLast(1).Contains(joker)) return null;
                var side = (cards.Count - 1) % 2; // first card on Andar, then alternately
                var range = 2 + Array.FindIndex(RangeTops, top => cards.Count <= top);
                // Andar 0.9:1, Bahar 1:1, the card-count ranges at their own rates; fractions of a chip are dropped.
                return (spot, stake) =>
                    spot == side ? (long)decimal.Floor(stake * (side == 0 ? 1.9m : 2m))
                    : spot == range ? (long)decimal.Floor(stake * (1 + RangeRates[range - 2]))
                    : 0;
            }
            default:
                return null;
        }
    }
}
