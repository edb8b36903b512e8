/// <summary>The player's win of a round; the room also sends the settled balance.</summary>
public class Win
{
    public float winAmount;

    /// <summary>The settled balance; null when the room leaves it out.</summary>
    public double? balance;
}
