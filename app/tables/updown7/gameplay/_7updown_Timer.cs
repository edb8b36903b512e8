using System.Collections;
using System.Globalization;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Shared;
using Updown7.UI;

namespace Updown7.Gameplay;

/// <summary>
/// The round clock: turns the room's phase events into local countdowns (real seconds), holds the waiting
/// state of a player who joined mid-round, and tells the table when betting opens and closes.
/// </summary>
public sealed class _7updown_Timer : Component, ITimer
{
    public const string WaitMessage = "please wait for next round...";

    public enum State { Betting = 0, Drawing = 1, Idle = 2 }

    /// <summary>The table's phase; kept for anyone who wants it, nothing in the table reads it.</summary>
    public static GameState gamestate;

    public int bettingTime = 15;
    public int timeUpTimer = 10;
    public int waitTimer = 3;

    public event Action? onTimeUp;
    public event Action? onCountDownStart;
    public event Action? startCountDown;

    public Label? countdownTxt;
    public Label? stateTxt;
    public _7updown_UiHandler? uiHandler;
    public bool is_a_FirstRound = true;

    private Routine? _countdown;
    private bool _tableStarted;

    // After every component of the table has started (and subscribed), so all of them begin closed.
    protected override void LateUpdate()
    {
        if (_tableStarted) return;
        _tableStarted = true;
        gamestate = GameState.cannotBet;
        onTimeUp?.Invoke();
    }

    public void OnTimerStart(string data)
    {
        if (is_a_FirstRound) uiHandler?.HideMessage();
        is_a_FirstRound = false;
        StopCountdown();
        _countdown = StartRoutine(BettingCountdown());
    }

    public void OnTimeUp(string data)
    {
        if (is_a_FirstRound) return;
        StopCountdown();
        _countdown = StartRoutine(TimeUpCountdown());
    }

    public void OnWait(string data)
    {
        if (is_a_FirstRound) return;
        StopCountdown();
        _countdown = StartRoutine(WaitCountdown());
    }

    /// <summary>A room snapshot: the player sits out until the next full round, with the room's balance.</summary>
    public void OnCurrentTime(string data)
    {
        is_a_FirstRound = true;
        // The countdown of a round the player is not in would only mislead.
        StopCountdown();
        Show("", "");
        onTimeUp?.Invoke();
        uiHandler?.ShowMessage(WaitMessage);
        var initial = UpDown7.Utility.Utility.GetObjectOfType<InitialData>(data);
        if (initial == null) return;
        if (!double.TryParse(initial.balance, NumberStyles.Float, CultureInfo.InvariantCulture, out var balance))
        {
            Log.Error($"snapshot balance '{initial.balance}' is not a number");
            return;
        }
        uiHandler?.UpDateBalance((float)balance);
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private IEnumerator BettingCountdown()
    {
        onCountDownStart?.Invoke();
        gamestate = GameState.canBet;
        foreach (var wait in Countdown.From(bettingTime, i =>
        {
            if (i == 3) startCountDown?.Invoke();
            Show(State.Betting.ToString(), i.ToString(CultureInfo.InvariantCulture));
        }))
            yield return wait;
        onTimeUp?.Invoke();
    }

    private IEnumerator TimeUpCountdown()
    {
        gamestate = GameState.cannotBet;
        Show(State.Drawing.ToString(), null);
        onTimeUp?.Invoke();
        foreach (var wait in Countdown.From(timeUpTimer, i => Show(null, i.ToString(CultureInfo.InvariantCulture)))) yield return wait;
    }

    private IEnumerator WaitCountdown()
    {
        Show(State.Idle.ToString(), null);
        gamestate = GameState.wait;
        foreach (var wait in Countdown.From(waitTimer, i => Show(null, i.ToString(CultureInfo.InvariantCulture)))) yield return wait;
    }

    private void Show(string? state, string? count)
    {
        if (state != null && stateTxt != null) stateTxt.Text = state;
        if (count != null && countdownTxt != null) countdownTxt.Text = count;
    }
}
