using System.Collections;
using System.Numerics;
using Dragon.UI;
using Dragon.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Motion;
using Mela.Engine.Routines;
using Mela.Engine.Tweens;
using QuindlePlugin;
using Shared;

namespace Dragon.Gameplay;

/// <summary>Makes everyone's chips, flies them onto their spots, and sends them off the table at the end of a round.</summary>
public sealed class ChipController : Component
{
    public static ChipController? Instance;

    public SceneObject? leftParent, middleParent, rightParent;
    public Dictionary<Spot, SceneObject> chipHolder = new();
    public Transform? chipSecondLastSpot, chipLastSpot;

    public float chipMovetime = 0.25f;
    public float chipMoveTime = 0.6f;
    public float waitTime = 0.85f;
    public Ease easeType = Ease.OutQuad;

    /// <summary>Length of the landing pulse.</summary>
    public float punchTime = 0.3f;

    public bool isTimeUp;

    public event Action<SceneObject, Vector3>? OnUserInput;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        BuildHolder();
        OnUserInput += CreateChip;
        var timer = Timer.Instance;
        if (timer == null) return;
        timer.onTimeUp += () => isTimeUp = true;
        timer.onCountDownStart += () => isTimeUp = false;
    }

    public void RaiseUserInput(SceneObject hit, Vector3 point) => OnUserInput?.Invoke(hit, point);

    public void CreatePlayerChip(ChipDate chipData)
    {
        if (isTimeUp) return;
        var hud = UiHandler.Instance;
        if (hud == null || !IsKnown(chipData.chip, chipData.spot)) return;
        // The stake is the chip selected at the tap, also when the selection changed during the seat's delay.
        var selected = hud.currentChip;
        hud.currentChip = chipData.chip;
        if (hud.IsEnoughBalancePresent())
        {
            Log.Info("create chip");
            PlacePlayerChip(hud, chipData.spot, chipData.chip, chipData.target);
        }
        hud.currentChip = selected;
    }

    public void CreateChip(SceneObject bettingSpot, Vector3 target)
    {
        var marker = bettingSpot.GetComponent<BettingSpot>();
        if (marker == null || isTimeUp) return;
        var hud = UiHandler.Instance;
        if (hud == null || !hud.IsEnoughBalancePresent()) return;
        PlacePlayerChip(hud, marker.spotType, hud.currentChip, target);
    }

    public void OnOtherPlayerMove(string data)
    {
        if (isTimeUp) return;
        var move = Utility.Utility.GetObjectOfType<OnChipMove>(data);
        if (move == null || !IsKnown(move.chip, move.spot)) return;
        if (MakeAndFly(0, move.chip, move.spot, move.position)) UiHandler.Instance?.UpDateBets(move.spot, move.chip);
    }

    public void CreateBotsChips(ChipDate chipData)
    {
        if (isTimeUp || !IsKnown(chipData.chip, chipData.spot)) return;
        if (!(ChipSpawner.Instance?.HasSeat(chipData.spawnNo) ?? false)) return;
        UiHandler.Instance?.UpDateBets(chipData.spot, chipData.chip);
        MakeAndFly(chipData.spawnNo, chipData.chip, chipData.spot, chipData.target);
    }

    public void DestroyChips(Spot winnerSpot) => StartRoutine(Collect(winnerSpot));

    public int ChipCount(Spot spot) => Container(spot)?.Transform.ChildCount ?? 0;

    private void PlacePlayerChip(UiHandler hud, Spot spot, Chip chip, Vector3 target)
    {
        hud.AddBets(spot);
        ServerStuff.ServerRequest.instance?.OnChipMove(target, chip, spot);
        hud.UpDateBets(spot, chip);
        MakeAndFly(0, chip, spot, target);
    }

    private bool MakeAndFly(int seat, Chip chip, Spot spot, Vector3 target)
    {
        var container = Container(spot);
        var spawner = ChipSpawner.Instance;
        if (container == null || spawner == null) return false;
        var made = spawner.Spawn(seat, chip, container);
        if (made == null) return false;
        StartRoutine(FlyOn(made, target));
        return true;
    }

    private IEnumerator FlyOn(SceneObject chip, Vector3 target)
    {
        chip.Transform.MoveTo(target, chipMovetime).SetEase(easeType);
        yield return new WaitSeconds(chipMovetime);
        if (chip.IsDestroyed) yield break;
        UtilitySound.Instance?.addchipsound();
        chip.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), punchTime);
    }

    private IEnumerator Collect(Spot winnerSpot)
    {
        if (chipHolder.Count == 0) BuildHolder();
        foreach (var (spot, container) in chipHolder)
            if (spot != winnerSpot) SendOff(container, chipSecondLastSpot);
        yield return new WaitSeconds(1f);
        if (chipHolder.TryGetValue(winnerSpot, out var winners)) SendOff(winners, chipLastSpot);
        UiHandler.Instance?.ResetUi();
    }

    private void SendOff(SceneObject container, Transform? destination)
    {
        var target = destination?.Position ?? Vector3.Zero;
        foreach (var child in container.Transform.Children.ToList())
        {
            child.MoveTo(target, chipMoveTime).SetEase(easeType);
            SceneObject.Destroy(child.SceneObject, waitTime);
        }
    }

    private void BuildHolder()
    {
        chipHolder.Clear();
        if (rightParent != null) chipHolder[Spot.right] = rightParent;
        if (leftParent != null) chipHolder[Spot.left] = leftParent;
        if (middleParent != null) chipHolder[Spot.middle] = middleParent;
    }

    private SceneObject? Container(Spot spot) => spot switch
    {
        Spot.left => leftParent,
        Spot.middle => middleParent,
        Spot.right => rightParent,
        _ => null,
    };

    private static bool IsKnown(Chip chip, Spot spot) => Enum.IsDefined(chip) && Enum.IsDefined(spot);
}
