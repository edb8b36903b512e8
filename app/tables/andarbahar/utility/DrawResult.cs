namespace AndarBahar.Utility;

/// <summary>The dealer's view of a result: the winning side and range, and the cards in dealing order.</summary>
public class DrawResult
{
    public List<int>? winningSpot;
    public List<DisplayCard> displayCard = new();
}
