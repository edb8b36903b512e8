namespace Mela.Server.SocketIO;

internal sealed class OwnedNamespaceOptions
{
    /// <summary>The event a socket joins with. Each node keeps its sockets' last one and sends it to a new owner.</summary>
    public string? JoinEvent { get; init; }

    /// <summary>The event a socket leaves with (its join is forgotten).</summary>
    public string? LeaveEvent { get; init; }

    /// <summary>The acknowledgement of a forwarded event nobody answered in time; null leaves it unanswered.</summary>
    public Func<string, object?[]?>? Unanswered { get; init; }
}
