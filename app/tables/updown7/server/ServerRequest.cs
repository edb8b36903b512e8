using System.Numerics;
using Shared;
using UpDown7.Utility;

namespace Updown7.ServerStuff;

/// <summary>What the table sends to its room; the chip controller and the side menu reach it through <see cref="instance"/>.</summary>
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

    public void JoinGame() => Join(GameId.SevenUpDown);

    /// <summary>Sends the player's chip; <paramref name="answered"/>, when given, gets the room's answer on the main thread.</summary>
    public void OnChipMove(Vector3 position, Chip chip, Spot spot, Action<string>? answered = null)
        => SendChip<OnChipMove, Spot>(position, chip, spot, answered);

    public void OnTest() => Socket?.Emit(Events.OnTest);

    public void onleaveRoom() => Socket?.Emit(Events.onleaveRoom);
}
