/*
 * Ties the namespaces to the Engine.IO transport and, when Redis is configured, to the other nodes
 * of a cluster. Server code creates namespaces through Of or Owned, while Find only looks them up,
 * so a name arriving from another node creates nothing. Cluster messages come in through the
 * IClusterReceiver methods, which pick the local namespace by name and drop the message when there
 * is none.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Mela.Server.SocketIO.Cluster;
using Mela.Server.SocketIO.Engine;
using Microsoft.Extensions.Logging;

namespace Mela.Server.SocketIO;

/// <summary>Namespaces on top of the Engine.IO server; clients may join only namespaces that exist.</summary>
internal sealed class SocketIOServer : ISocketServer, IClusterReceiver, IDisposable
{
    private readonly ConcurrentDictionary<string, SocketNamespace> namespaces = new();
    private readonly ConcurrentDictionary<string, OwnedNamespace> owned = new();
    private readonly SocketIOOptions options;
    private readonly ILogger logger;
    private readonly RedisAdapter? cluster;

    public SocketIOServer(SocketIOOptions options, ILogger logger)
    {
        this.options = options;
        this.logger = logger;
        // Each session gets its own SocketConnection, which refers back to this server; no
        // reference to it is kept here.
        Engine = new EngineServer(options, logger) { SessionOpened = session => _ = new SocketConnection(session, this, options, logger) };
        if (!string.IsNullOrWhiteSpace(options.Redis))
        {
            cluster = new RedisAdapter(options.Redis, options.ChannelPrefix, logger);
            cluster.Start(this);
            logger.LogInformation("Socket.IO cluster node {Node} on Redis, channels {Prefix}#…", cluster.Uid, options.ChannelPrefix);
        }
        // Must follow the cluster setup: Local hands a namespace the adapter only on creation, so
        // one made earlier would broadcast to this node alone.
        Of(SocketPacket.DefaultNamespace);
    }

    internal EngineServer Engine { get; }

    public bool IsClustered => cluster is not null;

    public ISocketNamespace Of(string name) => Local(name);

    public IOwnedNamespace Owned(string name, OwnedNamespaceOptions ownedOptions)
    {
        var ns = Local(name);
        // Keyed by the normalized name, so "chat" and "/chat" share one entry; for an existing
        // entry, ownedOptions is ignored.
        return owned.GetOrAdd(ns.Name, _ => new OwnedNamespace(ns, cluster, ownedOptions, options, logger));
    }

    private SocketNamespace Local(string name)
    {
        if (!name.StartsWith('/'))
            name = "/" + name;
        return namespaces.GetOrAdd(name, n => new SocketNamespace(n, options, logger) { Cluster = cluster });
    }

    /// <summary>
    /// Adds no leading slash, unlike Local: "chat" does not find "/chat".
    /// </summary>
    internal SocketNamespace? Find(string name) => namespaces.GetValueOrDefault(name);

    void IClusterReceiver.OnBroadcast(string nsp, string dataJson, IReadOnlyList<string> rooms, IReadOnlyList<string> except) =>
        Find(nsp)?.DeliverRemote(dataJson, rooms, except);

    void IClusterReceiver.OnRequest(string nsp, JsonElement request)
    {
        // A request carrying this node's own uid is dropped, so the node does not act on what it
        // sent itself.
        if (Find(nsp) is not { } ns || cluster is null || Text(request, "uid") == cluster.Uid) return;
        if (!request.TryGetProperty("type", out var type) || !type.TryGetInt32(out var kind)) return;
        switch (kind)
        {
            case RedisAdapter.RemoteDisconnect when request.TryGetProperty("opts", out var opts) && opts.ValueKind == JsonValueKind.Object:
                ns.DisconnectRemote(Texts(opts, "rooms"), Texts(opts, "except"));
                break;
            case RedisAdapter.ServerSideEmit:
                ns.OnServerSideRequest(request);
                break;
        }
    }

    void IClusterReceiver.OnResponse(string nsp, JsonElement response) => Find(nsp)?.OnServerSideResponse(response);

    internal static string? Text(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// A missing or non-array property gives an empty array. DisconnectRemote reads empty rooms as
    /// every socket of the namespace.
    /// </summary>
    private static string[] Texts(JsonElement o, string name) =>
        o.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).ToArray()
            : [];

    public void Dispose()
    {
        // Owned namespaces go first, while the adapter they were given is still usable.
        foreach (var ns in owned.Values) ns.Dispose();
        cluster?.Dispose();
    }
}
