/*
 * Presents a round's result: blinks the winning side and range, shows the banner, then clears the
 * table. OnWin picks the objects and starts Blink, which ends in Finish. FinishNow reaches the
 * same Finish early when the timer raises onTimerStart mid-blink. They share _rings, which is set
 * only while a result is showing, and _lit, the objects that result switches on.
 */
using System.Collections;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;

namespace AndarBahar.Gameplay;

/// <summary>Lights the winning side and range, says who won, then sweeps the chips off the table.</summary>
public sealed class AndarBahar_RoundWinnerHandlercs : Component
{
    public SceneObject? AndarImg, BaharImg;
    public SceneObject? Andar, Bahar;
    public SceneObject? oneToFive, sixToTen, elevenToFifteen, sixteenToTwentyFive, twentySixToThirty,
        thirtyOneToThirtyFive, thirtySixToFouty, fortyOneAndMore;
    public Button? test;
    public Action? OnWinAnimationComplete;
    public float delay = 0.25f;

    /// <summary>The short "ANDAR WINS" / "BAHAR WINS" banner, placed where it hides no card.</summary>
    public SceneObject? winBanner;
    public Label? winBannerTxt;
    public AndarBahar_ChipController? chipController;
    public AndarBahar_UiHandler? uiHandler;

    private Routine? _rings;
    private SceneObject?[] _lit = [];

    protected override void Start()
    {
        chipController ??= GetComponent<AndarBahar_ChipController>();
        winBanner?.SetActive(false);
        // A round that opens while the last one's rings still blink ends them first: rounds never mix on the felt.
        var timer = GetComponent<AndarBahar_Timer>();
        if (timer != null) timer.onTimerStart += FinishNow;
    }

    /// <summary>
    /// Does nothing unless a result is showing. The blink may be stopped in its lit half, so the
    /// objects are switched off here before the normal ending runs.
    /// </summary>
    public void FinishNow()
    {
        if (_rings == null) return;
        StopRoutine(_rings);
        Show(_lit, false);
        Finish();
    }

    public void OnWin(Spots spot, Spots? subSpot)
    {
        // A second result cuts the first short without Finish, so its objects must go dark before
        // _lit is replaced.
        StopRoutine(_rings);
        Show(_lit, false);
        _lit = spot == Spots.Bahar ? [BaharImg, Bahar, Ring(subSpot)] : [AndarImg, Andar, Ring(subSpot)];
        if (winBannerTxt != null) winBannerTxt.Text = spot == Spots.Bahar ? "BAHAR WINS" : "ANDAR WINS";
        winBanner?.SetActive(true);
        _rings = StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        // Six on-off pairs and the pause after them make 13 waits: about 3.25 seconds at the
        // default delay of 0.25.
        for (var i = 0; i < 6; i++)
        {
            Show(_lit, true);
            yield return new WaitSeconds(delay);
            Show(_lit, false);
            yield return new WaitSeconds(delay);
        }
        yield return new WaitSeconds(delay);
        Finish();
    }

    private void Finish()
    {
        winBanner?.SetActive(false);
        // Cleared before the callback below, so a result started from that callback keeps its own
        // routine.
        _rings = null;
        chipController?.DestroyChips();
        // The totals go with their chips, not before.
        uiHandler?.ResetUI();
        OnWinAnimationComplete?.Invoke();
    }

    /// <summary>
    /// Null or a side spot gives null, which Show skips, so only the side lights.
    /// </summary>
    public SceneObject? Ring(Spots? range) => range switch
    {
        Spots.oneToFive => oneToFive,
        Spots.sixToTen => sixToTen,
        Spots.elevenToFifteen => elevenToFifteen,
        Spots.sixteenToTwentyFive => sixteenToTwentyFive,
        Spots.twentySixToThirty => twentySixToThirty,
        Spots.thirtyOneToThirtyFive => thirtyOneToThirtyFive,
        Spots.thirtySixToFouty => thirtySixToFouty,
        Spots.fortyOneAndMore => fortyOneAndMore,
        _ => null,
    };

    private static void Show(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects) o?.SetActive(on);
    }
}
