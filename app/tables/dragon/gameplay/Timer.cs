/*
 * Adds this table's phases to the shared RoundClock. Each phase routine sets the static gamestate,
 * counts down into the label and raises the events that open or close betting; UiHandler listens
 * for its banners and PlayAreaScript for whether taps count. OnWait also starts the between-rounds
 * animation, which runs beside the countdown as a separate routine.
 */
using System.Collections;
using Dragon.UI;
using Mela.Engine.Routines;
using QuindlePlugin;
using Shared;

namespace Dragon.Gameplay;

/// <summary>
/// The round clock (real seconds) with its notifications; the wait phase also plays the between-rounds
/// animation, even for a player who sits the round out.
/// </summary>
public sealed class Timer : RoundClock
{
    public static Timer? Instance;
    public static gameState gamestate;

    public event Action? onCountDownStart;
    public event Action? startCountDown;

    /// <summary>Seconds each between-rounds frame stays up.</summary>
    public float animFrameTime = 0.045f;

    public Timer() : base(waitingAtStart: true) { }

    protected override void OnBettingOpens(Action listener) => onCountDownStart += listener;

    /// <summary>
    /// The cast goes by number, so gameState and GameState must keep matching values.
    /// </summary>
    protected override GameState Phase { set => gamestate = (gameState)value; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this one, so a newer Timer that has already
        // registered is kept.
        if (Instance == this) Instance = null;
    }

    public override void OnWait(string data)
    {
        StopCountdown();
        StartRoutine(BetweenRounds());
        base.OnWait(data);
    }

    protected override ITableMessage? Messages => UiHandler.Instance;

    protected override bool KeepsCountOnSnapshot => true;

    protected override void ReadSnapshot(string data)
    {
        var initial = Utility.Utility.GetObjectOfType<InitialData>(data);
        // UpDateBalance also takes down the loading panel. A balance that cannot be read leaves
        // both the shown balance and the panel as they are.
        if (initial != null && TryReadBalance(initial.balance, out var balance)) UiHandler.Instance?.UpDateBalance(balance);
    }

    protected override IEnumerator BettingCountdown()
    {
        // Listeners run before gamestate becomes canBet, so they still see the previous phase;
        // UiHandler clears the last round's totals here.
        onCountDownStart?.Invoke();
        gamestate = gameState.canBet;
        foreach (var wait in Countdown.From(bettingTime, i =>
        {
            // At a count of 1 UiHandler shows its stop-betting banner, ahead of the time-up notice
            // raised after the loop.
            if (i == 1) startCountDown?.Invoke();
            Show("Start Time :" + i);
        }))
            yield return wait;
        RaiseTimeUp();
    }

    protected override IEnumerator TimeUpCountdown()
    {
        gamestate = gameState.cannotBet;
        // Raised here as well as at the end of BettingCountdown, which covers a betting count that
        // was cut short; listeners must cope with hearing it twice.
        RaiseTimeUp();
        foreach (var wait in Countdown.From(timeUpTimer, i => Show("Time Up :" + i))) yield return wait;
    }

    protected override IEnumerator WaitCountdown()
    {
        gamestate = gameState.wait;
        foreach (var wait in Countdown.From(waitTimer, i => Show("Wait Time :" + i))) yield return wait;
    }

    private IEnumerator BetweenRounds()
    {
        var hud = UiHandler.Instance;
        hud?.HideMessage();
        var panel = hud?.DragonAnimpanel;
        if (panel == null) yield break;
        panel.SceneObject.SetActive(true);
        UtilitySound.Instance?.VSsoundbtn();
        // A panel was found, so hud cannot be null here.
        foreach (var frame in hud!.DragonAnimFrames)
        {
            panel.Picture = frame;
            yield return new WaitSeconds(animFrameTime);
        }
        panel.SceneObject.SetActive(false);
    }

    private void Show(string text)
    {
        if (countdownTxt != null) countdownTxt.Text = text;
    }
}
