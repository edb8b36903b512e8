namespace Dragon.Utility;

/// <summary>A card number of the room (ace 1 to king 13) as the rank printed on the card.</summary>
public static class CardRank
{
    public static string Label(int number) => Shared.CardRanks.Label(number);
}
