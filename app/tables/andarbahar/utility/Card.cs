namespace AndarBahar.Utility;

/// <summary>A card as the table shows it.</summary>
public class Card
{
    public Cards cardName;
    public int cardNo;

    public Card(Cards cardName, int cardNo)
    {
        this.cardName = cardName;
        this.cardNo = cardNo;
    }
}
