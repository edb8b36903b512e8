using System.Globalization;

namespace Dragon.Utility;

/// <summary>A card number of the room (ace 1 to king 13) as the rank printed on the card.</summary>
public static class CardRank
{
    private static readonly string[] Ranks = ["A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K"];

    /// <summary>The rank; a number outside 1..13 is shown as it came, so a faulty record stays visible.</summary>
    public static string Label(int number) =>
        number is >= 1 and <= 13 ? Ranks[number - 1] : number.ToString(CultureInfo.InvariantCulture);
}
