using System.Collections;
using System.Numerics;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Mela.Engine.Tweens;
using Shared;
using UpDown7.Utility;
using Updown7.ServerStuff;
using Updown7.UI;

namespace Updown7.Gameplay;

/// <summary>Makes everyone's chips, flies them onto their spots, and gathers them off the table at the end of a round.</summary>
public sealed class _7updown_ChipController : ThreeSpotChips, IChipMovement
{
    /// <summary>Within this distance of its goal a chip has arrived.</summary>
    public const float Arrived = 0.1f;

    public _7updown_ChipSpawner? chipSpawner;
    public _7updown_UiHandler? uiHandler;
    public Transform? chipSecondLastSpot, chipLastSpot;
    public _7updown_Timer? timer;
    public SceneObject? mainUnite;

    /// <summary>Chip travel per frame, in world units.</summary>
    public float speed = 0.4f;

    /// <summary>Scale pulse of a landing chip, and its length.</summary>
    public float punch = 0.1f, punchTime = 0.3f;

    /// <summary>Longest wait for the winning spot's chips to leave before its total clears anyway.</summary>
    public float gatherTimeout = 3f;

    public event Action<SceneObject, Vector3>? OnUserInput;

    // Chips on their way off the table: a landing flight still running must not pull them back.
    private readonly HashSet<SceneObject> _leaving = new();

    protected override IOwnStakes<Spot>? Stakes => uiHandler;

    protected override RoundClock? Clock => timer;

    protected override RoomSocketComponent? Request => ServerRequest.instance;

    protected override void Start()
    {
        OnUserInput += CreateChip;
        BuildHolder();
        chipSpawner ??= mainUnite?.GetComponent<_7updown_ChipSpawner>();
        timer ??= mainUnite?.GetComponent<_7updown_Timer>();
        FollowClock(() => uiHandler?.ResetUi());
    }

    public void RaiseUserInput(SceneObject hit, Vector3 point) => OnUserInput?.Invoke(hit, point);

    /// <summary>The player's tap on a spot: the stake comes off the balance, goes to the room and flies from seat 0.</summary>
    public void CreateChip(SceneObject bettingSpot, Vector3 target)
    {
        var hud = uiHandler;
        if (hud == null) return;
        if (isTimeUp)
        {
            hud.ShowBriefMessage(timer?.is_a_FirstRound ?? false ? _7updown_Timer.WaitMessage : _7updown_UiHandler.ClosedMessage);
            return;
        }
        var marker = bettingSpot.GetComponent<Updown7.Utility.BettingSpot>();
        if (marker == null) return;
        var request = ServerRequest.instance;
        if (!(request?.CanSend ?? false))
        {
            hud.ShowBriefMessage(ChipAnswer.OfflineMessage);
            return;
        }
        if (!hud.IsEnoughBalancePresent())
        {
            hud.ShowBriefMessage(_7updown_UiHandler.NoBalanceMessage);
            return;
        }
        var chip = hud.currentChip;
        var spot = marker.spotType;
        hud.AddPlayerBets();
        hud.AddBotsBets(spot, chip);
        var made = MakeAndFly(0, chip, spot, target);
        var ticket = InFlight.Add(new OwnChip<Spot>(made, spot, chip), (int)chip);
        request!.OnChipMove(target, chip, spot, answer => OnChipAnswer(ticket, answer));
    }

    /// <summary>
    /// The room's snapshot replaces what the felt shows: every chip goes, answers still due are stale, and the
    /// player's stakes of the round as the room holds them are laid on their spots.
    /// </summary>
    public void OnCurrentTimer(string data)
    {
        var snapshot = UpDown7.Utility.Utility.GetObjectOfType<InitialData>(data);
        if (snapshot == null) return;
        ClearFelt();
        InFlight.Forget();
        uiHandler?.ResetUi();
        var stakes = snapshot.playerStakes ?? new();
        for (var i = 0; i < stakes.Count && i < 3; i++)
        {
            var stake = (int)Math.Clamp(Math.Round(stakes[i]), 0, int.MaxValue);
            if (stake == 0) continue;
            uiHandler?.ShowStake((Spot)i, stake);
            LayStake((Spot)i, stake, chipSpawner, Container((Spot)i));
        }
    }

    /// <summary>
    /// A busy room relays only some of the other players' chips, so the spot totals come from its exact figures,
    /// plus the player's own chips still waiting for their answer. Not once betting is closed, nor while the
    /// player waits for the next round.
    /// </summary>
    public void OnSpotTotals(string data)
    {
        if (isTimeUp || timer is { is_a_FirstRound: true }) return;
        var room = UpDown7.Utility.Utility.GetObjectOfType<SpotTotals>(data);
        if (room?.totals == null || uiHandler == null) return;
        for (var i = 0; i < room.totals.Count && i < 3; i++)
        {
            var spot = (Spot)i;
            var waiting = InFlight.Chips.Where(c => c.Spot == spot).Sum(c => (int)c.Value);
            uiHandler.SetTableTotal(spot, (int)Math.Clamp(Math.Round(room.totals[i]), 0, int.MaxValue - 1_000_000) + waiting);
        }
    }

    public override void PlaceAccepted(int spot, long chip, Vector3 position)
    {
        if (uiHandler is not { } hud || !IsKnown((Chip)chip, (Spot)spot)) return;
        var selected = hud.currentChip;
        hud.currentChip = (Chip)chip;
        hud.AddPlayerBets();
        hud.currentChip = selected;
        hud.AddBotsBets((Spot)spot, (Chip)chip);
        Accepted.Add(MakeAndFly(0, (Chip)chip, (Spot)spot, position), (Spot)spot, (Chip)chip);
    }

    public void OnOtherPlayerMove(string data)
    {
        if (isTimeUp) return;
        var move = UpDown7.Utility.Utility.GetObjectOfType<OnChipMove>(data);
        if (move == null || !IsKnown(move.chip, move.spot)) return;
        if (MakeAndFly(0, move.chip, move.spot, move.position) is not { } made) return;
        Relayed.Add(made, move.spot, move.chip);
        uiHandler?.AddBotsBets(move.spot, move.chip);
    }

    public void CreateBotsChips(ChipDate chipData)
    {
        if (isTimeUp || !IsKnown(chipData.chip, chipData.spot)) return;
        if (MakeAndFly(chipData.spawnNo, chipData.chip, chipData.spot, chipData.target) != null)
            uiHandler?.AddBotsBets(chipData.spot, chipData.chip);
    }

    public void TakeChipsBack(Spot winner) => StartRoutine(Gather(winner));

    private SceneObject? MakeAndFly(int seat, Chip chip, Spot spot, Vector3 target)
    {
        if (!chipHolder.TryGetValue(spot, out var container) || chipSpawner == null) return null;
        var made = chipSpawner.Spawn(seat, chip, container);
        if (made != null) StartRoutine(FlyOn(made, target with { Z = 0 }));
        return made;
    }

    private IEnumerator FlyOn(SceneObject chip, Vector3 target)
    {
        while (!chip.IsDestroyed && !_leaving.Contains(chip) && Vector3.Distance(chip.Transform.Position, target) > Arrived)
        {
            chip.Transform.Position = Step(chip.Transform.Position, target, speed);
            yield return WaitEndOfFrame.Instance;
        }
        if (chip.IsDestroyed || _leaving.Contains(chip)) yield break;
        SoundManager.instance?.PlayClip("addchip");
        chip.Transform.PunchScale(new Vector3(punch, punch, 0), punchTime);
    }

    // Losing spots first, the winner a second later; each spot's total stays until its chips have left.
    private IEnumerator Gather(Spot winner)
    {
        foreach (var (spot, container) in chipHolder)
            if (spot != winner) SendOff(container, chipSecondLastSpot);
        yield return new WaitSeconds(1f);
        foreach (var spot in chipHolder.Keys)
            if (spot != winner) uiHandler?.ClearSpot(spot);
        if (chipHolder.TryGetValue(winner, out var winners))
        {
            SendOff(winners, chipLastSpot);
            var until = GameTime.Time + gatherTimeout;
            while (winners.Transform.ChildCount > 0 && GameTime.Time < until) yield return null;
        }
        uiHandler?.ResetUi();
    }

    private void SendOff(SceneObject container, Transform? destination)
    {
        var goal = destination?.Position ?? Vector3.Zero;
        foreach (var child in container.Transform.Children.ToList()) StartRoutine(FlyOff(child.SceneObject, goal));
    }

    private IEnumerator FlyOff(SceneObject chip, Vector3 goal)
    {
        _leaving.Add(chip);
        while (!chip.IsDestroyed && Vector3.Distance(chip.Transform.Position, goal) > Arrived)
        {
            chip.Transform.Position = Step(chip.Transform.Position, goal, speed);
            yield return WaitEndOfFrame.Instance;
        }
        _leaving.Remove(chip);
        SceneObject.Destroy(chip);
    }

    private static Vector3 Step(Vector3 from, Vector3 to, float most)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= most ? to : from + delta / length * most;
    }}
