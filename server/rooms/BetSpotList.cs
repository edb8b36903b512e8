/*
 * Turns the preset list into placements and back: Load hands a file's text to Parse, and Write
 * builds text that Parse can read again, with coordinates rounded to hundredths.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Mela.Server.Rooms;

/// <summary>Reads and writes a table's preset chip list ({"chipDetails":[...]}); the order is the index the tables use.</summary>
internal static class BetSpotList
{
    /// <summary>
    /// Nothing is skipped or defaulted: a missing field, or a chip, spot or spawnNo that is not a
    /// whole int, throws and fails the whole list, so later indices never shift silently.
    /// </summary>
    public static IReadOnlyList<ChipPlacement> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<ChipPlacement>();
        foreach (var e in doc.RootElement.GetProperty("chipDetails").EnumerateArray())
        {
            var t = e.GetProperty("target");
            list.Add(new ChipPlacement(
                t.GetProperty("x").GetDouble(), t.GetProperty("y").GetDouble(), t.GetProperty("z").GetDouble(),
                e.GetProperty("chip").GetInt32(), e.GetProperty("spot").GetInt32(), e.GetProperty("spawnNo").GetInt32()));
        }
        return list;
    }

    public static IReadOnlyList<ChipPlacement> Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>One entry per line so that the committed files diff well.</summary>
    public static string Write(IReadOnlyList<ChipPlacement> list)
    {
        var sb = new StringBuilder("{\"chipDetails\":[\n");
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The comma goes only between entries, because the parser's default options reject a
            // trailing one.
            sb.Append("  {\"target\":{\"x\":").Append(Num(c.X)).Append(",\"y\":").Append(Num(c.Y))
              .Append(",\"z\":").Append(Num(c.Z)).Append("},\"chip\":").Append(c.Chip)
              .Append(",\"spot\":").Append(c.Spot).Append(",\"spawnNo\":").Append(c.SpawnNo).Append('}')
              .Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        return sb.Append("]}\n").ToString();
    }

    /// <summary>
    /// Rounds to at most two decimals, so 1.50 gives "1.5" and 2.346 gives "2.35"; a culture with a
    /// decimal comma would break the JSON.
    /// </summary>
    private static string Num(double v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
