namespace AndarBahar.Utility;

/// <summary>The round clock's phase.</summary>
public enum gameState
{
    canBet = 0,
    cannotBet = 1,
    wait = 2,
}
