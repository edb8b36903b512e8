using Shared;

namespace Dragon.ServerStuff;

/// <summary>Base of the table's socket components: the room client on the scene's "DragonTigerSocket" object.</summary>
public abstract class SocketHandler : RoomSocketComponent
{
    /// <summary>Name of the scene object that carries the table's socket.</summary>
    public const string SocketObjectName = "DragonTigerSocket";

    protected override string SocketObject => SocketObjectName;
}
