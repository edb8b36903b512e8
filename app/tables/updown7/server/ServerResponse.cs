/*
 * Connects the room socket to the table's components. Start looks up the components, then
 * registers for link changes and round events, and joins at once if the link is already open.
 * After that each event's string is passed on unparsed to its component. The snapshot alone goes
 * to four of them, each behind its own catch.
 */
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Shared;
using UpDown7.Utility;
using Updown7.Gameplay;
using ITimer = Updown7.Gameplay.ITimer;
using Updown7.UI;

namespace Updown7.ServerStuff;

/// <summary>Hands each room event to the table component that owns it.</summary>
public sealed class ServerResponse : SocketHandler, IRoundEvents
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
            // A field that is already set wins over the lookup. uiHandler has no lookup here, so
            // it must be assigned beforehand.
            chipMovement ??= mainUnit.GetComponent<_7updown_ChipController>();
            timer ??= mainUnit.GetComponent<_7updown_Timer>();
            botManager ??= mainUnit.GetComponent<_7updown_BotsManager>();
            botsController ??= mainUnit.GetComponent<_7updown_BetsHandler>();
            roundWinningHandler ??= mainUnit.GetComponent<_7updown_RoundWinningHandler>();
        }
        var s = Socket;
        // Without a socket nothing is registered, and the table gets no room events from here.
        if (s == null)
        {
            Log.Error("no room socket in the table scene");
            return;
        }
        // The instance is read at each call, so the join uses whichever ServerRequest is alive at
        // that moment.
        FollowLink(s, () => ServerRequest.instance?.JoinGame());
        // Listening comes before the join at the end of Start, so the room's first answers find
        // their handlers in place.
        ListenToRound(s, this);
        PauseBettingWhileDown(s, paused => uiHandler?.SetBettingPaused(paused));
        // A join sent before the link is open would be lost: the table joins on every "open" instead.
        if (s.Connected) ServerRequest.instance?.JoinGame();
    }

    void IRoundEvents.OnChipMove(string data) => chipMovement?.OnOtherPlayerMove(data);

    void IRoundEvents.OnTimerStart(string data) => timer?.OnTimerStart(data);

    void IRoundEvents.OnWait(string data) => timer?.OnWait(data);

    void IRoundEvents.OnTimeUp(string data) => timer?.OnTimeUp(data);

    // Each part applies on its own: a failing bot update must not keep the clock or the history back.
    void IRoundEvents.OnCurrentTimer(string data)
    {
        Apply("the seated bots", () => botManager?.UpdateBotData(data));
        Apply("the felt", () => chipMovement?.OnCurrentTimer(data));
        Apply("the round clock", () => timer?.OnCurrentTime(data));
        Apply("the results history", () => roundWinningHandler?.SetWinNumbers(data));
    }

    /// <summary>
    /// The handler keeps this string and passes it to the bots and the crowd later in its reveal.
    /// </summary>
    void IRoundEvents.OnWinNo(string data) => roundWinningHandler?.OnWin(data);

    void IRoundEvents.OnBotsData(string data) => botsController?.AddBotsData(data);

    /// <summary>
    /// Reaches the HUD on arrival, apart from the timed reveal that OnWinNo starts.
    /// </summary>
    void IRoundEvents.OnPlayerWin(string data) => uiHandler?.OnPlayerWin(data);

    void IRoundEvents.OnSpotTotals(string data) => chipMovement?.OnSpotTotals(data);

    private static void Apply(string part, Action apply)
    {
        // Catches only what is thrown during the call; later steps of a routine started by the
        // part run outside it.
        try { apply(); }
        catch (Exception e) { Log.Error($"snapshot could not be applied to {part}: {e.Message}"); }
    }
}
