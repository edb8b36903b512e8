namespace AndarBahar.Utility;

/// <summary>A past round's joker rank and the side that won it (0 Andar, other Bahar).</summary>
public class HistoryCard
{
    public int joker_card_no;
    public int winSpot;
}
