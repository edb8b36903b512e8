using System.Collections;
using System.Globalization;
using AndarBahar.Gameplay;
using AndarBahar.Utility;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.Tweens;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;

namespace AndarBahar.UI;

/// <summary>
/// The table's HUD: balance, chip choice, the ten spots' totals and the player's own stakes, message pop-up,
/// start/stop banners and the dashboard of past rounds. It runs past 400 lines because the table has ten spots
/// (two sides, eight card-count ranges) whose totals, stakes and refusals all show here; the side menu, the
/// clock and the chips are components of their own.
/// </summary>
public sealed class AndarBahar_UiHandler : Component, ITableMessage, IOwnStakes<Spots>
{
    public float balance;
    public int andarBets, baharBets, oneToFiveBets, sixToTenBets, elevenToFifteenBets, sixteenToTwentyFiveBets,
        twentySixToThirtyBets, thirtyOneToThirtyFiveBets, thirtySixToFourtyBets, fourtyAndMoreBets;
    public Chip currentChip = Chip.Chip10;

    public Toggle? chit10Btn, chit50Btn, chit100Btn, chit500Btn, chit1000Btn, chit5000Btn;
    public Button? sidemenuBtn;
    public SceneObject? sideMenu;
    public Label? andarTxt, baharTxt, oneToFiveTxt, sixToTenTxt, eleventToFifteenTxt, sixteenToTwentyFiveTxt,
        twentySixToThirtyTxt, thirtyOneToThirtyFiveTxt, thirtySixToFourtyBetsTxt, fourtyAndMoreTxt;
    public Label? balanceTxt;
    public SceneObject? messagePanel;
    public Label? messageTxt;
    public UiImage? startStopImgHolder;
    public Picture? startBettingSprite, stopBettingSprite;
    public Transform? startingPoint, middlePoint, finishingPoint;
    public float transitionTime = 1f;
    public float delay = 0.1f;
    public AndarBahar_Timer? timer;

    public Label? winnerCard;
    public UiImage[] andarBaharGrid = [];
    public Picture? andarSprite, baharSprite;
    public Label[] last8roundsWins = [];
    public Label? andarHirtoryPC, baharHirtoryPC, andarPridictionPC, baharPridictionPC;
    public Colour andarColour = Colour.Hex("#5AA8FF"), baharColour = Colour.Hex("#FF5A5A");

    /// <summary>The player's own stake per spot, beside everyone's total.</summary>
    public int[] playerStakes = new int[SpotCount];
    public Label?[] playerStakeTxts = new Label?[SpotCount];
    public Label? playerNameTxt, playerBalanceTxt;

    /// <summary>Seconds a short notice (an ignored tap) stays up.</summary>
    public float noticeTime = 1.6f;

    /// <summary>The dimming of a chip the balance cannot cover.</summary>
    public float unavailableAlpha = 0.35f;

    public SceneObject? reconnectingBanner;
    public CanvasGroup? chipSelector;
    public List<SceneObject> spotShades = new();
    public float pausedAlpha = 0.45f;
    public bool bettingPaused;

    /// <summary>The dealer, asked whether a deal is still on screen before the settled balance shows.</summary>
    public AndarBahar_CardHandler? cardHandler;

    public const int SpotCount = 10;

    private Routine? _banner, _notice;
    private float? _settled;
    private bool _roomTotals;

    protected override void Start()
    {
        LocalPlayer.LoadGame();
        if (sidemenuBtn != null && sideMenu != null) sidemenuBtn.OnClick.AddListener(() => sideMenu.SetActive(!sideMenu.ActiveSelf));
        messagePanel?.SetActive(true);
        currentChip = Chip.Chip10;
        if (chit10Btn != null) chit10Btn.IsOn = true;
        Log.Info("Music is: " + !UtilityModel.GetMusic());
        Log.Info("Sound is: " + !UtilityModel.GetSound());
        Listen(chit10Btn, Chip.Chip10);
        Listen(chit50Btn, Chip.Chip50);
        Listen(chit100Btn, Chip.Chip100);
        Listen(chit500Btn, Chip.Chip500);
        Listen(chit1000Btn, Chip.Chip1000);
        Listen(chit5000Btn, Chip.Chip5000);
        if (timer != null)
        {
            timer.onTimerStart += OnBettingOpens;
            timer.onTimerEnd += () =>
            {
                if (!timer.is_a_FirstRound) TransitionAnimation(stopBettingSprite);
            };
            timer.onWait += ResetUI;
        }
        if (playerNameTxt != null) playerNameTxt.Text = UserDetail.Name is { Length: > 0 } name ? name : "You";
        UpdateUI();
    }

    protected override void OnApplicationQuit()
    {
        LocalPlayer.balance = LocalPlayer.BalanceText(balance);
        LocalPlayer.SaveGame();
    }

    /// <summary>
    /// Adds a chip to its spot's total. Once the room has sent its exact totals for the round, only the player's
    /// own chips still add (the room's next totals count them); everyone else's are in the room's figures already.
    /// </summary>
    public void UpdateBets(Spots spot, Chip chip, bool own = false)
    {
        if (!IsSpot(spot) || (_roomTotals && !own)) return;
        SetTotal(spot, Total(spot) + (int)chip);
        UpdateUI();
    }

    /// <summary>The room's exact stakes per spot for this round.</summary>
    public void SetTotals(List<double>? totals)
    {
        if (totals == null || totals.Count < SpotCount) return;
        for (var i = 0; i < SpotCount; i++) SetTotal((Spots)i, (int)Math.Clamp(Math.Round(totals[i]), 0, int.MaxValue));
        _roomTotals = true;
        UpdateUI();
    }

    /// <summary>A refused chip of the player's leaves its spot's total and the player's stake.</summary>
    public void TakeBackStake(Spots spot, Chip chip)
    {
        if (!IsSpot(spot)) return;
        SetTotal(spot, Math.Max(0, Total(spot) - (int)chip));
        playerStakes[(int)spot] = Math.Max(0, playerStakes[(int)spot] - (int)chip);
        UpdateUI();
    }

    /// <summary>The player's stake on a spot as the room holds it, in the spot's total too.</summary>
    public void ShowStake(Spots spot, int stake)
    {
        if (!IsSpot(spot)) return;
        playerStakes[(int)spot] = stake;
        SetTotal(spot, Total(spot) + stake);
    }

    public void SetBalance(float value)
    {
        balance = value;
        UpdateUI();
    }

    /// <summary>Betting pauses while the room cannot hear the table, and resumes when the link is back.</summary>
    public void SetBettingPaused(bool paused)
    {
        bettingPaused = paused;
        PausedBettingLook.Show(paused, reconnectingBanner, chipSelector, pausedAlpha, spotShades);
        foreach (var (toggle, _) in ChipToggles())
            if (toggle != null) toggle.Interactable = !paused;
    }

    /// <summary>The player's own chip: its total and the player's stake on the spot.</summary>
    public void AddPlayerStake(Spots spot, Chip chip)
    {
        if (!IsSpot(spot)) return;
        playerStakes[(int)spot] += (int)chip;
    }

    public void UpdateUI()
    {
        for (var i = 0; i < SpotCount; i++)
        {
            SetText(TotalLabel((Spots)i), Total((Spots)i).ToString("#,0", CultureInfo.InvariantCulture));
            ShowStake(i);
        }
        var shown = BalanceText(balance);
        SetText(balanceTxt, shown);
        SetText(playerBalanceTxt, shown);
        ShowAffordableChips();
    }

    // The player's stake shows on its pill only while there is one.
    private void ShowStake(int spot)
    {
        var label = playerStakeTxts[spot];
        if (label == null) return;
        label.Text = playerStakes[spot].ToString("#,0", CultureInfo.InvariantCulture);
        label.Transform.Parent?.SceneObject.SetActive(playerStakes[spot] > 0);
    }

    /// <summary>A plain number with at most two decimals: a balance never reads as 1.2E+07.</summary>
    public static string BalanceText(float value) => ((decimal)value).ToString("#,0.##", CultureInfo.InvariantCulture);

    public void ResetUI()
    {
        Log.Info("reset ui");
        for (var i = 0; i < SpotCount; i++)
        {
            SetTotal((Spots)i, 0);
            playerStakes[i] = 0;
        }
        _roomTotals = false;
        UpdateUI();
    }

    public void ShowMessage(string msg)
    {
        StopRoutine(_notice);
        _notice = null;
        messagePanel?.SetActive(true);
        SetText(messageTxt, msg);
    }

    public void HideMessage()
    {
        StopRoutine(_notice);
        _notice = null;
        messagePanel?.SetActive(false);
    }

    /// <summary>A short notice in the pop-up, gone after a moment; a lasting message stays over it.</summary>
    public void ShowNotice(string msg)
    {
        if (messagePanel is { ActiveSelf: true } && _notice == null && timer is { is_a_FirstRound: true }) return;
        ShowMessage(msg);
        _notice = StartRoutine(HideLater());
    }

    float IOwnStakes<Spots>.Balance => balance;
    void IOwnStakes<Spots>.TakeBack(Spots spot, Chip chip) => TakeBackStake(spot, chip);
    void IOwnStakes<Spots>.Notice(string text) => ShowNotice(text);

    private IEnumerator HideLater()
    {
        yield return new WaitSeconds(noticeTime);
        _notice = null;
        messagePanel?.SetActive(false);
    }

    /// <summary>
    /// The room's balance after the round is settled. It shows once the deal on screen has ended, at once when
    /// none runs, and at the latest when the next betting opens: never over stakes of a later round.
    /// </summary>
    public void OnPlayerWin(string payload)
    {
        var win = Fuction.GetObjectOfType<Win>(payload);
        if (win == null) return;
        _settled = win.winAmount;
        if (!(cardHandler?.IsDealing ?? false)) ApplySettledBalance();
    }

    /// <summary>A settled balance that waited for the deal shows now, and what the round brought the player.</summary>
    public void ApplySettledBalance()
    {
        if (_settled is not { } settled) return;
        var won = (int)Math.Round(settled - balance);
        balance = settled;
        _settled = null;
        UpdateUI();
        if (won > 0) PlayPlayerWin(won);
    }

    /// <summary>The player's own return ("+190"), flying from beside the player's seat onto its picture.</summary>
    public SceneObject? playerWinTxt;
    public Transform? playerWinEnd;
    public float playerWinSpeed = 0.9f;
    private Routine? _playerWin;

    private void PlayPlayerWin(int amount)
    {
        if (playerWinTxt == null || playerWinEnd == null) return;
        StopRoutine(_playerWin);
        _playerWin = StartRoutine(PlayerWin(amount));
    }

    private IEnumerator PlayerWin(int amount)
    {
        var start = _playerWinStart ??= SeatMotion.WorldPosition(playerWinTxt!.Transform);
        SeatMotion.SetWorldPosition(playerWinTxt!.Transform, start);
        yield return SeatMotion.WinLabel(playerWinTxt, SeatMotion.WorldPosition(playerWinEnd!), playerWinSpeed, amount);
        yield return new WaitSeconds(0.6f);
        playerWinTxt.SetActive(false);
        SeatMotion.SetWorldPosition(playerWinTxt.Transform, start);
        _playerWin = null;
    }

    private System.Numerics.Vector3? _playerWinStart;

    public bool IsEnoughBalanceAvailable() => balance > (int)currentChip;

    public void AddBets()
    {
        balance -= (int)currentChip;
        UpdateUI();
    }

    public void UpdateDashboard(string payload)
    {
        var board = Fuction.GetObjectOfType<Dashboard>(payload);
        if (board == null) return;
        if (board.historyPercent is { Count: >= 2 } history)
        {
            SetText(andarHirtoryPC, Percent(history[0]));
            SetText(baharHirtoryPC, Percent(history[1]));
        }
        if (board.pridictionPercent is { Count: >= 2 } prediction)
        {
            SetText(andarPridictionPC, Percent(prediction[0]));
            SetText(baharPridictionPC, Percent(prediction[1]));
        }
        if (board.balance != null)
        {
            if (float.TryParse(board.balance, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) balance = value;
            else Log.Error($"dashboard balance {System.Text.Json.JsonSerializer.Serialize(board.balance)} is not a number");
        }
        var wins = board.previousWins ?? new();
        for (var i = 0; i < wins.Count && i < andarBaharGrid.Length; i++)
        {
            andarBaharGrid[i].Picture = wins[i] != 0 ? baharSprite : andarSprite;
            andarBaharGrid[i].Colour = Colour.White;
        }
        var jokers = board.historyCards ?? new();
        for (var i = 0; i < jokers.Count && i < last8roundsWins.Length; i++)
        {
            if (jokers[i] == null) continue;
            last8roundsWins[i].Text = CardRank.Label(jokers[i].joker_card_no);
            last8roundsWins[i].Colour = jokers[i].winSpot != 0 ? baharColour : andarColour;
        }
        UpdateUI();
    }

    public void DisplayWinnerCardOnDashBoard(Card card) => SetText(winnerCard, CardRank.Label(card.cardNo));

    /// <summary>Slides a banner in from the start mark, holds it, and moves it on by the finishing mark's offset.</summary>
    public void TransitionAnimation(Picture? picture)
    {
        StopRoutine(_banner);
        _banner = StartRoutine(Transition(picture));
    }

    private IEnumerator Transition(Picture? picture)
    {
        if (startStopImgHolder == null || startingPoint == null || middlePoint == null || finishingPoint == null) yield break;
        var banner = startStopImgHolder.Transform;
        TweenRunner.KillOwnedBy(banner.SceneObject);
        startStopImgHolder.Picture = picture;
        banner.SceneObject.SetActive(true);
        banner.Position = startingPoint.Position;
        banner.MoveX(middlePoint.Position.X, transitionTime).SetEase(Mela.Engine.Motion.Ease.OutBack);
        yield return new WaitSeconds(transitionTime + delay);
        banner.MoveBy(finishingPoint.Position, transitionTime, snapping: true).SetEase(Mela.Engine.Motion.Ease.InQuad);
    }

    private void OnBettingOpens()
    {
        ResetUI();
        // A settled balance still waiting for its deal belongs to the round before this one.
        ApplySettledBalance();
        if (timer is { is_a_FirstRound: false }) TransitionAnimation(startBettingSprite);
    }

    private void Listen(Toggle? toggle, Chip chip) => toggle?.OnValueChanged.AddListener(_ => currentChip = chip);

    private IEnumerable<(Toggle? Toggle, Chip Chip)> ChipToggles()
    {
        yield return (chit10Btn, Chip.Chip10);
        yield return (chit50Btn, Chip.Chip50);
        yield return (chit100Btn, Chip.Chip100);
        yield return (chit500Btn, Chip.Chip500);
        yield return (chit1000Btn, Chip.Chip1000);
        yield return (chit5000Btn, Chip.Chip5000);
    }

    /// <summary>Chips the balance cannot cover are dimmed; they stay selectable, and a bet with one says why it fails.</summary>
    private void ShowAffordableChips()
    {
        foreach (var (toggle, chip) in ChipToggles())
        {
            if (toggle == null) continue;
            var group = toggle.SceneObject.GetComponent<CanvasGroup>() ?? toggle.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = balance > (int)chip ? 1f : unavailableAlpha;
        }
    }

    public int Total(Spots spot) => spot switch
    {
        Spots.Andar => andarBets,
        Spots.Bahar => baharBets,
        Spots.oneToFive => oneToFiveBets,
        Spots.sixToTen => sixToTenBets,
        Spots.elevenToFifteen => elevenToFifteenBets,
        Spots.sixteenToTwentyFive => sixteenToTwentyFiveBets,
        Spots.twentySixToThirty => twentySixToThirtyBets,
        Spots.thirtyOneToThirtyFive => thirtyOneToThirtyFiveBets,
        Spots.thirtySixToFouty => thirtySixToFourtyBets,
        Spots.fortyOneAndMore => fourtyAndMoreBets,
        _ => 0,
    };

    private void SetTotal(Spots spot, int value)
    {
        switch (spot)
        {
            case Spots.Andar: andarBets = value; break;
            case Spots.Bahar: baharBets = value; break;
            case Spots.oneToFive: oneToFiveBets = value; break;
            case Spots.sixToTen: sixToTenBets = value; break;
            case Spots.elevenToFifteen: elevenToFifteenBets = value; break;
            case Spots.sixteenToTwentyFive: sixteenToTwentyFiveBets = value; break;
            case Spots.twentySixToThirty: twentySixToThirtyBets = value; break;
            case Spots.thirtyOneToThirtyFive: thirtyOneToThirtyFiveBets = value; break;
            case Spots.thirtySixToFouty: thirtySixToFourtyBets = value; break;
            case Spots.fortyOneAndMore: fourtyAndMoreBets = value; break;
        }
    }

    private Label? TotalLabel(Spots spot) => spot switch
    {
        Spots.Andar => andarTxt,
        Spots.Bahar => baharTxt,
        Spots.oneToFive => oneToFiveTxt,
        Spots.sixToTen => sixToTenTxt,
        Spots.elevenToFifteen => eleventToFifteenTxt,
        Spots.sixteenToTwentyFive => sixteenToTwentyFiveTxt,
        Spots.twentySixToThirty => twentySixToThirtyTxt,
        Spots.thirtyOneToThirtyFive => thirtyOneToThirtyFiveTxt,
        Spots.thirtySixToFouty => thirtySixToFourtyBetsTxt,
        Spots.fortyOneAndMore => fourtyAndMoreTxt,
        _ => null,
    };

    public static bool IsSpot(Spots spot) => spot is >= Spots.Andar and <= Spots.fortyOneAndMore;

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
