namespace AndarBahar.Utility;

/// <summary>The joker of a round, sent when betting opens.</summary>
public class WinnerCard
{
    public int Joker_Card_No;
    public int Joker_Card_Type;
}
