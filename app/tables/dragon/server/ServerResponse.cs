/*
 * Routes the room's events to the table. Start finds the socket, registers the listeners and then
 * joins the room; after that each handler passes the raw payload to one or more scene components,
 * which parse the fields they need. A component missing from the scene is skipped, so its event
 * has no effect.
 */
using Dragon.Gameplay;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Diagnostics;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Dragon.ServerStuff;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class ServerResponse : SocketHandler, IRoundEvents
{
    public ServerRequest? serverRequest;

    protected override void Start()
    {
        // A reference set in the scene wins; otherwise the instance that ServerRequest registers
        // in Awake is used.
        serverRequest ??= ServerRequest.instance;
        var s = Socket;
        if (s == null)
        {
            Log.Error("no room socket in the table scene");
            return;
        }
        FollowLink(s, () => serverRequest?.JoinGame());
        ListenToRound(s, this);
        s.On(Events.OnHistoryRecord, OnHistoryRecord);
        PauseBettingWhileDown(s, paused => UiHandler.Instance?.SetBettingPaused(paused));
        // Joining comes last, so that the listeners are in place before the room can answer.
        serverRequest?.JoinGame();
    }

    void IRoundEvents.OnChipMove(string data) => ChipController.Instance?.OnOtherPlayerMove(data);

    void IRoundEvents.OnTimerStart(string data) => Timer.Instance?.OnTimerStart(data);

    void IRoundEvents.OnWait(string data)
    {
        Log.Info("on wait " + data);
        Timer.Instance?.OnWait(data);
    }

    void IRoundEvents.OnTimeUp(string data)
    {
        Log.Info("on timeUp " + data);
        Timer.Instance?.OnTimeUp(data);
    }

    /// <summary>
    /// The snapshot feeds four components from the same text; SetWinNumbers, for example, takes
    /// only previousWins. Timer comes last, after the bots, strip and chips have had their turn.
    /// </summary>
    void IRoundEvents.OnCurrentTimer(string data)
    {
        Log.Info("currunt data " + data);
        BotsManager.Instance?.UpdateBotData(data);
        RoundWinningHandler.Instance?.SetWinNumbers(data);
        ChipController.Instance?.OnCurrentTimer(data);
        Timer.Instance?.OnCurrentTime(data);
    }

    /// <summary>
    /// Only this handler gets the result; it passes the text on to the bots and the crowd during
    /// its payout.
    /// </summary>
    void IRoundEvents.OnWinNo(string data) => RoundWinningHandler.Instance?.OnWin(data);

    void IRoundEvents.OnBotsData(string data) => BetsHandler.Instance?.AddBotsData(data);

    /// <summary>
    /// Handled on arrival, outside the timeline that RoundWinningHandler runs for the cards.
    /// </summary>
    void IRoundEvents.OnPlayerWin(string data)
    {
        Log.Info("win something " + data);
        UiHandler.Instance?.OnPlayerWin(data);
    }

    void IRoundEvents.OnSpotTotals(string data) => ChipController.Instance?.OnSpotTotals(data);

    private void OnHistoryRecord(string data)
    {
        Log.Info("OnHistoryRecord " + data);
        UiHandler.Instance?.ShowHistoryGame(data);
    }
}
