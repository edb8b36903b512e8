using System.Text.Json.Serialization;

namespace Mela.Server.Rooms.AndarBahar;

/// <summary>The joker and the cards dealt after it, first on Andar, then alternately; the last one matches the joker's rank.</summary>
internal sealed record AndarBaharOutcome(AndarBaharCard Joker, IReadOnlyList<AndarBaharCard> Cards)
{
    /// <summary>0 Andar, 1 Bahar: the pile the matching card fell on.</summary>
    [JsonIgnore]
    public int Side => (Cards.Count - 1) % 2;

    /// <summary>The card-count range spot, 2 (1–5) to 9 (41 and more).</summary>
    [JsonIgnore]
    public int RangeSpot => Cards.Count switch
    {
        <= 5 => 2,
        <= 10 => 3,
        <= 15 => 4,
        <= 25 => 5,
        <= 30 => 6,
        <= 35 => 7,
        <= 40 => 8,
        _ => 9,
    };
}
