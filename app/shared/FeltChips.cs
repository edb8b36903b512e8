using System.Numerics;
using Mela.Engine.Core;

namespace Shared;

/// <summary>
/// Base of the tables' chip controllers: the player's chips in flight and accepted, other players' relayed chips,
/// the time-up flag, and what the rebet and undo buttons ask of the felt. Each table says how it lays a chip.
/// </summary>
public abstract class FeltChips<TSpot> : Component, IBetFelt where TSpot : struct, Enum
{
    public bool isTimeUp;

    /// <summary>The player's chips sent to the room and not answered yet.</summary>
    protected readonly StakesInFlight<OwnChip<TSpot>> InFlight = new();

    /// <summary>The player's chips the room accepted this round.</summary>
    protected readonly AcceptedChips<TSpot> Accepted = new();

    /// <summary>Other players' chips relayed this round, so one they take back leaves the felt.</summary>
    protected readonly AcceptedChips<TSpot> Relayed = new();

    public int ChipsInFlight => InFlight.Count;

    /// <summary>Centre and half size of each spot in world units, where the stakes a snapshot shows are laid.</summary>
    public Dictionary<TSpot, (Vector3 Centre, Vector2 Half)> spotAreas = new();

    /// <summary>The HUD that shows the player's stakes and balance.</summary>
    protected abstract IOwnStakes<TSpot>? Stakes { get; }

    protected abstract RoundClock? Clock { get; }

    /// <summary>The component that sends the player's chips.</summary>
    protected abstract RoomSocketComponent? Request { get; }

    /// <summary>Called before one of the felt's chips is destroyed, for a table that keeps its own list of them.</summary>
    protected virtual void Forget(SceneObject chip) { }

    /// <summary>Destroys every chip on the table's felt.</summary>
    protected abstract void RemoveAllChips();

    /// <summary>
    /// Keeps the time-up flag with the clock. Each betting phase starts on a clear felt, so the chips of a round
    /// joined midway are never collected; <paramref name="opened"/> runs after that.
    /// </summary>
    protected void FollowClock(Action? opened = null) =>
        Clock?.FollowBetting(closed =>
        {
            isTimeUp = closed;
            if (closed) return;
            ClearFelt();
            opened?.Invoke();
        });

    /// <summary>Every chip leaves the felt and is forgotten.</summary>
    protected void ClearFelt()
    {
        Accepted.Clear();
        Relayed.Clear();
        RemoveAllChips();
    }

    public bool TakesBets => !isTimeUp && Clock is not { is_a_FirstRound: true } && (Request?.CanSend ?? false);

    public abstract void PlaceAccepted(int spot, long chip, Vector3 position);

    public void TakeBack(int spot, long chip)
    {
        if (Accepted.TakeLast(AsSpot(spot), (Chip)chip, Forget)) Stakes?.TakeBack(AsSpot(spot), (Chip)chip);
    }

    public void RemoveRelayed(int spot, long chip) => Relayed.TakeLast(AsSpot(spot), (Chip)chip, Forget);

    public void ShowWallet(double wallet) => Stakes?.SetBalance((float)InFlight.ShownLatest(wallet));

    public void Notice(string text) => Stakes?.Notice(text);

    /// <summary>The room's answer to one of the player's chips.</summary>
    protected void OnChipAnswer(long ticket, string json) => InFlight.Settle(ticket, json, Accepted, Stakes, Forget);

    /// <summary>A stake shown from a snapshot: the fewest chips that make it, laid on the spot's area without a flight.</summary>
    protected void LayStake(TSpot spot, int stake, ChipSpawning? spawner, SceneObject? parent, Action<SceneObject>? laid = null)
    {
        if (spawner == null || parent == null || !spotAreas.TryGetValue(spot, out var area)) return;
        var n = 0;
        foreach (var value in ChipStack.Fewest(stake))
        {
            var made = spawner.Spawn(0, value, parent);
            if (made == null) continue;
            made.Transform.Position = area.Centre + new Vector3((n % 5 - 2) * area.Half.X * 0.3f, (n / 5 % 3 - 1) * area.Half.Y * 0.3f, 0);
            laid?.Invoke(made);
            n++;
        }
    }

    protected static TSpot AsSpot(int spot) => (TSpot)Enum.ToObject(typeof(TSpot), spot);
}
