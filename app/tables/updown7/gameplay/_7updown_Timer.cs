/*
 * Supplies the shared round clock with this table's betting, drawing and idle countdowns. Each one
 * sets gamestate, writes the phase name and the count through Show, and yields the waits that pace
 * it. Other components follow along through the two events here and the base class's time-up
 * notification.
 */
using System.Collections;
using System.Globalization;
using Mela.Engine.Rendering;
using Shared;
using Updown7.UI;

namespace Updown7.Gameplay;

/// <summary>
/// The round clock (real seconds) with its notifications, a phase line above the count; a snapshot clears the
/// count of a round the player is not in.
/// </summary>
public sealed class _7updown_Timer : RoundClock, ITimer
{
    public enum State { Betting = 0, Drawing = 1, Idle = 2 }

    /// <summary>The table's phase; kept for anyone who wants it, nothing in the table reads it.</summary>
    public static GameState gamestate;

    public event Action? onCountDownStart;
    public event Action? startCountDown;

    public Label? stateTxt;
    public _7updown_UiHandler? uiHandler;

    public _7updown_Timer() : base(waitingAtStart: true) { }

    protected override void OnBettingOpens(Action listener) => onCountDownStart += listener;

    /// <summary>
    /// Lets the base class set the static gamestate without knowing this class.
    /// </summary>
    protected override GameState Phase { set => gamestate = value; }

    protected override ITableMessage? Messages => uiHandler;

    protected override Label? PhaseLine => stateTxt;

    protected override void ReadSnapshot(string data)
    {
        var initial = UpDown7.Utility.Utility.GetObjectOfType<InitialData>(data);
        // A snapshot whose balance cannot be read leaves the shown balance, and the loading panel,
        // as they are.
        if (initial != null && TryReadBalance(initial.balance, out var balance)) uiHandler?.UpDateBalance(balance);
    }

    protected override IEnumerator BettingCountdown()
    {
        // Listeners run before gamestate becomes canBet, so one that reads it may still see the
        // previous phase.
        onCountDownStart?.Invoke();
        gamestate = GameState.canBet;
        foreach (var wait in Countdown.From(bettingTime, i =>
        {
            // At 3 the HUD starts the countdown sound and frames, which end in the stop-betting
            // banner.
            if (i == 3) startCountDown?.Invoke();
            Show(State.Betting.ToString(), i.ToString(CultureInfo.InvariantCulture));
        }))
            yield return wait;
        // TimeUpCountdown raises this too, so betting closes at whichever comes first, the end of
        // this count or the drawing phase.
        RaiseTimeUp();
    }

    protected override IEnumerator TimeUpCountdown()
    {
        gamestate = GameState.cannotBet;
        Show(State.Drawing.ToString(), null);
        RaiseTimeUp();
        foreach (var wait in Countdown.From(timeUpTimer, i => Show(null, i.ToString(CultureInfo.InvariantCulture)))) yield return wait;
    }

    protected override IEnumerator WaitCountdown()
    {
        Show(State.Idle.ToString(), null);
        gamestate = GameState.wait;
        foreach (var wait in Countdown.From(waitTimer, i => Show(null, i.ToString(CultureInfo.InvariantCulture)))) yield return wait;
    }

    /// <summary>
    /// Null leaves that label alone: drawing writes its name once, then only the count changes.
    /// </summary>
    private void Show(string? state, string? count)
    {
        if (state != null && stateTxt != null) stateTxt.Text = state;
        if (count != null && countdownTxt != null) countdownTxt.Text = count;
    }
}
