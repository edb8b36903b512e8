using Shared;

namespace Updown7.ServerStuff;

/// <summary>Base of the table's socket components: the room client on the scene's "UpDown7Socket" object.</summary>
public abstract class SocketHandler : RoomSocketComponent
{
    /// <summary>Name of the scene object that carries the table's socket.</summary>
    public const string SocketObjectName = "UpDown7Socket";

    protected override string SocketObject => SocketObjectName;
}
