/*
 * Turns the JSON text of one round record into a FairRound, and builds the relative path that
 * names such a record. Parse looks fields up through Prop, which ignores letter case and treats a
 * JSON null as absent; on top of it, Text answers null for a missing or non-string field, while
 * Int throws. Parse turns those failures into a null result with the reason in its out parameter.
 */
using System.Globalization;
using System.Text.Json;

namespace Shared;

/// <summary>Reads a round record of the backend's public endpoint GET /rounds/{table}/{round}.</summary>
public static class FairRecord
{
    /// <summary>
    /// Escaping keeps the table name a single path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    public static string PathOf(string table, long round) =>
        $"rounds/{Uri.EscapeDataString(table)}/{round.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>The round, or null with the reason when the record cannot be read.</summary>
    public static FairRound? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            var table = Text(r, "table") ?? "";
            // The round must be a JSON string of digits alone: "42" passes, while the number 42,
            // "-1" and " 42" are refused.
            if (!long.TryParse(Text(r, "roundId"), NumberStyles.None, CultureInfo.InvariantCulture, out var roundNo))
            {
                problem = "The record names no round";
                return null;
            }
            var outcome = new List<int>();
            IReadOnlyList<int>? shoe = null;
            // Without an outcome object, or for a table not listed below, the round is still
            // returned, with an empty outcome.
            if (Prop(r, "outcome") is { ValueKind: JsonValueKind.Object } o)
            {
                switch (table)
                {
                    case "dragon":
                        outcome.AddRange([Int(o, "Dragon"), Int(o, "Tiger")]);
                        // ToList reads the numbers now, because the elements are unusable once the
                        // document is disposed.
                        if (Prop(o, "Shoe") is { ValueKind: JsonValueKind.Array } s) shoe = s.EnumerateArray().Select(e => e.GetInt32()).ToList();
                        break;
                    case "updown7":
                        outcome.AddRange([Int(o, "Die1"), Int(o, "Die2")]);
                        break;
                    case "andarbahar":
                        var joker = Prop(o, "Joker") ?? throw new FormatException("no joker");
                        outcome.AddRange([Int(joker, "Card"), Int(joker, "Type")]);
                        // Pairs follow the joker's in one flat list: joker 5, 2 and card 9, 0 give
                        // [5, 2, 9, 0].
                        foreach (var c in (Prop(o, "Cards") ?? throw new FormatException("no cards")).EnumerateArray())
                            outcome.AddRange([Int(c, "Card"), Int(c, "Type")]);
                        break;
                }
            }
            return new FairRound(table, roundNo, Text(r, "serverSeedHash"), Text(r, "serverSeed"), outcome, shoe);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problem = "The round record could not be read: " + e.Message;
            return null;
        }
    }

    private static JsonElement? Prop(JsonElement o, string name)
    {
        if (o.ValueKind != JsonValueKind.Object) return null;
        foreach (var p in o.EnumerateObject())
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase) && p.Value.ValueKind != JsonValueKind.Null) return p.Value;
        return null;
    }

    private static string? Text(JsonElement o, string name) => Prop(o, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

    /// <summary>
    /// A fraction or a number beyond the int range makes GetInt32 throw FormatException, which
    /// Parse also catches.
    /// </summary>
    private static int Int(JsonElement o, string name) =>
        Prop(o, name) is { ValueKind: JsonValueKind.Number } v ? v.GetInt32() : throw new FormatException($"no {name}");
}
