using Mela.Server.Rooms;
using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.UpDown7;

/// <summary>
/// The return per spot with no chance in it: every possible outcome, weighted by its exact probability, settled
/// through the table's own <c>Returned</c> (a chip of 10, the smallest, so any rounding would show).
/// </summary>
static class Settled
{
    private const long Chip = 10;

    public static double[] DragonTiger(DragonTigerTable table, int decks)
    {
        var each = 4.0 * decks;
        var cards = 52.0 * decks;
        return Sum(table, from d in Enumerable.Range(1, 13)
            from t in Enumerable.Range(1, 13)
            select (new DragonTigerOutcome(d, t), each / cards * (d == t ? each - 1 : each) / (cards - 1)));
    }

    public static double[] UpDown7(UpDown7Table table) =>
        Sum(table, from a in Enumerable.Range(1, 6) from b in Enumerable.Range(1, 6) select (new UpDown7Outcome(a, b), 1.0 / 36));

    public static double[] AndarBahar(AndarBaharTable table)
    {
        var joker = new AndarBaharCard(5, 0);
        return Sum(table, Enumerable.Range(1, 49).Select(n => (
            new AndarBaharOutcome(joker, Enumerable.Repeat(new AndarBaharCard(2, 1), n - 1).Append(new AndarBaharCard(5, 2)).ToList()),
            Declared.Choose(51 - n, 2) / Declared.Choose(51, 3))));
    }

    private static double[] Sum<T>(ITableRules<T> table, IEnumerable<(T Outcome, double P)> outcomes) where T : class
    {
        var result = new double[table.SpotCount];
        foreach (var (o, p) in outcomes)
            for (var s = 0; s < result.Length; s++) result[s] += p * table.Returned(s, Chip, o) / Chip;
        return result;
    }
}
