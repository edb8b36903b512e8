namespace Updown7.Gameplay;

/// <summary>The player's win of a round.</summary>
public class Win
{
    public float winAmount;

    /// <summary>The wallet balance after the round was settled; null when the room leaves it out.</summary>
    public double? balance;
}
