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
public sealed class ChipController : ThreeSpotChips
{
    public static ChipController? Instance;

    public Transform? chipSecondLastSpot, chipLastSpot;

    public float chipMovetime = 0.25f;
    public float chipMoveTime = 0.6f;
    public float waitTime = 0.85f;
    public Ease easeType = Ease.OutQuad;

    /// <summary>Length of the landing pulse.</summary>
    public float punchTime = 0.3f;

    /// <summary>Counts betting phases, so a collection that ends in the next round leaves that round's totals alone.</summary>
    private int _round;

    public event Action<SceneObject, Vector3>? OnUserInput;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override IOwnStakes<Spot>? Stakes => UiHandler.Instance;

    protected override RoundClock? Clock => Timer.Instance;

    protected override RoomSocketComponent? Request => ServerStuff.ServerRequest.instance;

    protected override void Start()
    {
        BuildHolder();
        OnUserInput += CreateChip;
        FollowClock(() => _round++);
    }

    public void RaiseUserInput(SceneObject hit, Vector3 point) => OnUserInput?.Invoke(hit, point);

    public void CreatePlayerChip(ChipDate chipData)
    {
        if (isTimeUp)
        {
            UiHandler.Instance?.ShowNotice(UiHandler.ClosedNotice);
            return;
        }
        // The link may have dropped during the seat's delay: nothing is staked that cannot be sent.
        if (!(ServerStuff.ServerRequest.instance?.CanSend ?? false)) return;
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
        else hud.ShowNotice(UiHandler.BalanceNotice);
        hud.currentChip = selected;
    }

    public void CreateChip(SceneObject bettingSpot, Vector3 target)
    {
        var marker = bettingSpot.GetComponent<BettingSpot>();
        if (marker == null || isTimeUp || !(ServerStuff.ServerRequest.instance?.CanSend ?? false)) return;
        var hud = UiHandler.Instance;
        if (hud == null || !hud.IsEnoughBalancePresent()) return;
        PlacePlayerChip(hud, marker.spotType, hud.currentChip, target);
    }

    public void OnOtherPlayerMove(string data)
    {
        if (isTimeUp) return;
        var move = Utility.Utility.GetObjectOfType<OnChipMove>(data);
        if (move == null || !IsKnown(move.chip, move.spot)) return;
        if (MakeAndFly(0, move.chip, move.spot, move.position) is not { } made) return;
        Relayed.Add(made, move.spot, move.chip);
        UiHandler.Instance?.UpDateBets(move.spot, move.chip);
    }

    /// <summary>
    /// A busy room relays only some of the other players' chips, so the spot totals come from its exact figures,
    /// plus the player's own chips still waiting for their answer. Not while waiting for the next round.
    /// </summary>
    public void OnSpotTotals(string data)
    {
        if (isTimeUp || Timer.Instance is { is_a_FirstRound: true }) return;
        var room = Utility.Utility.GetObjectOfType<SpotTotals>(data);
        var hud = UiHandler.Instance;
        if (room == null || hud == null) return;
        for (var i = 0; i < room.totals.Count && i < 3; i++)
        {
            var spot = (Spot)i;
            var waiting = InFlight.Chips.Where(c => c.Spot == spot).Sum(c => (int)c.Value);
            hud.SetTableTotal(spot, (int)Math.Max(0, Math.Round(room.totals[i])) + waiting);
        }
    }

    public void CreateBotsChips(ChipDate chipData)
    {
        if (isTimeUp || !IsKnown(chipData.chip, chipData.spot)) return;
        if (!(ChipSpawner.Instance?.HasSeat(chipData.spawnNo) ?? false)) return;
        UiHandler.Instance?.UpDateBets(chipData.spot, chipData.chip);
        MakeAndFly(chipData.spawnNo, chipData.chip, chipData.spot, chipData.target);
    }

    public void DestroyChips(Spot winnerSpot) => StartRoutine(Collect(winnerSpot));

    /// <summary>
    /// The room's snapshot replaces what the felt shows: every chip goes, answers still due are stale, and the
    /// player's stakes of the round as the room holds them are laid on their spots.
    /// </summary>
    public void OnCurrentTimer(string data)
    {
        var snapshot = Utility.Utility.GetObjectOfType<InitialData>(data);
        if (snapshot == null) return;
        ClearFelt();
        InFlight.Forget();
        var hud = UiHandler.Instance;
        hud?.ResetUi();
        for (var i = 0; i < snapshot.playerStakes.Count && i < 3; i++)
        {
            var spot = (Spot)i;
            var stake = (int)Math.Max(0, Math.Round(snapshot.playerStakes[i]));
            if (stake == 0) continue;
            hud?.ShowStake(spot, stake);
            LayStake(spot, stake, ChipSpawner.Instance, Container(spot));
        }
    }

    private void PlacePlayerChip(UiHandler hud, Spot spot, Chip chip, Vector3 target)
    {
        hud.AddBets(spot);
        hud.UpDateBets(spot, chip);
        var made = MakeAndFly(0, chip, spot, target);
        var ticket = InFlight.Add(new OwnChip<Spot>(made, spot, chip), (int)chip);
        var request = ServerStuff.ServerRequest.instance;
        if (request != null) request.OnChipMove(target, chip, spot, answer => OnChipAnswer(ticket, answer));
        else OnChipAnswer(ticket, ChipAnswer.NotSent);
    }

    public override void PlaceAccepted(int spot, long chip, Vector3 position)
    {
        var hud = UiHandler.Instance;
        if (hud == null || !IsKnown((Chip)chip, (Spot)spot)) return;
        var selected = hud.currentChip;
        hud.currentChip = (Chip)chip;
        hud.AddBets((Spot)spot);
        hud.currentChip = selected;
        hud.UpDateBets((Spot)spot, (Chip)chip);
        Accepted.Add(MakeAndFly(0, (Chip)chip, (Spot)spot, position), (Spot)spot, (Chip)chip);
    }

    private SceneObject? MakeAndFly(int seat, Chip chip, Spot spot, Vector3 target)
    {
        var container = Container(spot);
        var spawner = ChipSpawner.Instance;
        if (container == null || spawner == null) return null;
        var made = spawner.Spawn(seat, chip, container);
        if (made == null) return null;
        StartRoutine(FlyOn(made, target));
        return made;
    }

    private IEnumerator FlyOn(SceneObject chip, Vector3 target)
    {
        chip.Transform.MoveTo(target, chipMovetime).SetEase(easeType);
        yield return new WaitSeconds(chipMovetime);
        if (chip.IsDestroyed) yield break;
        UtilitySound.Instance?.addchipsound();
        chip.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), punchTime);
    }

    /// <summary>
    /// Losing chips leave first, the winning ones a second later; each spot's total stays on the felt until its
    /// chips are gone, so the result can be read from the totals as well.
    /// </summary>
    private IEnumerator Collect(Spot winnerSpot)
    {
        if (chipHolder.Count == 0) BuildHolder();
        var round = _round;
        var losers = chipHolder.Keys.Where(s => s != winnerSpot).ToList();
        foreach (var spot in losers) SendOff(chipHolder[spot], chipSecondLastSpot);
        StartRoutine(ClearWhenGone(losers, round));
        yield return new WaitSeconds(1f);
        // A round that began meanwhile (short room settings) owns the felt now: its chips stay where they are.
        if (round != _round) yield break;
        if (chipHolder.TryGetValue(winnerSpot, out var winners)) SendOff(winners, chipLastSpot);
        StartRoutine(ClearWhenGone(null, round));
    }

    /// <summary>Once sent-off chips are gone: those spots' totals (all of them for null) go to 0, unless a new round began.</summary>
    private IEnumerator ClearWhenGone(List<Spot>? spots, int round)
    {
        yield return new WaitSeconds(waitTime);
        var hud = UiHandler.Instance;
        if (round != _round || hud == null) yield break;
        if (spots == null) hud.ResetUi();
        else foreach (var spot in spots) hud.ClearSpot(spot);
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
}
