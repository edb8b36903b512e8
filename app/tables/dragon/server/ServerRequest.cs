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

    /// <summary>True while the room can hear the table: a bet made now is sent.</summary>
    public bool CanSend => Socket is { LinkDown: false };

    /// <summary>Sends the player's chip; <paramref name="answered"/> gets the room's answer (on the main thread).</summary>
    public void OnChipMove(Vector3 position, Chip chip, Spot spot, Action<string> answered)
    {
        var move = new OnChipMove
        {
            playerId = UserDetail.UserId.ToString(CultureInfo.InvariantCulture),
            chip = chip,
            spot = spot,
            position = position,
        };
        if (Socket is { } s) s.Emit(Events.OnChipMove, move, answered);
        else answered(ChipAnswer.NotSent);
        Log.Info("OnChipMove" + WireJson.Write(move));
    }

    public void OnHistoryRecordGame() => Socket?.Emit(Events.OnHistoryRecord);

    public void OnTest() => Socket?.Emit(Events.OnTest);

    public void LeaveRoom() => Socket?.Emit(Events.onleaveRoom);
}
