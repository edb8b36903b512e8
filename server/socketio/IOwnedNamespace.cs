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

internal sealed class OwnedNamespaceOptions
{
    /// <summary>The event a socket joins with. Each node keeps its sockets' last one and sends it to a new owner.</summary>
    public string? JoinEvent { get; init; }

    /// <summary>The event a socket leaves with (its join is forgotten).</summary>
    public string? LeaveEvent { get; init; }

    /// <summary>The acknowledgement of a forwarded event nobody answered in time; null leaves it unanswered.</summary>
    public Func<string, object?[]?>? Unanswered { get; init; }
}
