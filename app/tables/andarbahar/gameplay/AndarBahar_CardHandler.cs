using System.Collections;
using AndarBahar.UI;
using AndarBahar.Utility;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>
/// Shows the joker when betting opens, deals the round's cards alternately onto Andar and Bahar with a flip
/// each, then lights the result and refreshes the seats and the dashboard.
/// </summary>
public sealed class AndarBahar_CardHandler : Component
{
    public Picture?[] Hears = [], Spades = [], Diamonds = [], Clubs = [];
    public Picture? CardBackSide;
    public Button? test, reset;
    public List<CardFlip> cardFlips = new();
    public int maxCards = 20;
    public CardFlip? winnerCardObject;
    public List<Card> cards = new();
    public SceneObject? andar, bahar;
    public AndarBahar_RoundWinnerHandlercs? presenter;
    public AndarBahar_BotsManager? botsManager;
    public AndarBahar_UiHandler? uiHandler;

    /// <summary>Game seconds between one card's turn and the next card.</summary>
    public float cardGap = 0.17f;

    /// <summary>True from a result until its last card has turned.</summary>
    public bool IsDealing { get; private set; }

    private Routine? _deal;
    private int _joker, _dealtWithJoker;

    protected override void Start()
    {
        presenter ??= GetComponent<AndarBahar_RoundWinnerHandlercs>();
        botsManager ??= GetComponent<AndarBahar_BotsManager>();
        BuildSlots();
    }

    /// <summary>Slots in dealing order: the first card goes to Andar, the second to Bahar, and so on.</summary>
    private void BuildSlots()
    {
        cardFlips.Clear();
        var a = Slots(andar);
        var b = Slots(bahar);
        for (var i = 0; i < a.Count + b.Count; i++)
        {
            var pile = i % 2 == 0 ? a : b;
            var index = i / 2;
            if (index < pile.Count) cardFlips.Add(pile[index]);
        }
    }

    private static List<CardFlip> Slots(SceneObject? pile) =>
        pile == null ? new() : pile.Transform.Children.Select(c => c.SceneObject.GetComponent<CardFlip>()).OfType<CardFlip>().ToList();

    public void SetWinnerCard(string payload)
    {
        Log.Info("winner card " + LogMask.Body(payload));
        var joker = Fuction.GetObjectOfType<WinnerCard>(payload);
        if (joker == null) return;
        var card = new Card((Cards)joker.Joker_Card_Type, joker.Joker_Card_No);
        _joker++;
        uiHandler?.DisplayWinnerCardOnDashBoard(card);
        if (winnerCardObject == null) return;
        winnerCardObject.ResetRotation();
        winnerCardObject.backSprite = CardBackSide;
        winnerCardObject.faceSprite = GetCard(card);
        if (winnerCardObject.rend != null) winnerCardObject.rend.Picture = CardBackSide;
        winnerCardObject.StartFlip();
    }

    public void OnRoundDrawResult(string payload)
    {
        var result = Fuction.GetObjectOfType<DrawResult>(payload);
        if (result == null) return;
        // A newer result replaces a deal still on screen; two deals never mix on the piles.
        StopRoutine(_deal);
        foreach (var slot in cardFlips) slot.ResetRotation();
        cards = (result.displayCard ?? new()).Where(c => c != null).Select(c => new Card((Cards)c.type, c.card)).ToList();
        _dealtWithJoker = _joker;
        IsDealing = true;
        _deal = StartRoutine(Deal(result, payload));
    }

    private IEnumerator Deal(DrawResult result, string payload)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            // A deal longer than the piles keeps its count but shows only the cards that have a slot.
            if (i >= cardFlips.Count) continue;
            var slot = cardFlips[i];
            slot.backSprite = CardBackSide;
            slot.faceSprite = GetCard(cards[i]);
            if (slot.rend != null) slot.rend.Picture = CardBackSide;
            slot.StartFlip();
            SoundManager.instance?.PlayClip("Cardflip");
            yield return new WaitUntil(() => slot.isFree);
            if (i + 1 < cards.Count) yield return new WaitSeconds(cardGap);
        }
        _deal = null;
        IsDealing = false;
        var (side, range) = Outcome(result.winningSpot, cards.Count);
        if (presenter != null)
        {
            presenter.OnWinAnimationComplete = ResetCards;
            presenter.OnWin(side, range);
        }
        botsManager?.OnDrawResult(payload);
        uiHandler?.UpdateDashboard(payload);
        uiHandler?.ApplySettledBalance();
    }

    /// <summary>
    /// The side and range the room settled: its winningSpot pair when it sends a sound one, else the pile the
    /// last (matching) card fell on and the inclusive range of the count.
    /// </summary>
    public static (Spots Side, Spots? Range) Outcome(List<int>? winningSpot, int count)
    {
        Spots? side = winningSpot is { Count: >= 1 } w && w[0] is 0 or 1 ? (Spots)w[0] : null;
        Spots? range = winningSpot is { Count: >= 2 } r && r[1] is >= 2 and <= 9 ? (Spots)r[1] : null;
        return (side ?? (count % 2 == 1 ? Spots.Andar : Spots.Bahar), range ?? RangeOf(count));
    }

    /// <summary>The range spot of a card count: 1–5, 6–10, 11–15, 16–25, 26–30, 31–35, 36–40, 41 or more.</summary>
    public static Spots? RangeOf(int count) => count switch
    {
        <= 0 => null,
        <= 5 => Spots.oneToFive,
        <= 10 => Spots.sixToTen,
        <= 15 => Spots.elevenToFifteen,
        <= 25 => Spots.sixteenToTwentyFive,
        <= 30 => Spots.twentySixToThirty,
        <= 35 => Spots.thirtyOneToThirtyFive,
        <= 40 => Spots.thirtySixToFouty,
        _ => Spots.fortyOneAndMore,
    };

    /// <summary>The face of a card; none for a suit or rank outside the deck.</summary>
    public Picture? GetCard(Card card)
    {
        var suit = card.cardName switch
        {
            Cards.Hearts => Hears,
            Cards.Speads => Spades,
            Cards.Clubs => Clubs,
            Cards.Diamonds => Diamonds,
            _ => null,
        };
        return suit != null && card.cardNo >= 1 && card.cardNo <= suit.Length ? suit[card.cardNo - 1] : null;
    }

    // After the rings: the piles clear; the joker too, unless the next round has already shown its own.
    private void ResetCards()
    {
        if (IsDealing) return;
        foreach (var slot in cardFlips) slot.ResetRotation();
        if (_joker == _dealtWithJoker) winnerCardObject?.ResetRotation();
        cards.Clear();
    }
}
