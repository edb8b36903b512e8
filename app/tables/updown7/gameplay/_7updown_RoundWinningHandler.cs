/*
 * Checks a dice result and plays it out over 5.6 seconds. OnWin validates the two dice, updates
 * the history strip, picks the winning spot and starts Reveal. Reveal starts the jar at once,
 * lights the ring and banner at 2.5 seconds, blinks the ring, and at 3.6 seconds hands the result
 * to the bots, the crowd and the chip controller. SetWinNumbers fills the same strip from a
 * snapshot, with no animation.
 */
using System.Collections;
using System.Globalization;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Shared;

namespace Updown7.Gameplay;

/// <summary>The dice result on a fixed timeline: history, jar, blinking ring, bots' and crowd's wins, chip gathering.</summary>
public sealed class _7updown_RoundWinningHandler : Component
{
    public static readonly Colour LowColour = new(1, 0, 0, 1);
    public static readonly Colour SevenColour = new(0, 0, 1, 1);
    public static readonly Colour HighColour = new(0, 1, 0, 1);

    public SceneObject? leftRing, middleRing, rightRing;
    /// <summary>
    /// Pictures in face order: index 0 is the one, index 5 the six.
    /// </summary>
    public List<Picture?> dice = new();
    public List<UiImage> previousWins = new();
    public SceneObject? leftDice, rightDice;
    public _7updown_Timer? timer;
    public _7updown_ChipController? chipController;
    public _7updown_BotsManager? botManager;
    public _7updown_OnlinePlayerBets? onlinePlayerBets;
    public _7updown_JarAnimation? jarAnimation;
    public SceneObject? mainUnite;

    /// <summary>The short result banner shown with the ring: which spot won, and the dice that made it.</summary>
    public SceneObject? winBanner;
    public Label? winBannerTxt, winBannerDice;

    protected override void Start()
    {
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        chipController ??= mainUnite?.GetComponent<_7updown_ChipController>();
        botManager ??= mainUnite?.GetComponent<_7updown_BotsManager>();
        leftDice?.SetActive(false);
        rightDice?.SetActive(false);
        winBanner?.SetActive(false);
    }

    /// <summary>The snapshot's recent sums into the history strip; an unreadable one leaves it as it is.</summary>
    public void SetWinNumbers(string data)
    {
        var initial = UpDown7.Utility.Utility.GetObjectOfType<InitialData>(data);
        if (initial != null) FillHistory(initial.previousWins);
    }

    public void OnWin(string data)
    {
        // A missing timer counts as the first round here, so without a clock no result is shown.
        if (timer?.is_a_FirstRound ?? true) return;
        var result = UpDown7.Utility.Utility.GetObjectOfType<DiceWinNos>(data);
        // The pattern also fails on a null result or list. Checking both dice before adding them
        // keeps the sum within 2 to 12, and entries after the second are not looked at.
        if (result?.diceWinNos is not { Count: >= 2 } thrown || thrown[0] is < 1 or > 6 || thrown[1] is < 1 or > 6)
        {
            // Logs only a message that was parsed but holds bad dice; a null result is dropped
            // silently.
            if (result != null) Mela.Engine.Diagnostics.Log.Error("result without two dice from 1 to 6 ignored");
            return;
        }
        int d1 = thrown[0], d2 = thrown[1], sum = d1 + d2;
        FillHistory(result.previousWins);
        _7updown_JarAnimation.SetPicture(leftDice, Face(d1));
        _7updown_JarAnimation.SetPicture(rightDice, Face(d2));
        var winner = Winner(sum);
        var ring = winner switch { Spot.left => leftRing, Spot.middle => middleRing, _ => rightRing };
        StartRoutine(Reveal(ring, winner, data, d1, d2));
    }

    /// <summary>
    /// Dice 3 and 4 give 7 and the middle wins; 2 to 6 go left and 8 to 12 go right.
    /// </summary>
    public static Spot Winner(int sum) => sum < 7 ? Spot.left : sum == 7 ? Spot.middle : Spot.right;

    public static string WinText(Spot winner) => winner switch
    {
        Spot.left => "2-6 WINS",
        Spot.middle => "7 WINS",
        _ => "8-12 WINS",
    };

    public void FillHistory(List<int>? sums)
    {
        if (sums == null) return;
        // Stops at the shorter list: 5 sums on 8 cells leave the last 3 cells with their old
        // colour and text.
        for (var i = 0; i < sums.Count && i < previousWins.Count; i++)
        {
            var cell = previousWins[i];
            cell.Colour = sums[i] < 7 ? LowColour : sums[i] == 7 ? SevenColour : HighColour;
            // The number sits on the cell's first child; a cell without one still gets its colour.
            var label = cell.Transform.ChildCount > 0 ? cell.Transform.GetChild(0).SceneObject.GetComponent<Label>() : null;
            if (label != null) label.Text = sums[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator Reveal(SceneObject? ring, Spot winner, string data, int d1, int d2)
    {
        // ShowNo starts the jar's own routine and returns, so the waits below run beside the jar's
        // travel and do not wait for it to arrive.
        jarAnimation?.ShowNo([d1, d2]);
        yield return new WaitSeconds(2.5f);
        ring?.SetActive(true);
        ShowBanner(winner, d1, d2);
        yield return new WaitSeconds(0.5f);
        ring?.SetActive(false);
        yield return new WaitSeconds(0.3f);
        ring?.SetActive(true);
        yield return new WaitSeconds(0.2f);
        ring?.SetActive(false);
        yield return new WaitSeconds(0.1f);
        ring?.SetActive(true);
        // The chips move only now, after 2.5 + 0.5 + 0.3 + 0.2 + 0.1 = 3.6 seconds, once the ring
        // has shown which spot won.
        botManager?.UpdateBotData(data);
        onlinePlayerBets?.OnWin(data);
        chipController?.TakeChipsBack(winner);
        yield return new WaitSeconds(2f);
        ring?.SetActive(false);
        winBanner?.SetActive(false);
        jarAnimation?.ResetJar();
    }

    private void ShowBanner(Spot winner, int d1, int d2)
    {
        if (winBanner == null) return;
        if (winBannerTxt != null) winBannerTxt.Text = WinText(winner);
        if (winBannerDice != null) winBannerDice.Text = $"{d1} + {d2} = {d1 + d2}";
        winBanner.SetActive(true);
    }

    /// <summary>
    /// A number past the end of the list gives null, which clears the die's picture instead of
    /// throwing.
    /// </summary>
    private Picture? Face(int n) => n >= 1 && n <= dice.Count ? dice[n - 1] : null;
}
