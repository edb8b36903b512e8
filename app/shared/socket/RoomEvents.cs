namespace Shared;

/// <summary>
/// The event names every room speaks. Each table's <c>Events</c> derives from this, so its names read as
/// <c>Events.OnChipMove</c> and it adds only its own.
/// </summary>
public abstract class RoomEvents
{
    protected RoomEvents() { }

    public const string OnChipMove = "OnChipMove";
    public const string OnTest = "test";
    public const string OnPlayerExit = "OnPlayerExit";
    public const string OnJoinRoom = "OnJoinRoom";
    public const string OnTimeUp = "OnTimeUp";
    public const string OnWait = "OnWait";
    public const string OnTimerStart = "OnTimerStart";
    public const string OnDrawCompleted = "OnDrawCompleted";
    public const string RegisterPlayer = "RegisterPlayer";
    public const string OnGameStart = "OnGameStart";
    public const string OnAddNewPlayer = "OnAddNewPlayer";
    public const string OnCurrentTimer = "OnCurrentTimer";
    public const string OnBetsPlaced = "OnBetsPlaced";
    public const string OnWinNo = "OnWinNo";
    public const string OnBotsData = "OnBotsData";
    public const string OnPlayerWin = "OnPlayerWin";
    public const string onleaveRoom = "onleaveRoom";

    /// <summary>The room's exact stakes per spot, sent while players stake (other players' chips are relayed at a bounded rate).</summary>
    public const string OnSpotTotals = "OnSpotTotals";
}
