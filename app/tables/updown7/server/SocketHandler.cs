using Mela.Engine.Core;
using Shared;

namespace Updown7.ServerStuff;

/// <summary>Base of the table's two socket components: the scene's one room client, found by its object's name.</summary>
public abstract class SocketHandler : Component
{
    /// <summary>Name of the scene object that carries the table's socket.</summary>
    public const string SocketObjectName = "UpDown7Socket";

    protected bool isConnected;
    protected ITableSocket? socket;

    public ITableSocket? Socket => socket ??= TableSocketHolder.Find(SocketObjectName);

    protected override void Awake() => socket = TableSocketHolder.Find(SocketObjectName);
}
