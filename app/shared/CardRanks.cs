using System.Globalization;

namespace Shared;

/// <summary>The thirteen ranks as printed on the cards; the rooms number them ace 1 to king 13.</summary>
public static class CardRanks
{
    public static readonly string[] Names = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    /// <summary>The rank of a room's card number; a number outside 1..13 is shown as it came, so a faulty record stays visible.</summary>
    public static string Label(int number) =>
        number is >= 1 and <= 13 ? Names[number - 1] : number.ToString(CultureInfo.InvariantCulture);
}
