namespace Shared;

/// <summary>What a table's HUD shows of the player's own stakes as the room answers them.</summary>
public interface IOwnStakes<TSpot> where TSpot : struct, Enum
{
    float Balance { get; }
    void SetBalance(float amount);
    void TakeBack(TSpot spot, Chip chip);

    /// <summary>Says briefly why a chip was refused.</summary>
    void Notice(string text);
}
