namespace AndarBahar.Utility;

/// <summary>A card's suit as the room numbers it.</summary>
public enum Cards
{
    Hearts = 0,
    Speads = 1,
    Clubs = 2,
    Diamonds = 3,
}
