namespace Mela.Server.SocketIO;

/// <summary>
/// A namespace whose handlers run on one node of the cluster. Until this node takes ownership it hands each of its
/// sockets' events to the owner, which sees that socket as one of its own (emits and acknowledgements reach it
/// through the cluster); once it owns the namespace, its handlers see the sockets of every node.
/// </summary>
internal interface IOwnedNamespace : ISocketNamespace
{
    bool IsOwner { get; }

    /// <summary>From now on this node handles the namespace; the sockets of every node join it again.</summary>
    void TakeOwnership();
}
