/*
 * Connects the room's socket to the table. Start fetches components from mainUnit and registers
 * this object for the round events; from then on each handler passes its event to the components
 * concerned. The null-conditional calls let an event go by quietly where a component is absent.
 * Win numbers and exact totals also depend on the timer's is_a_FirstRound.
 */
using AndarBahar.Gameplay;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;

namespace AndarBahar.Server;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class AndarBahar_ServerResponse : RoomSocketComponent, IRoundEvents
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
        // A set mainUnit overwrites these four fields, with null where it lacks the component;
        // uiHandler is not fetched here and has to be assigned from outside.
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
        ListenToRound(socket, this);
        PauseBettingWhileDown(socket, paused => uiHandler?.SetBettingPaused(paused));
    }

    void IRoundEvents.OnWait(string data)
    {
        Log.Info("on wait ");
        timer?.OnWait(data);
    }

    void IRoundEvents.OnTimeUp(string data)
    {
        Log.Info("on timeUp ");
        timer?.OnTimeUp(data);
    }

    void IRoundEvents.OnCurrentTimer(string data)
    {
        // The chip controller resets the UI while it lays out the snapshot, so UpdateDashboard
        // must come after it or its values could be wiped.
        timer?.OnCurrentTime(data);
        chipController?.OnCurrentTimer(data);
        botManager?.UpdateBotData(data);
        uiHandler?.UpdateDashboard(data);
    }

    void IRoundEvents.OnBotsData(string data) => botManager?.AddBotsBets(data);

    void IRoundEvents.OnTimerStart(string data)
    {
        // The clock gets only the start, without the payload, which is for the card handler.
        timer?.OnTimerStart();
        cardHandler?.SetWinnerCard(data);
    }

    void IRoundEvents.OnPlayerWin(string data)
    {
        Log.Info("OnPlayerWin " + LogText(data));
        uiHandler?.OnPlayerWin(data);
    }

    void IRoundEvents.OnWinNo(string data)
    {
        Log.Info("OnWinNo " + LogText(data));
        // Without a timer the round counts as the first, so the result is dropped.
        if (!(timer?.is_a_FirstRound ?? true)) cardHandler?.OnRoundDrawResult(data);
    }

    // Other players' chips, relayed by the room, belong on the felt and in the totals too.
    void IRoundEvents.OnChipMove(string data) => chipController?.OnOtherPlayerChip(data);

    void IRoundEvents.OnSpotTotals(string data)
    {
        // A null timer fails the pattern too, and the payload is parsed only once that test has
        // passed.
        if (timer is { is_a_FirstRound: false } && Fuction.GetObjectOfType<SpotTotals>(data) is { } exact) uiHandler?.SetTotals(exact.totals);
    }
}
