using System.Collections;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using QuindlePlugin;
using Shared;

namespace Dragon.Gameplay;

/// <summary>
/// The round clock: turns the room's phase events into local countdowns (real seconds), holds the waiting
/// state of a player who joined mid-round, and tells the table when betting opens and closes.
/// </summary>
public sealed class Timer : Component
{
    public static Timer? Instance;
    public static gameState gamestate;

    public int bettingTime = 15;
    public int timeUpTimer = 10;
    public int waitTimer = 3;

    public event Action? onTimeUp;
    public event Action? onCountDownStart;
    public event Action? startCountDown;

    public Label? countdownTxt;
    public bool is_a_FirstRound = true;

    /// <summary>Seconds each between-rounds frame stays up.</summary>
    public float animFrameTime = 0.045f;

    private Routine? _countdown;
    private bool _tableStarted;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // After every component of the table has started (and subscribed), so all of them begin closed.
    protected override void LateUpdate()
    {
        if (_tableStarted) return;
        _tableStarted = true;
        gamestate = gameState.cannotBet;
        onTimeUp?.Invoke();
    }

    public void OnTimerStart(string data)
    {
        if (is_a_FirstRound) UiHandler.Instance?.HideMessage();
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
        StopCountdown();
        StartRoutine(BetweenRounds());
        if (!is_a_FirstRound) _countdown = StartRoutine(WaitCountdown());
    }

    public void OnCurrentTime(string data)
    {
        is_a_FirstRound = true;
        onTimeUp?.Invoke();
        UiHandler.Instance?.ShowMessage("please wait for next round...");
        var initial = Utility.Utility.GetObjectOfType<InitialData>(data);
        if (initial == null) return;
        if (!float.TryParse(initial.balance, System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture, out var balance))
        {
            Mela.Engine.Diagnostics.Log.Error($"snapshot balance '{initial.balance}' is not a number");
            return;
        }
        UiHandler.Instance?.UpDateBalance(balance);
    }

    private void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    private IEnumerator BettingCountdown()
    {
        onCountDownStart?.Invoke();
        gamestate = gameState.canBet;
        foreach (var wait in Countdown.From(bettingTime, i =>
        {
            if (i == 1) startCountDown?.Invoke();
            Show("Start Time :" + i);
        }))
            yield return wait;
        onTimeUp?.Invoke();
    }

    private IEnumerator TimeUpCountdown()
    {
        gamestate = gameState.cannotBet;
        onTimeUp?.Invoke();
        foreach (var wait in Countdown.From(timeUpTimer, i => Show("Time Up :" + i))) yield return wait;
    }

    private IEnumerator WaitCountdown()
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
