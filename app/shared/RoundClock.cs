using System.Collections;
using System.Globalization;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;

namespace Shared;

/// <summary>
/// Base of the tables' round clocks. It turns the room's phase events into local countdowns with one running at
/// a time (each event stops it and starts its own), holds the waiting state of a player who joined mid-round,
/// and starts the table with betting closed. Each table's clock says what its countdowns show and raise.
/// </summary>
public abstract class RoundClock : Component
{
    public const string WaitMessage = "please wait for next round...";

    public int bettingTime = 15;
    public int timeUpTimer = 10;
    public int waitTimer = 3;

    /// <summary>Betting is closed.</summary>
    public event Action? onTimeUp;

    public Label? countdownTxt;
    public bool is_a_FirstRound;

    private Routine? _countdown;
    private bool _tableStarted;

    protected RoundClock(bool waitingAtStart) => is_a_FirstRound = waitingAtStart;

    /// <summary>The table's phase, kept in the clock's own static for whoever reads it.</summary>
    protected abstract GameState Phase { set; }

    protected abstract IEnumerator BettingCountdown();
    protected abstract IEnumerator TimeUpCountdown();
    protected abstract IEnumerator WaitCountdown();

    /// <summary>The HUD's message pop-up.</summary>
    protected abstract ITableMessage? Messages { get; }

    /// <summary>Reads what the table takes from a room snapshot (the balance, where it has one).</summary>
    protected abstract void ReadSnapshot(string data);

    /// <summary>True where a snapshot leaves a countdown in progress running; elsewhere it stops and its labels clear.</summary>
    protected virtual bool KeepsCountOnSnapshot => false;

    /// <summary>The line that names the phase, where the table has one.</summary>
    protected virtual Label? PhaseLine => null;

    // After every component of the table has started (and subscribed), so all of them begin closed.
    protected override void LateUpdate()
    {
        if (_tableStarted) return;
        _tableStarted = true;
        Phase = GameState.cannotBet;
        RaiseTimeUp();
    }

    public virtual void OnTimerStart(string data)
    {
        if (is_a_FirstRound) Messages?.HideMessage();
        is_a_FirstRound = false;
        Restart(BettingCountdown());
    }

    public void OnTimeUp(string data)
    {
        if (is_a_FirstRound) return;
        Restart(TimeUpCountdown());
    }

    public virtual void OnWait(string data)
    {
        if (is_a_FirstRound) return;
        Restart(WaitCountdown());
    }

    /// <summary>A room snapshot: the player sits out until the next full round.</summary>
    public virtual void OnCurrentTime(string data)
    {
        is_a_FirstRound = true;
        // The count of a round the player is not in would only mislead.
        if (!KeepsCountOnSnapshot)
        {
            StopCountdown();
            if (countdownTxt != null) countdownTxt.Text = "";
            if (PhaseLine != null) PhaseLine.Text = "";
        }
        RaiseTimeUp();
        Messages?.ShowMessage(WaitMessage);
        ReadSnapshot(data);
    }

    /// <summary>Keeps a component's own time-up flag: true when betting closes, false when it opens.</summary>
    public void FollowBetting(Action<bool> setTimeUp)
    {
        onTimeUp += () => setTimeUp(true);
        OnBettingOpens(() => setTimeUp(false));
    }

    /// <summary>Adds a listener to the clock's betting-open notification.</summary>
    protected abstract void OnBettingOpens(Action listener);

    protected void RaiseTimeUp() => onTimeUp?.Invoke();

    protected void Restart(IEnumerator countdown)
    {
        StopCountdown();
        _countdown = StartRoutine(countdown);
    }

    protected void StopCountdown()
    {
        StopRoutine(_countdown);
        _countdown = null;
    }

    /// <summary>A snapshot's balance as a number; a balance that is not one is logged and gives false.</summary>
    protected static bool TryReadBalance(string? text, out float balance)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out balance)) return true;
        Log.Error($"snapshot balance '{text}' is not a number");
        return false;
    }
}
