/*
 * Forwards a namespace's members to the wrapped one, leaving handler registration and the two
 * broadcast calls virtual so that a subclass can act around them and then call Inner. Event
 * handlers are attached straight to the wrapped namespace, so no subscriber list is kept here.
 */
using Mela.Server.SocketIO;

namespace Mela.Bench.FanOut;

/// <summary>A room's namespace seen through a bench: everything passes to the real one unless a bench overrides it.</summary>
internal abstract class NamespaceDecorator(ISocketNamespace inner) : IOwnedNamespace
{
    protected ISocketNamespace Inner => inner;

    public string Name => inner.Name;

    /// <summary>
    /// A wrapped namespace without ownership support counts as owned: this returns true and
    /// TakeOwnership does nothing.
    /// </summary>
    public bool IsOwner => (inner as IOwnedNamespace)?.IsOwner ?? true;

    public void TakeOwnership() => (inner as IOwnedNamespace)?.TakeOwnership();

    public Func<ISocket, string?>? Authorize { get => inner.Authorize; set => inner.Authorize = value; }

    public event Action<ISocket>? Connected { add => inner.Connected += value; remove => inner.Connected -= value; }

    public event Action<ISocket, string>? Disconnected { add => inner.Disconnected += value; remove => inner.Disconnected -= value; }

    public IReadOnlyCollection<ISocket> Sockets => inner.Sockets;

    public virtual void On(string eventName, SocketEventHandler handler) => inner.On(eventName, handler);

    public virtual void EmitAll(string eventName, params object?[] args) => inner.EmitAll(eventName, args);

    public virtual void EmitAllExcept(ISocket except, string eventName, params object?[] args) => inner.EmitAllExcept(except, eventName, args);
}
