/*
 * Gives the round clock its three phases: betting, time up and wait. Phases start through the
 * parameterless overrides, which call factories that Awake fills, so no countdown may be requested
 * before Awake. Each countdown sets the static gamestate, notifies its listeners and writes the
 * labels through Show; betting notifies before it sets the state.
 */
using System.Collections;
using System.Globalization;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>
/// The round clock (real seconds): a count with a caption naming the phase. Every new round hides the message
/// panel, and a snapshot clears the count of a round the table no longer takes part in.
/// </summary>
public sealed class AndarBahar_Timer : RoundClock
{
    public event Action? onTimerStart;
    public event Action? onTimerEnd;
    public event Action? onWait;
#pragma warning disable CS0067 // part of the clock's notifications; this table never raises it
    public event Action? startCountDown;
#pragma warning restore CS0067

    public static gameState gamestate;

    /// <summary>The line under the countdown that names the phase.</summary>
    public Label? phaseTxt;

    /// <summary>
    /// Factories, because an iterator runs only once and each phase start needs a fresh one; the -1
    /// they pass selects the configured length.
    /// </summary>
    private Func<IEnumerator>? _bettingCountdown, _timeUpCountdown, _waitCountdown;
    public AndarBahar_UiHandler? uiHandler;

    public AndarBahar_Timer() : base(waitingAtStart: false) { }

    protected override void OnBettingOpens(Action listener) => onTimerStart += listener;

    /// <summary>
    /// Cast by number, so the members of GameState and gameState must keep matching values.
    /// </summary>
    protected override GameState Phase { set => gamestate = (gameState)value; }

    protected override void Awake()
    {
        gamestate = gameState.cannotBet;
        _bettingCountdown = () => BettingCountdown(-1);
        _timeUpCountdown = () => TimeUpCountdown(-1);
        _waitCountdown = () => WaitCountdown(-1);
    }

    public void OnTimerStart() => OnTimerStart("");

    public override void OnTimerStart(string data)
    {
        uiHandler?.HideMessage();
        Log.Info("Timer started");
        base.OnTimerStart(data);
    }

    public override void OnCurrentTime(string data)
    {
        Log.Info("Please wait for next round");
        base.OnCurrentTime(data);
    }

    /// <summary>
    /// Calling the iterator only creates it; the log, onTimerStart and the change of gamestate come
    /// when the routine is first stepped.
    /// </summary>
    public void StartCoundown() => Restart(BettingCountdown());

    protected override ITableMessage? Messages => uiHandler;

    protected override Label? PhaseLine => phaseTxt;

    protected override void ReadSnapshot(string data)
    {
        // Only an exception matters here: it is logged and goes no further, so the caller carries
        // on after a bad payload.
        try { Fuction.GetObjectOfType<InitialData>(data); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    protected override IEnumerator BettingCountdown() => _bettingCountdown!();
    protected override IEnumerator TimeUpCountdown() => _timeUpCountdown!();
    protected override IEnumerator WaitCountdown() => _waitCountdown!();

    private IEnumerator BettingCountdown(int seconds)
    {
        Log.Info(seconds.ToString(CultureInfo.InvariantCulture));
        // Listeners run before gamestate is set to canBet; the result handler uses this moment to
        // clear a result that is still blinking.
        onTimerStart?.Invoke();
        gamestate = gameState.canBet;
        // A negative length picks bettingTime, while zero is kept: -1 gives bettingTime, 0 gives
        // 0, 5 gives 5.
        foreach (var wait in Countdown.From(seconds < 0 ? bettingTime : seconds, n => Show(n.ToString(CultureInfo.InvariantCulture), "PLACE YOUR BETS")))
            yield return wait;
        // Reached only when the count runs out; a routine stopped earlier does not raise it.
        onTimerEnd?.Invoke();
    }

    private IEnumerator TimeUpCountdown(int seconds)
    {
        // Set first, so time-up listeners already read cannotBet.
        gamestate = gameState.cannotBet;
        RaiseTimeUp();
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
