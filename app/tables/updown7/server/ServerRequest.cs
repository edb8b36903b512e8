using System.Globalization;
using System.Numerics;
using Mela.Engine.Diagnostics;
using QuindlePlugin;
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
    {
        var move = new OnChipMove
        {
            playerId = UserDetail.UserId.ToString(CultureInfo.InvariantCulture),
            chip = chip,
            spot = spot,
            position = position,
        };
        SendChip(move, answered);
    }

    public void OnTest() => Socket?.Emit(Events.OnTest);

    public void onleaveRoom() => Socket?.Emit(Events.onleaveRoom);
}
