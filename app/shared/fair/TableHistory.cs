using System.Globalization;
using System.Text.Json;

namespace Shared;

/// <summary>
/// What a table has been showing, read from its room's events: the room's history of results (Dragon Tiger's
/// codes 0 Dragon, 1 Tie, 2 Tiger; 7 Up Down's sums; Andar Bahar's sides 0 Andar, 1 Bahar, with the card count of
/// the deals seen here), and each round's published proof, so a revealed round can be checked.
/// </summary>
public sealed class TableHistory
{
    public const int MaxProofs = 20;

    private readonly List<FairRound> _proofs = new();
    private (long Round, string? Hash, IReadOnlyList<int>? Shoe, int[]? Joker)? _open;

    public TableHistory(string table) => Table = table;

    public string Table { get; }

    /// <summary>Results newest first, as the room sends them.</summary>
    public List<int> Results { get; } = new();

    /// <summary>Andar Bahar: cards dealt per round seen at this table, newest first.</summary>
    public List<int> DealLengths { get; } = new();

    /// <summary>Revealed rounds newest first.</summary>
    public IReadOnlyList<FairRound> Proofs => _proofs;

    public event Action? Changed;

    /// <summary>"OnCurrentTimer", "OnTimerStart" and "OnWinNo" of the table's room; other events and bad JSON are ignored.</summary>
    public void Read(string eventName, string json)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(json.Length == 0 ? "{}" : json);
            root = doc.RootElement.Clone();
        }
        catch (JsonException)
        {
            return;
        }
        if (root.ValueKind != JsonValueKind.Object) return;
        if (Ints(root, "previousWins") is { } wins && eventName is "OnCurrentTimer" or "OnWinNo")
        {
            Results.Clear();
            Results.AddRange(wins);
        }
        if (eventName is "OnTimerStart" or "OnCurrentTimer" && RoundOf(root) is { } round && Text(root, "serverSeedHash") is { } hash)
        {
            int[]? joker = root.TryGetProperty("Joker_Card_No", out var j) && j.TryGetInt32(out var rank) &&
                           root.TryGetProperty("Joker_Card_Type", out var t) && t.TryGetInt32(out var suit) ? [rank, suit] : null;
            if (_open?.Round != round || eventName == "OnTimerStart") _open = (round, hash, Ints(root, "shoe"), joker);
        }
        if (eventName == "OnWinNo") Reveal(root);
        Changed?.Invoke();
    }

    private void Reveal(JsonElement root)
    {
        var outcome = new List<int>();
        switch (Table)
        {
            case "dragon" when Ints(root, "winNo") is { Count: 2 } cards:
                outcome.AddRange(cards);
                break;
            case "updown7" when Ints(root, "diceWinNos") is { Count: 2 } dice:
                outcome.AddRange(dice);
                break;
            case "andarbahar" when root.TryGetProperty("displayCard", out var dealt) && dealt.ValueKind == JsonValueKind.Array:
                if (_open?.Joker is { } joker) outcome.AddRange(joker);
                foreach (var c in dealt.EnumerateArray())
                    if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("card", out var r) && r.TryGetInt32(out var rank) &&
                        c.TryGetProperty("type", out var s) && s.TryGetInt32(out var suit))
                        outcome.AddRange([rank, suit]);
                DealLengths.Insert(0, dealt.GetArrayLength());
                if (DealLengths.Count > 100) DealLengths.RemoveAt(DealLengths.Count - 1);
                break;
        }
        var round = RoundOf(root);
        if (round is null || Text(root, "serverSeed") is not { } seed) return;
        var hash = Text(root, "serverSeedHash");
        // The commitment to check against is the one seen before betting, when this table saw it.
        var open = _open is { } o && o.Round == round ? o : default;
        _proofs.Insert(0, new FairRound(Table, round.Value, open.Hash ?? hash, seed, outcome, open.Shoe));
        if (_proofs.Count > MaxProofs) _proofs.RemoveAt(_proofs.Count - 1);
    }

    private static long? RoundOf(JsonElement o) =>
        Text(o, "roundId") is { } t && long.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static List<int>? Ints(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<int>();
        foreach (var e in v.EnumerateArray())
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) list.Add(i);
        return list;
    }
}
