/*
 * Holds payout rates and turns them into the bet-and-pays rows of the three tables. Load parses
 * the settings file into a new instance and takes a rate the file leaves out from a default
 * instance; a failure it catches discards the whole file in favour of the defaults. The row
 * properties format the instance's rates each time they are read, and the rates are init-only, so
 * a changed file shows only after another Load.
 */
using System.Globalization;
using System.Text.Json;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>
/// The payout rates of the three tables, read from the room settings file that the rooms settle by, so the
/// rules the player reads and the payouts the rooms make come from one place.
/// </summary>
public sealed class TableRules
{
    public const string FileName = "rooms.settings.json";

    public static readonly string[] AndarBaharRanges = ["1-5", "6-10", "11-15", "16-25", "26-30", "31-35", "36-40", "41+"];

    public double DragonRate { get; init; } = 1;
    public double TigerRate { get; init; } = 1;
    public double TieRate { get; init; } = 8;
    public double TieRefund { get; init; } = 0.5;
    public double LowRate { get; init; } = 1;
    public double SevenRate { get; init; } = 4;
    public double HighRate { get; init; } = 1;
    public double AndarRate { get; init; } = 0.9;
    public double BaharRate { get; init; } = 1;
    /// <summary>
    /// Paired by index with AndarBaharRanges, so both must keep the same length and order: 3.5
    /// belongs to "1-5" and 120 to "41+".
    /// </summary>
    public IReadOnlyList<double> RangeRates { get; init; } = [3.5, 4.5, 5.5, 4.5, 15, 25, 50, 120];

    public static string DefaultPath => Path.Combine(Mela.AppPaths.Content, FileName);

    /// <summary>The rates in the settings file; a missing or unreadable file gives the defaults above, logged.</summary>
    public static TableRules Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // A file without "Rooms" throws KeyNotFoundException here, which the catch below turns
            // into the defaults.
            var rooms = doc.RootElement.GetProperty("Rooms");
            var d = new TableRules();
            // An absent table or name falls back for that rate alone. A value that is present but
            // not a number, such as "8" in quotes, makes TryGetDouble throw
            // InvalidOperationException, and then every rate comes from the defaults.
            double Rate(string table, string name, double fallback) =>
                rooms.TryGetProperty(table, out var t) && t.TryGetProperty(name, out var v) && v.TryGetDouble(out var x) ? x : fallback;
            var ranges = rooms.TryGetProperty("AndarBahar", out var ab) && ab.TryGetProperty("RangeRates", out var r) && r.ValueKind == JsonValueKind.Array
                ? r.EnumerateArray().Select(e => e.GetDouble()).ToList()
                : d.RangeRates.ToList();
            // A list of seven rates ends in the catch below and costs the file its other rates
            // too. Without this check a short list would fail later, when AndarBahar indexes it by
            // range.
            if (ranges.Count != AndarBaharRanges.Length) throw new FormatException("RangeRates must hold one rate per range");
            return new TableRules
            {
                DragonRate = Rate("DragonTiger", "DragonRate", d.DragonRate),
                TigerRate = Rate("DragonTiger", "TigerRate", d.TigerRate),
                TieRate = Rate("DragonTiger", "TieRate", d.TieRate),
                TieRefund = Rate("DragonTiger", "TieRefund", d.TieRefund),
                LowRate = Rate("UpDown7", "LowRate", d.LowRate),
                SevenRate = Rate("UpDown7", "SevenRate", d.SevenRate),
                HighRate = Rate("UpDown7", "HighRate", d.HighRate),
                AndarRate = Rate("AndarBahar", "AndarRate", d.AndarRate),
                BaharRate = Rate("AndarBahar", "BaharRate", d.BaharRate),
                RangeRates = ranges,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            Log.Warn($"table rules: {path} could not be read ({e.Message}); the standard rates are shown");
            return new TableRules();
        }
    }

    /// <summary>"8:1" for a rate of 8, "0.9:1" for 0.9.</summary>
    public static string Rate(double rate) => rate.ToString("0.##", CultureInfo.InvariantCulture) + ":1";

    /// <summary>
    /// TieRefund is a fraction of the stake, not a rate: 0.5 is shown as "50% of the stake back".
    /// </summary>
    public IReadOnlyList<(string Bet, string Pays)> DragonTiger =>
    [
        ("Dragon", Rate(DragonRate)),
        ("Tiger", Rate(TigerRate)),
        ("Tie", Rate(TieRate)),
        ("Dragon or Tiger when the cards tie", (TieRefund * 100).ToString("0.##", CultureInfo.InvariantCulture) + "% of the stake back"),
    ];

    public IReadOnlyList<(string Bet, string Pays)> UpDown7 =>
    [
        ("7 Down (2 to 6)", Rate(LowRate)),
        ("Exactly 7", Rate(SevenRate)),
        ("7 Up (8 to 12)", Rate(HighRate)),
    ];

    public IReadOnlyList<(string Bet, string Pays)> AndarBahar =>
    [
        ("Andar", Rate(AndarRate)),
        ("Bahar", Rate(BaharRate)),
        .. AndarBaharRanges.Select((range, i) => ($"{range} cards dealt", Rate(RangeRates[i]))),
    ];
}
