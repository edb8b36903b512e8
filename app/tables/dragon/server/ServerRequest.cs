using System.Globalization;
using System.Numerics;
using Dragon.Utility;
using Mela.Engine.Diagnostics;
using QuindlePlugin;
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

    public void JoinGame()
    {
        var player = Player.For(GameId.DragonVsTiger);
        Log.Info("player " + player.playerId + " Join game");
        Socket?.Emit(Events.RegisterPlayer, player);
    }

    public void OnChipMove(Vector3 position, Chip chip, Spot spot)
    {
        var move = new OnChipMove
        {
            playerId = UserDetail.UserId.ToString(CultureInfo.InvariantCulture),
            chip = chip,
            spot = spot,
            position = position,
        };
        Socket?.Emit(Events.OnChipMove, move);
        Log.Info("OnChipMove" + WireJson.Write(move));
    }

    public void OnHistoryRecordGame() => Socket?.Emit(Events.OnHistoryRecord);

    public void OnTest() => Socket?.Emit(Events.OnTest);

    public void LeaveRoom() => Socket?.Emit(Events.onleaveRoom);
}
