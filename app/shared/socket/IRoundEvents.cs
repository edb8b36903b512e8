namespace Shared;

/// <summary>The room events a table's incoming side answers, each with the event's JSON object.</summary>
public interface IRoundEvents
{
    /// <summary>Another player's chip; a game start, a new player and a player leaving come the same way.</summary>
    void OnChipMove(string data);
    void OnTimerStart(string data);
    void OnWait(string data);
    void OnTimeUp(string data);
    void OnCurrentTimer(string data);
    void OnWinNo(string data);
    void OnBotsData(string data);
    void OnPlayerWin(string data);
    void OnSpotTotals(string data);
}
