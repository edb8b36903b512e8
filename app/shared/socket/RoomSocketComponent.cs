using System.Numerics;
using Com.Jaxolt.WebUtils;
using Mela.Engine.Core;
using Mela.Engine.Diagnostics;
using QuindlePlugin;

namespace Shared;

/// <summary>
/// Base of a table's socket components: the scene's one room client, found by the name of the object that
/// carries it, and what every table sends the same way (the join and the player's chips).
/// </summary>
public abstract class RoomSocketComponent : Component
{
    protected bool isConnected;
    protected ITableSocket? socket;

    /// <summary>Name of the scene object that carries the table's socket.</summary>
    protected abstract string SocketObject { get; }

    public ITableSocket? Socket => socket ??= TableSocketHolder.Find(SocketObject);

    protected override void Awake() => socket = TableSocketHolder.Find(SocketObject);

    /// <summary>
    /// Keeps <see cref="isConnected"/> with the link and joins on every "open": each new link is a new session
    /// for the room, and a join sent before the link is open would be lost.
    /// </summary>
    protected void FollowLink(ITableSocket s, Action join)
    {
        s.On(TableSocketEvents.Open, _ =>
        {
            Log.Info("connected");
            isConnected = true;
            join();
        });
        s.On(TableSocketEvents.Disconnected, _ =>
        {
            Log.Info("disconnected");
            isConnected = false;
        });
    }

    /// <summary>Hands each round event of the room to <paramref name="to"/>.</summary>
    protected static void ListenToRound(ITableSocket s, IRoundEvents to)
    {
        s.On(RoomEvents.OnChipMove, to.OnChipMove);
        foreach (var name in new[] { RoomEvents.OnGameStart, RoomEvents.OnAddNewPlayer, RoomEvents.OnPlayerExit })
            s.On(name, data =>
            {
                Log.Info(name + " " + LogText(data));
                to.OnChipMove(data);
            });
        s.On(RoomEvents.OnTimerStart, data =>
        {
            Log.Info("on timer start " + LogText(data));
            to.OnTimerStart(data);
        });
        s.On(RoomEvents.OnWait, to.OnWait);
        s.On(RoomEvents.OnTimeUp, to.OnTimeUp);
        s.On(RoomEvents.OnCurrentTimer, to.OnCurrentTimer);
        s.On(RoomEvents.OnWinNo, to.OnWinNo);
        s.On(RoomEvents.OnBotsData, to.OnBotsData);
        s.On(RoomEvents.OnPlayerWin, to.OnPlayerWin);
        s.On(RoomEvents.OnSpotTotals, to.OnSpotTotals);
    }

    /// <summary>Room text as the log takes it: re-written JSON (secrets masked, nothing raw), and not without bound.</summary>
    protected static string LogText(string data)
    {
        var line = LogMask.Body(data);
        return line.Length <= 2000 ? line : line[..2000] + "…";
    }

    /// <summary>Betting pauses while the link is down and resumes when it is back.</summary>
    protected static void PauseBettingWhileDown(ITableSocket s, Action<bool> setPaused)
    {
        s.On(TableSocketEvents.LinkDown, _ => setPaused(true));
        s.On(TableSocketEvents.LinkBack, _ => setPaused(false));
        setPaused(s.LinkDown);
    }

    /// <summary>True while the room can hear the table: a chip placed now is sent.</summary>
    public bool CanSend => Socket is { LinkDown: false };

    protected void Join(GameId game)
    {
        var player = Player.For(game);
        Log.Info("player " + player.playerId + " Join game");
        Socket?.Emit(RoomEvents.RegisterPlayer, player);
    }

    /// <summary>Sends the player's chip as the table's own record; <paramref name="answered"/> as below.</summary>
    protected TMove SendChip<TMove, TSpot>(Vector3 position, Chip chip, TSpot spot, Action<string>? answered)
        where TMove : ChipMove<TSpot>, new() where TSpot : struct, Enum
    {
        var move = new TMove
        {
            playerId = UserDetail.UserIdText,
            chip = chip,
            spot = spot,
            position = position,
        };
        SendChip(move, answered);
        return move;
    }

    /// <summary>Sends a chip; <paramref name="answered"/>, when given, gets the room's answer on the main thread (or "not sent").</summary>
    protected void SendChip(object move, Action<string>? answered)
    {
        if (answered == null) Socket?.Emit(RoomEvents.OnChipMove, move);
        else if (Socket is { } s) s.Emit(RoomEvents.OnChipMove, move, answered);
        else answered(ChipAnswer.NotSent);
    }
}
