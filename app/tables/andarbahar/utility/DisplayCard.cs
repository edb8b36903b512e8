namespace AndarBahar.Utility;

/// <summary>A dealt card: rank (ace 1 to king 13) and suit.</summary>
public class DisplayCard
{
    public int card;
    public int type;
}
