namespace AndarBahar.Utility;

/// <summary>The player's balance once the round is settled.</summary>
public class Win
{
    public float winAmount;
}
