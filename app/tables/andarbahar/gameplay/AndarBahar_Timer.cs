using System.Collections;
using System.Globalization;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>
/// The round clock: follows the room through betting, time-up and wait with local countdowns (real seconds),
/// and holds the waiting state of a player who joined in the middle of a round.
/// </summary>
public sealed class AndarBahar_Timer : Component
{
    public int bettingTime = 15;
    public int timeUpTimer = 10;
    public int waitTimer = 3;

    public event Action? onTimeUp;
    public event Action? onTimerStart;
    public event Action? onTimerEnd;
    public event Action? onWait;
#pragma warning disable CS0067 // part of the clock's notifications; this table never raises it
    public event Action? startCountDown;
#pragma warning restore CS0067

    public static gameState gamestate;

    public Label? countdownTxt;

    /// <summary>The line under the countdown that names the phase.</summary>
    public Label? phaseTxt;

    private Func<IEnumerator>? _bettingCountdown, _timeUpCountdown, _waitCountdown;
    public AndarBahar_UiHandler? uiHandler;
    public bool is_a_FirstRound;

    private Routine? _running;
    private bool _started;

    protected override void Awake()
    {
        gamestate = gameState.cannotBet;
        _bettingCountdown = () => BettingCountdown(-1);
        _timeUpCountdown = () => TimeUpCountdown(-1);
        _waitCountdown = () => WaitCountdown(-1);
    }

    // Once every component of the table has started and subscribed, so all of them begin with betting closed.
    protected override void LateUpdate()
    {
        if (_started) return;
        _started = true;
        onTimeUp?.Invoke();
    }

    public void OnTimerStart()
    {
        is_a_FirstRound = false;
        uiHandler?.HideMessage();
        Log.Info("Timer started");
        Restart(_bettingCountdown!);
    }

    public void OnTimeUp(string data)
    {
        if (is_a_FirstRound) return;
        Restart(_timeUpCountdown!);
    }

    public void OnWait(string data)
    {
        if (is_a_FirstRound) return;
        Restart(_waitCountdown!);
    }

    public void OnCurrentTime(string data)
    {
        Log.Info("Please wait for next round");
        is_a_FirstRound = true;
        // The local count of a round the table no longer takes part in would only mislead.
        StopCountdowns();
        Show("", "");
        onTimeUp?.Invoke();
        uiHandler?.ShowMessage("please wait for next round...");
        try { Fuction.GetObjectOfType<InitialData>(data); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void StartCoundown() => Restart(_bettingCountdown!);

    private void Restart(Func<IEnumerator> countdown)
    {
        StopCountdowns();
        _running = StartRoutine(countdown());
    }

    private void StopCountdowns()
    {
        StopRoutine(_running);
        _running = null;
    }

    private IEnumerator BettingCountdown(int seconds)
    {
        Log.Info(seconds.ToString(CultureInfo.InvariantCulture));
        onTimerStart?.Invoke();
        gamestate = gameState.canBet;
        foreach (var wait in Countdown.From(seconds < 0 ? bettingTime : seconds, n => Show(n.ToString(CultureInfo.InvariantCulture), "PLACE YOUR BETS")))
            yield return wait;
        onTimerEnd?.Invoke();
    }

    private IEnumerator TimeUpCountdown(int seconds)
    {
        gamestate = gameState.cannotBet;
        onTimeUp?.Invoke();
        // The number stays where betting left it; the caption says betting is over.
        Show(null, "BETS CLOSED");
        foreach (var wait in Countdown.From(seconds < 0 ? timeUpTimer : seconds, null)) yield return wait;
    }

    private IEnumerator WaitCountdown(int seconds)
    {
        gamestate = gameState.wait;
        Log.Info("here");
        onWait?.Invoke();
        foreach (var wait in Countdown.From(seconds < 0 ? waitTimer : seconds, n => Show(n.ToString(CultureInfo.InvariantCulture), "NEXT ROUND")))
            yield return wait;
    }

    private void Show(string? count, string phase)
    {
        if (count != null && countdownTxt != null) countdownTxt.Text = count;
        if (phaseTxt != null) phaseTxt.Text = phase;
    }
}
