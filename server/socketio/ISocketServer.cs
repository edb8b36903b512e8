namespace Mela.Server.SocketIO;

internal interface ISocketServer
{
    /// <summary>The namespace of that name ("/dragon"), created on first use.</summary>
    ISocketNamespace Of(string name);

    /// <summary>True when this process is one node of a cluster (Redis is configured).</summary>
    bool IsClustered => false;

    /// <summary>
    /// The namespace as one whose handlers run on a single node of the cluster, the one that takes ownership; the
    /// other nodes hand their sockets' events to it. Without a cluster this process owns it once it says so.
    /// </summary>
    IOwnedNamespace Owned(string name, OwnedNamespaceOptions options) => throw new NotSupportedException("this server is not a cluster node");
}
