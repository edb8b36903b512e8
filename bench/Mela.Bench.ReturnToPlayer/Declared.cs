using Mela.Server.Rooms.AndarBahar;
using Mela.Server.Rooms.DragonTiger;
using Mela.Server.Rooms.UpDown7;

/// <summary>
/// The return to player each spot's rules declare: Σ over outcomes of P(outcome) × (what a unit stake brings back),
/// with the exact probabilities of the tables' draws.
/// </summary>
static class Declared
{
    /// <summary>
    /// Two cards from a shoe of d decks: P(tie) = 13 · (4d/52d) · ((4d−1)/(52d−1)) = (4d−1)/(52d−1); Dragon and Tiger
    /// each win (1 − P(tie))/2. Dealing on through the shoe keeps these the same for every round (each pair of
    /// cards is equally likely to be any two of the shoe).
    /// </summary>
    public static double[] DragonTiger(DragonTigerSettings s)
    {
        var d = s.Decks;
        var tie = (4.0 * d - 1) / (52.0 * d - 1);
        var win = (1 - tie) / 2;
        var refund = tie * (double)s.TieRefund;
        return [win * (1 + (double)s.DragonRate) + refund, tie * (1 + (double)s.TieRate), win * (1 + (double)s.TigerRate) + refund];
    }

    /// <summary>Two dice: P(2–6) = P(8–12) = 15/36, P(7) = 6/36.</summary>
    public static double[] UpDown7(UpDown7Settings s) =>
        [15.0 / 36 * (1 + (double)s.LowRate), 6.0 / 36 * (1 + (double)s.SevenRate), 15.0 / 36 * (1 + (double)s.HighRate)];

    /// <summary>
    /// After the joker, 3 of the 51 cards left match its rank; the deal ends at the first of them, at card n with
    /// P(n) = C(51 − n, 2) / C(51, 3). Odd n falls on Andar, even on Bahar; the range spots take n's range.
    /// </summary>
    public static double[] AndarBahar(AndarBaharSettings s)
    {
        var p = new double[52];
        for (var n = 1; n <= 49; n++) p[n] = Choose(51 - n, 2) / Choose(51, 3);
        var bounds = new[] { 1, 6, 11, 16, 26, 31, 36, 41, 50 };
        var result = new double[10];
        for (var n = 1; n <= 49; n++) result[n % 2 == 1 ? 0 : 1] += p[n];
        result[0] *= 1 + (double)s.AndarRate;
        result[1] *= 1 + (double)s.BaharRate;
        for (var r = 0; r < 8; r++)
        {
            var share = 0.0;
            for (var n = bounds[r]; n < bounds[r + 1]; n++) share += p[n];
            result[2 + r] = share * (1 + (double)s.Ranges[r]);
        }
        return result;
    }

    public static double Choose(int n, int k) => k > n ? 0 : Enumerable.Range(0, k).Aggregate(1.0, (a, i) => a * (n - i) / (i + 1));
}
