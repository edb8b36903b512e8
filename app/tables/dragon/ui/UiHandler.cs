using System.Globalization;
using Dragon.Gameplay;
using Dragon.ServerStuff;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.Scenes;
using Mela.Engine.UI;
using Dragon.player;
using QuindlePlugin;
using Shared;
using Timer = Dragon.Gameplay.Timer;

namespace Dragon.UI;

/// <summary>The table's HUD: balance, chip selection, bet totals, banners, message, loading and history board.</summary>
public sealed class UiHandler : SceneInstance<UiHandler>, ITableMessage, IOwnStakes<Spot>
{
    public const string LobbyScene = SideMenu.LobbyScene;

    public float balance;
    public Chip currentChip = Chip.Chip10;

    public Label? balanceTxt, usernameTxt;

    /// <summary>The player's own seat: the signed-in name and the balance.</summary>
    public Label? seatNameTxt, seatBalanceTxt;
    public int leftTotalBets, middleTotalBets, rightTotalBets;
    public Label? leftBets, middleBets, rightBets;
    public int dragonBets, tieBetsBets, tigerBets;
    public Label? dragonBetsTxt, tieBetsTxt, tigerBetsTxt;

    public UiImage? placeBets;
    public Picture? startBetting, stopBetting;
    public float bannerTime = 0.5f;

    public SceneObject? messagePopUP;
    public Label? msgTxt;

    /// <summary>How long a notice (a refused chip, a tap while reconnecting) stays in the message pop-up.</summary>
    public float noticeTime = 2.5f;

    /// <summary>While the room link is down: the banner, the selector faded and not clickable, the spots shaded.</summary>
    public SceneObject? reconnectingBanner;
    public CanvasGroup? chipSelector;
    public List<Button> chipButtons = new();
    public List<SceneObject> spotShades = new();
    public float pausedAlpha = 0.4f;
    public bool bettingPaused;

    /// <summary>What an ignored tap says in the message pop-up.</summary>
    public const string WaitNotice = RoundClock.WaitMessage;
    public const string ClosedNotice = "Betting is closed, wait for the next round";
    public const string BalanceNotice = "Not enough balance for this chip";

    /// <summary>The result at a glance: a short banner in the winner's colour, under the Tie spot.</summary>
    public SceneObject? resultBanner;
    public UiImage? resultBannerBox;
    public Label? resultBannerTxt;
    public List<Colour> resultColours = new();

    public SceneObject? loadingpnel;
    public UiImage? loadingImag;
    public List<Picture?> loadingFrames = new();
    public bool isLoading = true;

    public UiImage? DragonAnimpanel;
    public List<Picture?> DragonAnimFrames = new();

    public SceneObject? HistoryPanel;
    public List<UiImage> TopBG = new();
    public List<UiImage> MiddleBG = new();
    public List<SceneObject> slotRecordBG = new();
    public Picture? TigerSelect, TigerUnSelect, DragonSelect, DragonUnSelect;

    private int _loadingFrame;
    private Routine? _notice;
    private (bool Active, string Text) _underNotice;

    protected override void Start()
    {
        SetText(dragonBetsTxt, "0");
        LocalPlayer.LoadGame();
        currentChip = Chip.Chip10;
        placeBets?.SceneObject.SetActive(false);
        var timer = Timer.Instance;
        if (timer != null)
        {
            timer.onCountDownStart += OnCountDownStart;
            timer.startCountDown += OnStartCountDown;
        }
        ResetUi();
        balance = LocalPlayer.BalanceValue(LocalPlayer.balance);
        UpdateUi();
        loadingpnel?.SetActive(isLoading);
    }

    protected override void Update()
    {
        // Esc closes the history board, as it closes the top panel everywhere else.
        if (HistoryPanel is { ActiveSelf: true } && Keyboard.WasPressed(Key.Escape))
        {
            Keyboard.Consume(Key.Escape);
            CloseHistoryUI();
        }
        if (!isLoading || loadingImag == null || loadingFrames.Count == 0) return;
        loadingImag.Picture = loadingFrames[_loadingFrame % loadingFrames.Count];
        _loadingFrame = (_loadingFrame + 1) % loadingFrames.Count;
    }

    protected override void OnApplicationQuit()
    {
        LocalPlayer.balance = LocalPlayer.BalanceText(balance);
        LocalPlayer.SaveGame();
    }

    public void AddBets(Spot spot)
    {
        var chip = (int)currentChip;
        balance -= chip;
        switch (spot)
        {
            case Spot.left: dragonBets += chip; break;
            case Spot.middle: tieBetsBets += chip; break;
            case Spot.right: tigerBets += chip; break;
        }
        UpdateUi();
    }

    public void UpDateBets(Spot spot, Chip chip)
    {
        switch (spot)
        {
            case Spot.left: leftTotalBets += (int)chip; break;
            case Spot.middle: middleTotalBets += (int)chip; break;
            case Spot.right: rightTotalBets += (int)chip; break;
        }
        UpdateUi();
    }

    public bool IsEnoughBalancePresent() => CanAfford(currentChip);

    public void SetBalance(float amount)
    {
        balance = amount;
        UpdateUi();
    }

    /// <summary>The table's total on a spot as the room counts it.</summary>
    public void SetTableTotal(Spot spot, int total)
    {
        switch (spot)
        {
            case Spot.left: leftTotalBets = total; break;
            case Spot.middle: middleTotalBets = total; break;
            case Spot.right: rightTotalBets = total; break;
        }
        UpdateUi();
    }

    /// <summary>A refused chip's stake comes off the player's and the table's totals of its spot.</summary>
    public void TakeBackBet(Spot spot, int chip)
    {
        switch (spot)
        {
            case Spot.left: dragonBets -= chip; leftTotalBets -= chip; break;
            case Spot.middle: tieBetsBets -= chip; middleTotalBets -= chip; break;
            case Spot.right: tigerBets -= chip; rightTotalBets -= chip; break;
        }
        UpdateUi();
    }

    /// <summary>The player's stake on a spot as the room holds it (after a snapshot): the player's and the table's total.</summary>
    public void ShowStake(Spot spot, int stake)
    {
        switch (spot)
        {
            case Spot.left: dragonBets = stake; leftTotalBets = stake; break;
            case Spot.middle: tieBetsBets = stake; middleTotalBets = stake; break;
            case Spot.right: tigerBets = stake; rightTotalBets = stake; break;
        }
        UpdateUi();
    }

    /// <summary>Says something in the message pop-up for <see cref="noticeTime"/>, then shows what was there before.</summary>
    public void ShowNotice(string text)
    {
        if (_notice == null) _underNotice = (messagePopUP?.ActiveSelf ?? false, msgTxt?.Text ?? "");
        StopRoutine(_notice);
        ShowMessage(text);
        _notice = StartRoutine(EndNotice(text));
    }

    /// <summary>Betting pauses while the room cannot hear the table, and resumes when the link is back.</summary>
    public void SetBettingPaused(bool paused)
    {
        bettingPaused = paused;
        PausedBettingLook.Show(paused, reconnectingBanner, chipSelector, pausedAlpha, spotShades);
        RefreshChipButtons();
    }

    /// <summary>Chip buttons in chip order: each takes clicks while betting is not paused and the balance covers it.</summary>
    private void RefreshChipButtons()
    {
        var chips = Enum.GetValues<Chip>();
        for (var i = 0; i < chipButtons.Count && i < chips.Length; i++)
            chipButtons[i].Interactable = !bettingPaused && CanAfford(chips[i]);
    }

    public void UpDateBalance(float amount)
    {
        Log.Info("balance updated");
        loadingpnel?.SetActive(false);
        balance = amount;
        isLoading = false;
        UpdateUi();
    }

    public void ResetUi()
    {
        leftTotalBets = middleTotalBets = rightTotalBets = 0;
        dragonBets = tieBetsBets = tigerBets = 0;
        UpdateUi();
    }

    /// <summary>A spot whose chips have left the felt: its table total and the player's stake on it go to 0.</summary>
    public void ClearSpot(Spot spot)
    {
        switch (spot)
        {
            case Spot.left: leftTotalBets = dragonBets = 0; break;
            case Spot.middle: middleTotalBets = tieBetsBets = 0; break;
            case Spot.right: rightTotalBets = tigerBets = 0; break;
        }
        UpdateUi();
    }

    /// <summary>Shows the round's winner ("DRAGON WINS", "TIGER WINS", "TIE"), or hides the banner with null.</summary>
    public void ShowResult(Spot? winner)
    {
        resultBanner?.SetActive(winner != null);
        if (winner is not { } spot) return;
        SetText(resultBannerTxt, spot switch { Spot.left => "DRAGON WINS", Spot.middle => "TIE", _ => "TIGER WINS" });
        if (resultBannerBox != null && (int)spot < resultColours.Count) resultBannerBox.Colour = resultColours[(int)spot];
    }

    /// <summary>A chip the balance cannot cover (the stake must leave more than 0) looks unavailable and takes no click.</summary>
    public bool CanAfford(Chip chip) => balance - (int)chip > 0;

    public void UpdateUi()
    {
        SetText(leftBets, leftTotalBets.ToString(CultureInfo.InvariantCulture));
        SetText(middleBets, middleTotalBets.ToString(CultureInfo.InvariantCulture));
        SetText(rightBets, rightTotalBets.ToString(CultureInfo.InvariantCulture));
        SetText(balanceTxt, balance.ToString(CultureInfo.InvariantCulture));
        SetText(dragonBetsTxt, dragonBets.ToString(CultureInfo.InvariantCulture));
        SetText(tieBetsTxt, tieBetsBets.ToString(CultureInfo.InvariantCulture));
        SetText(tigerBetsTxt, tigerBets.ToString(CultureInfo.InvariantCulture));
        // The header names the player by the display id the lobby shows; the table-side id only without a sign-in.
        SetText(usernameTxt, string.IsNullOrEmpty(UserDetail.ID) ? LocalPlayer.deviceId ?? "" : UserDetail.ID);
        SetText(seatNameTxt, string.IsNullOrEmpty(UserDetail.Name) ? "You" : UserDetail.Name);
        SetText(seatBalanceTxt, balanceTxt?.Text ?? "");
        RefreshChipButtons();
    }

    private System.Collections.IEnumerator EndNotice(string text)
    {
        yield return new WaitSeconds(noticeTime);
        _notice = null;
        // A message set meanwhile (the waiting note of a snapshot) stays.
        if (msgTxt != null && msgTxt.Text != text) yield break;
        if (_underNotice.Active) ShowMessage(_underNotice.Text);
        else HideMessage();
    }

    public void ShowMessage(string msg)
    {
        messagePopUP?.SetActive(true);
        SetText(msgTxt, msg);
    }

    public void HideMessage()
    {
        messagePopUP?.SetActive(false);
        SetText(msgTxt, "");
    }

    /// <summary>
    /// The win label shows the win; the balance becomes the room's settled balance, or, when the room sends
    /// none, the shown balance plus the win (the stakes were already taken off it).
    /// </summary>
    public void OnPlayerWin(string data)
    {
        var win = Utility.Utility.GetObjectOfType<Win>(data);
        if (win == null) return;
        if (win.winAmount != 0) MainPlayer.Instance?.PlayWinLabel((int)Math.Round(win.winAmount, MidpointRounding.ToEven));
        balance = win.balance is { } settled ? (float)settled : balance + win.winAmount;
        UpdateUi();
    }

    float IOwnStakes<Spot>.Balance => balance;
    void IOwnStakes<Spot>.TakeBack(Spot spot, Chip chip) => TakeBackBet(spot, (int)chip);
    void IOwnStakes<Spot>.Notice(string text) => ShowNotice(text);

    public void ExitLobby() => SideMenu.ToLobby(() => ServerRequest.instance?.LeaveRoom());

    public void ShowHistoryGame(string data)
    {
        HistoryPanel?.SetActive(true);
        var history = Utility.Utility.GetObjectOfType<HistoryRoot>(data);
        if (history == null) return;
        var marks = RoundWinningHandler.Instance?.Imgs;
        for (var k = 0; k < history.matrixRecord.Count && k < MiddleBG.Count; k++)
        {
            var code = history.matrixRecord[k];
            if (code is >= 0 and <= 2 && marks != null && code < marks.Count) ShowMark(MiddleBG[k], marks[code]);
        }
        var strip = RoundWinningHandler.Instance?.previousWins;
        for (var i = 0; strip != null && i < strip.Count && i < TopBG.Count; i++)
        {
            TopBG[i].Picture = strip[i].Picture;
            TopBG[i].Colour = strip[i].Colour;
        }
        for (var j = 0; j < slotRecordBG.Count && j < history.slotRecord.Count; j++)
        {
            var pair = history.slotRecord[j];
            var row = slotRecordBG[j].Transform;
            if (row.ChildCount < 2) continue;
            FillSide(row.GetChild(0).SceneObject, pair.D < pair.T ? TigerSelect : TigerUnSelect, pair.T);
            FillSide(row.GetChild(1).SceneObject, pair.T < pair.D ? DragonSelect : DragonUnSelect, pair.D);
        }
    }

    public void CloseHistoryUI() => HistoryPanel?.SetActive(false);

    private void OnCountDownStart()
    {
        if (Timer.Instance?.is_a_FirstRound ?? false) return;
        ResetUi();
        SetText(dragonBetsTxt, "0");
        StartRoutine(Banner(startBetting));
    }

    private void OnStartCountDown() => StartRoutine(Banner(stopBetting));

    private System.Collections.IEnumerator Banner(Picture? picture)
    {
        if (placeBets == null) yield break;
        placeBets.Picture = picture;
        placeBets.SceneObject.SetActive(true);
        yield return new WaitSeconds(bannerTime);
        placeBets.SceneObject.SetActive(false);
    }

    private static void ShowMark(UiImage cell, Picture? mark)
    {
        cell.Picture = mark;
        cell.Colour = Colour.White;
    }

    /// <summary>The label shows the rank the player saw on the card (the room numbers ace 1 to king 13).</summary>
    private static void FillSide(SceneObject side, Picture? picture, int cardNumber)
    {
        var image = side.GetComponent<UiImage>();
        if (image != null) image.Picture = picture;
        if (side.Transform.ChildCount > 0)
            SetText(side.Transform.GetChild(0).SceneObject.GetComponent<Label>(), CardRank.Label(cardNumber));
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
