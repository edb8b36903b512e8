namespace AndarBahar.Utility;

/// <summary>The room's event names; those the table neither sends nor hears are kept for the protocol's sake.</summary>
public static class Events
{
    public static readonly string OnChipMove = "OnChipMove";
    public static readonly string OnTest = "test";
    public static readonly string OnPlayerExit = "OnPlayerExit";
    public static readonly string OnJoinRoom = "OnJoinRoom";
    public static readonly string OnTimeUp = "OnTimeUp";
    public static readonly string OnWait = "OnWait";
    public static readonly string OnTimerStart = "OnTimerStart";
    public static readonly string OnDrawCompleted = "OnDrawCompleted";
    public static readonly string RegisterPlayer = "RegisterPlayer";
    public static readonly string OnGameStart = "OnGameStart";
    public static readonly string OnAddNewPlayer = "OnAddNewPlayer";
    public static readonly string OnCurrentTimer = "OnCurrentTimer";
    public static readonly string OnBetsPlaced = "OnBetsPlaced";
    public static readonly string OnWinNo = "OnWinNo";
    public static readonly string OnBotsData = "OnBotsData";
    public static readonly string OnPlayerWin = "OnPlayerWin";
    public static readonly string onleaveRoom = "onleaveRoom";

    /// <summary>The room's exact stakes per spot, sent while players stake and once at time-up.</summary>
    public static readonly string OnSpotTotals = "OnSpotTotals";
}
