using System.Collections;
using System.Numerics;
using AndarBahar.Server;
using AndarBahar.UI;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using Mela.Engine.Tweens;
using Shared;

namespace AndarBahar.Gameplay;

/// <summary>Puts everyone's chips on the felt (the one way a chip enters the table) and sweeps them off after the result.</summary>
public sealed class AndarBahar_ChipController : FeltChips<Spots>
{
    public AndarBahar_UiHandler? uiHandler;
    public AndarBahar_Timer? timer;
    public AndarBahar_Spawner? chipSpawner;
    public event Action<SceneObject, Vector3>? OnUserInput;
    public SceneObject? ChipsHolder;

    /// <summary>World units a second a chip flies; a sweep goes at half of it.</summary>
    public float speed = 14f;

    public List<SceneObject> chips = new();
    public Transform? chipDistroyerSpot;

    /// <summary>Spawn point of chips placed by other real players (relayed by the room).</summary>
    public int otherPlayersSpawnNo;

    public const float Arrived = 0.1f;

    protected override IOwnStakes<Spots>? Stakes => uiHandler;

    protected override RoundClock? Clock => timer;

    protected override RoomSocketComponent? Request => AndarBahar_ServerRequest.instance;

    protected override void Forget(SceneObject chip) => chips.Remove(chip);

    protected override void Start()
    {
        timer ??= GetComponent<AndarBahar_Timer>();
        chipSpawner ??= GetComponent<AndarBahar_Spawner>();
        OnUserInput += PlaceBet;
        FollowClock();
    }

    public void RaiseUserInput(SceneObject tapped, Vector3 point) => OnUserInput?.Invoke(tapped, point);

    /// <summary>The player's tap: checked, deducted, sent to the room and flown from the player's seat.</summary>
    private void PlaceBet(SceneObject tapped, Vector3 point)
    {
        var spot = tapped.GetComponent<Spot>();
        var hud = uiHandler;
        if (spot == null || hud == null) return;
        if (isTimeUp)
        {
            TellWhyNot(tapped);
            return;
        }
        var request = AndarBahar_ServerRequest.instance;
        if (!(request?.CanSend ?? false))
        {
            hud.ShowNotice(ChipAnswer.OfflineMessage);
            return;
        }
        var chip = hud.currentChip;
        if (!(hud.balance > (int)chip))
        {
            hud.ShowNotice($"Not enough chips for a {(int)chip} bet");
            return;
        }
        hud.balance -= (int)chip;
        hud.AddPlayerStake(spot.spot, chip);
        var made = CreateChip(point, chip, spot.spot, 0, own: true);
        var ticket = InFlight.Add(new OwnChip<Spots>(made, spot.spot, chip), (int)chip);
        request!.OnChipMove(point, chip, spot.spot, answer => OnChipAnswer(ticket, answer));
    }

    /// <summary>
    /// The room's snapshot replaces what the felt shows: every chip goes, answers still due are stale, and the
    /// player's stakes of the round as the room holds them are laid on their spots.
    /// </summary>
    public void OnCurrentTimer(string payload)
    {
        var snapshot = Fuction.GetObjectOfType<InitialData>(payload);
        if (snapshot == null) return;
        ClearFelt();
        InFlight.Forget();
        uiHandler?.ResetUI();
        for (var i = 0; i < snapshot.playerStakes.Count && i < AndarBahar_UiHandler.SpotCount; i++)
        {
            var stake = (int)Math.Clamp(Math.Round(snapshot.playerStakes[i]), 0, int.MaxValue);
            if (stake <= 0) continue;
            uiHandler?.ShowStake((Spots)i, stake);
            LayStake((Spots)i, stake, chipSpawner, ChipsHolder, chips.Add);
        }
        uiHandler?.UpdateUI();
    }

    public override void PlaceAccepted(int spot, long chip, Vector3 position)
    {
        if (uiHandler is not { } hud) return;
        hud.AddPlayerStake((Spots)spot, (Chip)chip);
        var made = CreateChip(position, (Chip)chip, (Spots)spot, 0, own: true);
        if (made != null) Accepted.Add(made, (Spots)spot, (Chip)chip);
    }

    protected override void RemoveAllChips()
    {
        foreach (var chip in chips) SceneObject.Destroy(chip);
        chips.Clear();
    }

    /// <summary>A press on a spot while betting is closed: a short notice instead of nothing.</summary>
    public void TellWhyNot(SceneObject tapped)
    {
        if (tapped.GetComponent<Spot>() == null || uiHandler == null) return;
        uiHandler.ShowNotice(timer is { is_a_FirstRound: true } ? "Please wait for the next round" : "Betting is closed for this round");
    }

    public void CreateChip(Vector3 target, Chip chip, Spots spot, int spawnNo) => CreateChip(target, chip, spot, spawnNo, own: false);

    private SceneObject? CreateChip(Vector3 target, Chip chip, Spots spot, int spawnNo, bool own)
    {
        if (!Enum.IsDefined(chip) || !AndarBahar_UiHandler.IsSpot(spot)) return null;
        uiHandler?.UpdateBets(spot, chip, own);
        if (chipSpawner == null || ChipsHolder == null) return null;
        var made = chipSpawner.Spawn(spawnNo, chip, ChipsHolder);
        if (made == null) return null;
        chips.Add(made);
        StartRoutine(Fly(made, target with { Z = 0 }));
        return made;
    }

    /// <summary>The room's relay of another player's chip; shown from the crowd's side while this round is open.</summary>
    public void OnOtherPlayerChip(string payload)
    {
        if (isTimeUp || (timer?.is_a_FirstRound ?? false)) return;
        var move = Fuction.GetObjectOfType<OnChipMove>(payload);
        if (move == null) return;
        if (CreateChip(move.position, move.chip, move.spot, otherPlayersSpawnNo, own: false) is { } made) Relayed.Add(made, move.spot, move.chip);
    }

    public void CreateChip(string payload)
    {
    }

    public void DestroyChips()
    {
        if (chips.Count == 0) return;
        foreach (var chip in chips) StartRoutine(Sweep(chip));
        chips.Clear();
    }

    /// <summary>Chips now lying or flying on the table.</summary>
    public int ChipCount => chips.Count;

    private IEnumerator Fly(SceneObject chip, Vector3 target)
    {
        while (!chip.IsDestroyed && Step(chip.Transform, target, speed)) yield return null;
        if (chip.IsDestroyed) yield break;
        chip.Transform.PunchScale(new Vector3(0.3f, 0.3f, 0), 0.3f);
        SoundManager.instance?.PlayClip("addchip");
    }

    private IEnumerator Sweep(SceneObject chip)
    {
        var target = chipDistroyerSpot?.Position ?? Vector3.Zero;
        while (!chip.IsDestroyed && Step(chip.Transform, target, speed / 2)) yield return null;
        if (!chip.IsDestroyed) SceneObject.Destroy(chip);
    }

    // One frame's move toward the target, scaled by the frame time; false once within reach.
    private static bool Step(Transform t, Vector3 target, float unitsPerSecond)
    {
        var here = t.Position;
        var d = Vector3.Distance(here, target);
        if (d <= Arrived) return false;
        var step = unitsPerSecond * GameTime.DeltaTime;
        t.Position = d <= step ? target : here + (target - here) / d * step;
        return true;
    }
}
