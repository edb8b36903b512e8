namespace Mela.Server.SocketIO;

/// <summary>Why a session or a namespace socket ended, as the namespace's disconnect handlers and the logs get it.</summary>
internal static class CloseReasons
{
    /// <summary>The client closed the transport or sent a close packet.</summary>
    public const string TransportClose = "transport close";

    /// <summary>The transport broke: a send failed, or the client opened a second long poll.</summary>
    public const string TransportError = "transport error";

    public const string PingTimeout = "ping timeout";

    /// <summary>The client let its outgoing queue fill up.</summary>
    public const string SlowClient = "slow client";

    public const string ParseError = "parse error";

    public const string MaxPayloadExceeded = "max payload exceeded";

    public const string ServerShuttingDown = "server shutting down";

    /// <summary>The client joined no namespace in time.</summary>
    public const string ConnectTimeout = "connect timeout";

    public const string ServerNamespaceDisconnect = "server namespace disconnect";

    public const string ClientNamespaceDisconnect = "client namespace disconnect";

    /// <summary>A socket of another node of the cluster left there.</summary>
    public const string RemoteDisconnect = "remote disconnect";

    /// <summary>The node a remote socket was on went quiet.</summary>
    public const string NodeGone = "node gone";
}
