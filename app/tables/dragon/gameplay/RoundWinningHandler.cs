/*
 * Plays a round's result from one payload. OnWin picks the suits and the winning spot, then starts
 * two routines side by side: OpenCards shows the cards and lights the winner, while Payout hands
 * the raw payload to the bots and the crowd, collects the chips and later clears the table. The
 * two share the ring, the banner and the card images and are matched only by their delays, so a
 * change to one wait has to be checked against the other routine.
 */
using System.Collections;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using QuindlePlugin;
using Shared;

namespace Dragon.Gameplay;

/// <summary>The round's result on a fixed timeline: cards, strip, bots' and crowd's wins, chip collection, winner animation.</summary>
public sealed class RoundWinningHandler : SceneInstance<RoundWinningHandler>
{
    public UiImage? Card1, Card2;
    public Picture? BackCard;
    public List<Cards> Card = new();
    public List<Picture?> Imgs = new();
    public List<UiImage> previousWins = new();
    public SceneObject? leftRing, middleRing, rightRing;
    public UiImage? DragonWinner, TigerWinner, TieWinner;
    public List<Picture?> DragonWinnerAnimation = new(), TigerWinnerAnimation = new(), TieWinnerAnimation = new();
    public UiImage? DragonWinner1, TigerWinner1;

    /// <summary>
    /// Keep this below the 3 seconds after which Payout turns the ring and banner off; a longer
    /// delay would light them after that step, and they would stay on.
    /// </summary>
    public float secondCardDelay = 0.5f;
    public float figureFrameTime = 0.03f;
    public float tieFrameTime = 0.1f;

    /// <summary>
    /// Indices into Card, each present three times, so both cards can share a suit: after the first
    /// draw, 2 of the remaining 11 entries match it.
    /// </summary>
    private static readonly int[] SuitPool = [0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3];

    public void SetWinNumbers(string data)
    {
        var initial = Utility.Utility.GetObjectOfType<InitialData>(data);
        if (initial != null) FillStrip(initial.previousWins);
    }

    public void OnWin(string data)
    {
        // A missing Timer counts as the first round, so no result is played.
        if (Timer.Instance?.is_a_FirstRound ?? true) return;
        var result = Utility.Utility.GetObjectOfType<DiceWinNos>(data);
        if (result?.winNo == null || result.winNo.Count < 2) return;
        // The payload gives only the card numbers; the suits are chosen here for looks and do not
        // affect who wins.
        var suits = SuitPool.OrderBy(_ => LookRandom.Next()).Take(2).ToArray();
        var (spot, ring) = result.winningSpot switch
        {
            0 => (Spot.left, leftRing),
            1 => (Spot.middle, middleRing),
            _ => (Spot.right, rightRing),
        };
        StartRoutine(OpenCards(result.winNo[0], suits[0], result.winNo[1], suits[1], spot, ring));
        FillStrip(result.previousWins);
        StartRoutine(Payout(data, spot, ring));
    }

    /// <summary>
    /// Fills the cells from the first on; cells beyond the end of codes keep their picture, and
    /// null changes nothing. Codes other than 0 and 1 use mark 2. UiHandler's history board copies
    /// these cells and reads Imgs by the same codes, so the order of Imgs matters there too.
    /// </summary>
    public void FillStrip(List<int>? codes)
    {
        if (codes == null) return;
        for (var i = 0; i < codes.Count && i < previousWins.Count; i++)
        {
            var mark = codes[i] switch { 0 => 0, 1 => 1, _ => 2 };
            if (mark < Imgs.Count)
            {
                previousWins[i].Picture = Imgs[mark];
                previousWins[i].Colour = Colour.White;
            }
        }
    }

    private IEnumerator OpenCards(int first, int suit1, int second, int suit2, Spot winner, SceneObject? ring)
    {
        Show(Card1, suit1, first);
        yield return new WaitSeconds(secondCardDelay);
        Show(Card2, suit2, second);
        // Both cards are open: the winning spot lights and the banner names the winner until the winner's animation.
        ring?.SetActive(true);
        UiHandler.Instance?.ShowResult(winner);
    }

    private void Show(UiImage? card, int suit, int number)
    {
        if (card == null || suit >= Card.Count) return;
        var pictures = Card[suit].card;
        // Card numbers start at 1 and the list at 0: number 13 takes pictures[12]. A number out of
        // range leaves the card as it was.
        if (number < 1 || number > pictures.Count) return;
        card.Picture = pictures[number - 1];
    }

    /// <summary>
    /// Counted from OnWin: at 1 s the wins and the chip collection, at 3 s ring and banner off and
    /// the winner's animation, at 5 s the cards turned back.
    /// </summary>
    private IEnumerator Payout(string data, Spot winner, SceneObject? ring)
    {
        yield return new WaitSeconds(1f);
        BotsManager.Instance?.UpdateBotData(data);
        OnlinePlayerBets.Intsance?.OnWin(data);
        ChipController.Instance?.DestroyChips(winner);
        yield return new WaitSeconds(2f);
        ring?.SetActive(false);
        UiHandler.Instance?.ShowResult(null);
        // Runs as a routine of its own, so the cards turn back 2 seconds after it starts, however
        // many frames it has.
        StartRoutine(winner switch
        {
            Spot.left => FigureWin(DragonWinner, DragonWinner1, DragonWinnerAnimation, () => UtilitySound.Instance?.DragonRoarsound()),
            Spot.right => FigureWin(TigerWinner, TigerWinner1, TigerWinnerAnimation, () => UtilitySound.Instance?.TigerRoarsound()),
            _ => TieWin(),
        });
        yield return new WaitSeconds(2f);
        UtilitySound.Instance?.Cardflipsound();
        if (Card1 != null) Card1.Picture = BackCard;
        if (Card2 != null) Card2.Picture = BackCard;
    }

    /// <summary>
    /// The resting figure is hidden while the animated one plays, and comes back even when there is
    /// no stage image.
    /// </summary>
    private IEnumerator FigureWin(UiImage? stage, UiImage? resting, List<Picture?> frames, Action roar)
    {
        resting?.SceneObject.SetActive(false);
        roar();
        if (stage != null)
        {
            stage.SceneObject.SetActive(true);
            foreach (var frame in frames)
            {
                stage.Picture = frame;
                yield return new WaitSeconds(figureFrameTime);
            }
            stage.SceneObject.SetActive(false);
        }
        resting?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// A tie has no resting figure to swap; without a TieWinner image only the sound plays.
    /// </summary>
    private IEnumerator TieWin()
    {
        UtilitySound.Instance?.DragonRoarsound();
        if (TieWinner == null) yield break;
        TieWinner.SceneObject.SetActive(true);
        foreach (var frame in TieWinnerAnimation)
        {
            TieWinner.Picture = frame;
            yield return new WaitSeconds(tieFrameTime);
        }
        TieWinner.SceneObject.SetActive(false);
    }
}
