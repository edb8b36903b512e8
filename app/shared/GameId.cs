namespace Shared;

/// <summary>The tables; the value goes to the room server as decimal text.</summary>
public enum GameId
{
    SevenUpDown = 1,
    DragonVsTiger = 2,
    AndarBhar = 3,
}
