using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;
using UpDown7.Utility;
using Updown7.Gameplay;
using ITimer = Updown7.Gameplay.ITimer;
using Updown7.UI;

namespace Updown7.ServerStuff;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class ServerResponse : SocketHandler
{
    public SceneObject? mainUnit;
    public IChipMovement? chipMovement;
    public ITimer? timer;
    public _7updown_BotsManager? botManager;
    public _7updown_BetsHandler? botsController;
    public _7updown_RoundWinningHandler? roundWinningHandler;
    public _7updown_UiHandler? uiHandler;

    protected override void Start()
    {
        if (mainUnit != null)
        {
            chipMovement ??= mainUnit.GetComponent<_7updown_ChipController>();
            timer ??= mainUnit.GetComponent<_7updown_Timer>();
            botManager ??= mainUnit.GetComponent<_7updown_BotsManager>();
            botsController ??= mainUnit.GetComponent<_7updown_BetsHandler>();
            roundWinningHandler ??= mainUnit.GetComponent<_7updown_RoundWinningHandler>();
        }
        var s = Socket;
        if (s == null)
        {
            Log.Error("no room socket in the table scene");
            return;
        }
        FollowLink(s, () => ServerRequest.instance?.JoinGame());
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
        s.On(Events.OnSpotTotals, OnSpotTotals);
        PauseBettingWhileDown(s, paused => uiHandler?.SetBettingPaused(paused));
        // A join sent before the link is open would be lost: the table joins on every "open" instead.
        if (s.Connected) ServerRequest.instance?.JoinGame();
    }

    private void OnChipMove(string data) => chipMovement?.OnOtherPlayerMove(data);

    private void OnGameStart(string data) => chipMovement?.OnOtherPlayerMove(data);

    private void OnAddNewPlayer(string data) => chipMovement?.OnOtherPlayerMove(data);

    private void OnPlayerExit(string data) => chipMovement?.OnOtherPlayerMove(data);

    private void OnTimerStart(string data)
    {
        Log.Info("on timer start " + data);
        timer?.OnTimerStart(data);
    }

    private void OnWait(string data) => timer?.OnWait(data);

    private void OnTimerUp(string data) => timer?.OnTimeUp(data);

    // Each part applies on its own: a failing bot update must not keep the clock or the history back.
    private void OnCurrentTimer(string data)
    {
        Apply("the seated bots", () => botManager?.UpdateBotData(data));
        Apply("the felt", () => chipMovement?.OnCurrentTimer(data));
        Apply("the round clock", () => timer?.OnCurrentTime(data));
        Apply("the results history", () => roundWinningHandler?.SetWinNumbers(data));
    }

    private void OnWinNo(string data) => roundWinningHandler?.OnWin(data);

    private void OnBotsData(string data) => botsController?.AddBotsData(data);

    private void OnPlayerWin(string data) => uiHandler?.OnPlayerWin(data);

    private void OnSpotTotals(string data) => chipMovement?.OnSpotTotals(data);

    private static void Apply(string part, Action apply)
    {
        try { apply(); }
        catch (Exception e) { Log.Error($"snapshot could not be applied to {part}: {e.Message}"); }
    }
}
