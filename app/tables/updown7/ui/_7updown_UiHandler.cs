using System.Collections;
using System.Globalization;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.Rendering;
using Mela.Engine.Routines;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using Updown7.Gameplay;

namespace Updown7.UI;

/// <summary>The table's HUD: chip selector, balance, bet totals, the player's stake, banners, countdown frames, message and loading.</summary>
public sealed class _7updown_UiHandler : Component, ITableMessage, IOwnStakes<Spot>
{
    public const string ClosedMessage = "Betting is closed";
    public const string NoBalanceMessage = "Not enough balance";

    public Toggle? chit10Btn, chit50Btn, chit100Btn, chit500Btn, chit1000Btn, chit5000Btn;
    public Label? leftBets, middleBets, rightBets;
    public Label? usernameTxt, balanceTxt;
    public Button? lobby;
    public Dictionary<Spot, Label> betUiRefrence = new();
    public Label? PlayerBet;
    public float playerbetvalue;
    public Chip currentChip = Chip.Chip10;
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;
    public float balance;
    public int leftTotalBets, middleTotalBets, rightTotalBets;
    public _7updown_LeftSideMenu? sideMenu;
    public SceneObject? messagePopUP;
    public Label? msgTxt;
    public List<Picture?> frams = new();
    public Picture? stopBetting, startBetting;
    public UiImage? countdownPanel;
    public UiImage? placeBets;
    public float countdownSpeed = 0.25f;
    public SceneObject? loadingpnel;
    public bool isLoading = true;

    /// <summary>How long a banner stays up.</summary>
    public float bannerTime = 0.5f;

    /// <summary>How long the message for a tap the table ignores stays up.</summary>
    public float briefMessageTime = 1.5f;

    /// <summary>The player's own win label, flown from its start to <see cref="playerWinEnd"/>.</summary>
    public SceneObject? playerWinCanvas;
    public Transform? playerWinEnd;
    public float playerWinSpeed = 1f;

    /// <summary>While the room link is down: the banner, the selector faded and not clickable, the spots shaded.</summary>
    public SceneObject? reconnectingBanner;
    public CanvasGroup? chipSelector;
    public List<SceneObject> spotShades = new();
    public float pausedAlpha = 0.4f;
    public bool bettingPaused;

    /// <summary>A faint light on each spot, shown while the pointer is over it and a chip can go there.</summary>
    public Dictionary<Spot, SceneObject> spotHovers = new();

    private Routine? _brief;
    private System.Numerics.Vector3 _playerWinStart;

    private IEnumerable<(Toggle? Toggle, Chip Chip)> ChipToggles =>
    [
        (chit10Btn, Chip.Chip10), (chit50Btn, Chip.Chip50), (chit100Btn, Chip.Chip100),
        (chit500Btn, Chip.Chip500), (chit1000Btn, Chip.Chip1000), (chit5000Btn, Chip.Chip5000),
    ];

    protected override void Start()
    {
        SetText(PlayerBet, "0");
        currentChip = Chip.Chip10;
        betUiRefrence.Clear();
        if (leftBets != null) betUiRefrence[Spot.left] = leftBets;
        if (middleBets != null) betUiRefrence[Spot.middle] = middleBets;
        if (rightBets != null) betUiRefrence[Spot.right] = rightBets;
        countdownPanel?.SceneObject.SetActive(false);
        placeBets?.SceneObject.SetActive(false);
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        SoundManager.instance?.PlayBackgroundMusic();
        foreach (var (toggle, chip) in ChipToggles)
            toggle?.OnValueChanged.AddListener(_ => currentChip = chip);
        if (timer != null)
        {
            timer.onCountDownStart += OnCountDownStart;
            timer.startCountDown += OnStartCountDown;
        }
        lobby?.OnClick.AddListener(() => sideMenu?.ShowPopup());
        if (playerWinCanvas != null)
        {
            _playerWinStart = SeatMotion.WorldPosition(playerWinCanvas.Transform);
            playerWinCanvas.SetActive(false);
        }
        loadingpnel?.SetActive(isLoading);
        ResetUi();
        UpdateUi();
    }

    // Keys 1 to 6 choose the chips of the selector, left to right, as a click on them would.
    protected override void Update()
    {
        foreach (var c in Keyboard.Characters)
        {
            var index = c - '1';
            if (index < 0 || index > 5) continue;
            var toggle = ChipToggles.ElementAt(index).Toggle;
            if (toggle is { Interactable: true }) toggle.IsOn = true;
        }
    }

    protected override void OnApplicationQuit()
    {
        LocalPlayer.balance = balance.ToString(CultureInfo.InvariantCulture);
        LocalPlayer.SaveGame();
    }

    public void AddPlayerBets()
    {
        balance -= (int)currentChip;
        playerbetvalue += (int)currentChip;
        SetText(PlayerBet, Amount(playerbetvalue));
        UpdateUi();
    }

    public void AddBotsBets(Spot spot, Chip chip) => AddToTotal(spot, (int)chip);

    private void AddToTotal(Spot spot, int amount)
    {
        switch (spot)
        {
            case Spot.left: leftTotalBets += amount; break;
            case Spot.middle: middleTotalBets += amount; break;
            case Spot.right: rightTotalBets += amount; break;
        }
        UpdateUi();
    }

    /// <summary>True when the selected chip leaves something on the balance (a stake of everything is refused).</summary>
    public bool IsEnoughBalancePresent() => CanAfford(currentChip);

    public bool CanAfford(Chip chip) => balance - (int)chip > 0;

    public void UpDateBalance(float amount)
    {
        StopLoading();
        balance = amount;
        isLoading = false;
        UpdateUi();
    }

    /// <summary>
    /// The win label shows the win; the balance becomes the room's settled balance, or, from a room that sends
    /// none, the shown balance plus the win (the stakes were already taken off it).
    /// </summary>
    public void OnPlayerWin(string data)
    {
        var win = UpDown7.Utility.Utility.GetObjectOfType<Gameplay.Win>(data);
        if (win == null) return;
        if (win.winAmount != 0 && playerWinCanvas != null)
            StartRoutine(SeatMotion.FlyWinLabel(playerWinCanvas, _playerWinStart,
                playerWinEnd != null ? SeatMotion.WorldPosition(playerWinEnd) : _playerWinStart, playerWinSpeed,
                (int)Math.Round(win.winAmount, MidpointRounding.ToEven)));
        balance = win.balance is { } settled ? (float)settled : balance + win.winAmount;
        UpdateUi();
    }

    public void SetBalance(float amount)
    {
        balance = amount;
        UpdateUi();
    }

    /// <summary>A refused chip's stake comes off the player's stake and the spot's total.</summary>
    public void TakeBackBet(Spot spot, int chip)
    {
        playerbetvalue = Math.Max(0, playerbetvalue - chip);
        SetText(PlayerBet, Amount(playerbetvalue));
        AddToTotal(spot, -chip);
    }

    /// <summary>The player's stake on a spot as the room holds it (after a snapshot).</summary>
    public void ShowStake(Spot spot, int stake)
    {
        playerbetvalue += stake;
        SetText(PlayerBet, Amount(playerbetvalue));
        AddToTotal(spot, stake);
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

    /// <summary>Lights the spot under the pointer (none for null) while a bet can be placed.</summary>
    public void ShowHover(Spot? spot)
    {
        foreach (var (s, light) in spotHovers) light.SetActive(s == spot && !bettingPaused);
    }

    /// <summary>Betting pauses while the room cannot hear the table, and resumes when the link is back.</summary>
    public void SetBettingPaused(bool paused)
    {
        bettingPaused = paused;
        PausedBettingLook.Show(paused, reconnectingBanner, chipSelector, pausedAlpha, spotShades);
        UpdateUi();
    }

    public void ResetUi()
    {
        playerbetvalue = 0;
        SetText(PlayerBet, "0");
        foreach (var spot in Enum.GetValues<Spot>()) ClearSpot(spot);
    }

    /// <summary>One spot's table-wide total back to nothing, once its chips have left.</summary>
    public void ClearSpot(Spot spot)
    {
        switch (spot)
        {
            case Spot.left: leftTotalBets = 0; break;
            case Spot.middle: middleTotalBets = 0; break;
            case Spot.right: rightTotalBets = 0; break;
        }
        if (betUiRefrence.TryGetValue(spot, out var label)) ShowTotal(label, "");
    }

    public void UpdateUi()
    {
        SetTotal(Spot.left, leftTotalBets);
        SetTotal(Spot.middle, middleTotalBets);
        SetTotal(Spot.right, rightTotalBets);
        SetText(balanceTxt, Amount(balance));
        SetText(usernameTxt, PlayerLabel());
        foreach (var (toggle, chip) in ChipToggles) ShowAffordable(toggle, CanAfford(chip), bettingPaused);
    }

    public void ShowMessage(string msg)
    {
        StopRoutine(_brief);
        _brief = null;
        messagePopUP?.SetActive(true);
        SetText(msgTxt, msg);
    }

    public void HideMessage()
    {
        StopRoutine(_brief);
        _brief = null;
        messagePopUP?.SetActive(false);
        SetText(msgTxt, "");
    }

    /// <summary>Says briefly why a tap did nothing; the waiting message comes back after it while the player waits.</summary>
    public void ShowBriefMessage(string msg)
    {
        ShowMessage(msg);
        _brief = StartRoutine(HideBriefly());
    }

    float IOwnStakes<Spot>.Balance => balance;
    void IOwnStakes<Spot>.TakeBack(Spot spot, Chip chip) => TakeBackBet(spot, (int)chip);
    void IOwnStakes<Spot>.Notice(string text) => ShowBriefMessage(text);

    public void StopLoading() => loadingpnel?.SetActive(false);

    private IEnumerator HideBriefly()
    {
        yield return new WaitSeconds(briefMessageTime);
        _brief = null;
        if (timer?.is_a_FirstRound ?? false) ShowMessage(_7updown_Timer.WaitMessage);
        else HideMessage();
    }

    private void OnCountDownStart()
    {
        if (timer?.is_a_FirstRound ?? false) return;
        StartRoutine(Banner(startBetting));
    }

    private void OnStartCountDown()
    {
        SoundManager.instance?.PlayCountdown();
        StartRoutine(CountdownFrames());
    }

    private IEnumerator CountdownFrames()
    {
        if (countdownPanel != null)
        {
            countdownPanel.SceneObject.SetActive(true);
            foreach (var frame in frams)
            {
                countdownPanel.Picture = frame;
                yield return new WaitSeconds(countdownSpeed);
            }
            countdownPanel.SceneObject.SetActive(false);
        }
        yield return Banner(stopBetting);
    }

    private IEnumerator Banner(Picture? picture)
    {
        if (placeBets == null) yield break;
        placeBets.Picture = picture;
        placeBets.SceneObject.SetActive(true);
        yield return new WaitSeconds(bannerTime);
        placeBets.SceneObject.SetActive(false);
    }

    private void SetTotal(Spot spot, int total)
    {
        if (betUiRefrence.TryGetValue(spot, out var label)) ShowTotal(label, total == 0 ? "" : Amount(total));
    }

    // A total's plate (the label's parent) shows only while there is a total on it.
    private static void ShowTotal(Label label, string text)
    {
        label.Text = text;
        label.Transform.Parent?.SceneObject.SetActive(text.Length > 0);
    }

    // The signed-in player's display id; the device id only when there is none.
    private static string PlayerLabel() =>
        string.IsNullOrEmpty(UserDetail.ID) ? "000" + LocalPlayer.deviceId : "ID " + UserDetail.ID;

    private static void ShowAffordable(Toggle? toggle, bool affordable, bool paused)
    {
        if (toggle == null) return;
        toggle.Interactable = affordable && !paused;
        var image = toggle.SceneObject.GetComponent<UiImage>();
        if (image != null) image.Colour = affordable ? Colour.White : new Colour(0.45f, 0.45f, 0.45f, 0.6f);
    }

    private static string Amount(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
