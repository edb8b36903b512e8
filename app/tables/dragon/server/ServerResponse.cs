using Dragon.Gameplay;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Diagnostics;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Dragon.ServerStuff;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class ServerResponse : SocketHandler
{
    public ServerRequest? serverRequest;

    protected override void Start()
    {
        serverRequest ??= ServerRequest.instance;
        var s = Socket;
        if (s == null)
        {
            Log.Error("no room socket in the table scene");
            return;
        }
        FollowLink(s, () => serverRequest?.JoinGame());
        s.On(Events.OnChipMove, OnChipMove);
        s.On(Events.OnGameStart, OnGameStart);
        s.On(Events.OnAddNewPlayer, OnAddNewPlayer);
        s.On(Events.OnPlayerExit, OnPlayerExit);
        s.On(Events.OnTimerStart, OnTimerStart);
        s.On(Events.OnWait, OnWait);
        s.On(Events.OnTimeUp, OnTimerUp);
        s.On(Events.OnCurrentTimer, OnCurrentTimer);
        s.On(Events.OnWinNo, OnWinNo);
        s.On(Events.OnBotsData, OnBotsData);
        s.On(Events.OnPlayerWin, OnPlayerWin);
        s.On(Events.OnHistoryRecord, OnHistoryRecord);
        s.On(Events.OnSpotTotals, data => ChipController.Instance?.OnSpotTotals(data));
        PauseBettingWhileDown(s, paused => UiHandler.Instance?.SetBettingPaused(paused));
        serverRequest?.JoinGame();
    }

    private void OnChipMove(string data) => ChipController.Instance?.OnOtherPlayerMove(data);

    private void OnGameStart(string data)
    {
        Log.Info("OnGameStart " + data);
        ChipController.Instance?.OnOtherPlayerMove(data);
    }

    private void OnAddNewPlayer(string data)
    {
        Log.Info("OnAddNewPlayer " + data);
        ChipController.Instance?.OnOtherPlayerMove(data);
    }

    private void OnPlayerExit(string data)
    {
        Log.Info("OnPlayerExit " + data);
        ChipController.Instance?.OnOtherPlayerMove(data);
    }

    private void OnTimerStart(string data)
    {
        Log.Info("on timer start " + data);
        Timer.Instance?.OnTimerStart(data);
    }

    private void OnWait(string data)
    {
        Log.Info("on wait " + data);
        Timer.Instance?.OnWait(data);
    }

    private void OnTimerUp(string data)
    {
        Log.Info("on timeUp " + data);
        Timer.Instance?.OnTimeUp(data);
    }

    private void OnCurrentTimer(string data)
    {
        Log.Info("currunt data " + data);
        BotsManager.Instance?.UpdateBotData(data);
        RoundWinningHandler.Instance?.SetWinNumbers(data);
        ChipController.Instance?.OnCurrentTimer(data);
        Timer.Instance?.OnCurrentTime(data);
    }

    private void OnWinNo(string data) => RoundWinningHandler.Instance?.OnWin(data);

    private void OnBotsData(string data) => BetsHandler.Instance?.AddBotsData(data);

    private void OnPlayerWin(string data)
    {
        Log.Info("win something " + data);
        UiHandler.Instance?.OnPlayerWin(data);
    }

    private void OnHistoryRecord(string data)
    {
        Log.Info("OnHistoryRecord " + data);
        UiHandler.Instance?.ShowHistoryGame(data);
    }
}
