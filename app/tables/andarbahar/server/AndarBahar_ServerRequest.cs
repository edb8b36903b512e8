using System.Collections;
using System.Numerics;
using AndarBahar.Utility;
using Mela.Engine.Core;
using Mela.Engine.Routines;
using Shared;

namespace AndarBahar.Server;

/// <summary>What the table sends to its room: the join, the player's chips and the leave notice.</summary>
public sealed class AndarBahar_ServerRequest : RoomSocketComponent
{
    /// <summary>Name of the scene object that carries the table's socket.</summary>
    public const string SocketObjectName = "AndarBaharSocket";

    public static AndarBahar_ServerRequest? instance;

    protected override string SocketObject => SocketObjectName;

    /// <summary>Game seconds from the scene's start to the first join.</summary>
    public float joinDelay = 2f;

    private bool _delayOver;

    protected override void Start() => StartRoutine(JoinLater());

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator JoinLater()
    {
        instance = this;
        Socket?.On(TableSocketEvents.Open, _ => OnOpen());
        yield return new WaitSeconds(joinDelay);
        _delayOver = true;
        if (Socket?.Connected ?? false) JoinGame();
    }

    // Every new link is a new session for the room, so each one joins; one that opened early joins once the delay is over.
    private void OnOpen()
    {
        if (_delayOver) JoinGame();
    }

    public void JoinGame() => Join(GameId.AndarBhar);

    public void onleaveRoom() => Socket?.Emit(Events.onleaveRoom);

    /// <summary>Sends the player's chip; <paramref name="answered"/> gets the room's answer on the main thread.</summary>
    public void OnChipMove(Vector3 position, Chip chip, Spots spot, Action<string> answered)
        => SendChip<OnChipMove, Spots>(position with { Z = 0 }, chip, spot, answered);
}
