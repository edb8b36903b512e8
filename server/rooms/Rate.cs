using System.Globalization;

namespace Mela.Server.Rooms;

/// <summary>Payout arithmetic on "n:1" rates; stakes are whole chips, fractions of a unit are dropped.</summary>
internal static class Rate
{
    public static long Back(long stake, decimal rate) => (long)decimal.Floor(stake * (1 + rate));

    public static long Share(long stake, decimal fraction) => (long)decimal.Floor(stake * fraction);

    public static string Text(decimal rate) => rate.ToString("0.##", CultureInfo.InvariantCulture) + ":1";
}
