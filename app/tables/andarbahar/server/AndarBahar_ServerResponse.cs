using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;

namespace AndarBahar.Server;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class AndarBahar_ServerResponse : RoomSocketComponent
{
    public SceneObject? mainUnit;
    public AndarBahar_Timer? timer;
    public AndarBahar_UiHandler? uiHandler;
    public AndarBahar_ChipController? chipController;
    public AndarBahar_BotsManager? botManager;
    public AndarBahar_CardHandler? cardHandler;

    protected override string SocketObject => AndarBahar_ServerRequest.SocketObjectName;

    protected override void Start()
    {
        if (mainUnit != null)
        {
            timer = mainUnit.GetComponent<AndarBahar_Timer>();
            chipController = mainUnit.GetComponent<AndarBahar_ChipController>();
            botManager = mainUnit.GetComponent<AndarBahar_BotsManager>();
            cardHandler = mainUnit.GetComponent<AndarBahar_CardHandler>();
        }
        if (Socket is not { } socket)
        {
            Log.Error("no room socket in the table scene");
            return;
        }
        // The request side joins on every "open" (after its first delay).
        FollowLink(socket, () => { });
        socket.On(Events.OnWait, data =>
        {
            Log.Info("on wait ");
            timer?.OnWait(data);
        });
        socket.On(Events.OnTimeUp, data =>
        {
            Log.Info("on timeUp ");
            timer?.OnTimeUp(data);
        });
        PauseBettingWhileDown(socket, paused => uiHandler?.SetBettingPaused(paused));
        socket.On(Events.OnCurrentTimer, data =>
        {
            timer?.OnCurrentTime(data);
            chipController?.OnCurrentTimer(data);
            botManager?.UpdateBotData(data);
            uiHandler?.UpdateDashboard(data);
        });
        socket.On(Events.OnBotsData, data => botManager?.AddBotsBets(data));
        socket.On(Events.OnTimerStart, data =>
        {
            timer?.OnTimerStart();
            cardHandler?.SetWinnerCard(data);
        });
        socket.On(Events.OnPlayerWin, data =>
        {
            Log.Info("OnPlayerWin " + LogText(data));
            uiHandler?.OnPlayerWin(data);
        });
        socket.On(Events.OnWinNo, data =>
        {
            Log.Info("OnWinNo " + LogText(data));
            if (!(timer?.is_a_FirstRound ?? true)) cardHandler?.OnRoundDrawResult(data);
        });
        // Other players' chips, relayed by the room, belong on the felt and in the totals too.
        socket.On(Events.OnChipMove, data => chipController?.OnOtherPlayerChip(data));
        socket.On(Events.OnSpotTotals, data =>
        {
            if (timer is { is_a_FirstRound: false } && Fuction.GetObjectOfType<SpotTotals>(data) is { } exact) uiHandler?.SetTotals(exact.totals);
        });
    }

    // Room text goes to the log as re-written JSON (secrets masked, nothing raw), and not without bound.
    private static string LogText(string data)
    {
        var line = LogMask.Body(data);
        return line.Length <= 2000 ? line : line[..2000] + "…";
    }
}
