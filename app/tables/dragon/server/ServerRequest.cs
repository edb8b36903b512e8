using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Diagnostics;
using Shared;

namespace Dragon.ServerStuff;

/// <summary>What the table sends to its room.</summary>
public sealed class ServerRequest : SocketHandler
{
    public static ServerRequest? instance;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void JoinGame() => Join(GameId.DragonVsTiger);

    /// <summary>Sends the player's chip; <paramref name="answered"/> gets the room's answer (on the main thread).</summary>
    public void OnChipMove(Vector3 position, Chip chip, Spot spot, Action<string> answered)
        => Log.Info("OnChipMove" + WireJson.Write(SendChip<OnChipMove, Spot>(position, chip, spot, answered)));

    public void OnHistoryRecordGame() => Socket?.Emit(Events.OnHistoryRecord);

    public void OnTest() => Socket?.Emit(Events.OnTest);

    public void LeaveRoom() => Socket?.Emit(Events.onleaveRoom);
}
