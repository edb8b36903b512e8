using System.Buffers;
using System.Text.Json;
using MessagePack;
using Microsoft.Extensions.Logging;
using StackExchange.Redis;

namespace Mela.Server.SocketIO.Cluster;

/// <summary>
/// Broadcasts, requests and responses between the nodes of a cluster over Redis publish/subscribe, in the
/// channels and encodings of the Socket.IO Redis adapter, so a Node.js server with that adapter on the same Redis
/// is one more node: broadcasts as MessagePack <c>[uid, packet, {rooms, except, flags}]</c> on
/// "prefix#/nsp#" (or "prefix#/nsp#room#" for one room), requests and responses as JSON on
/// "prefix-request#/nsp#" and "prefix-response#/nsp#".
/// </summary>
internal sealed class RedisAdapter : IDisposable
{
    public const int ServerSideEmit = 6;
    public const int RemoteDisconnect = 4;

    private readonly ConnectionMultiplexer redis;
    private readonly ISubscriber subscriber;
    private readonly string prefix;
    private readonly ILogger logger;
    private IClusterReceiver? receiver;

    public RedisAdapter(string configuration, string prefix, ILogger logger)
    {
        this.prefix = prefix;
        this.logger = logger;
        var options = ConfigurationOptions.Parse(configuration);
        // Redis may come up after this node; the client keeps trying and subscribes again when it is there.
        options.AbortOnConnectFail = false;
        redis = ConnectionMultiplexer.Connect(options);
        subscriber = redis.GetSubscriber();
    }

    /// <summary>This node's id in the cluster; messages carrying it are this node's own and are skipped.</summary>
    public string Uid { get; } = Engine.EngineServer.NewId()[..12];

    public bool IsConnected => redis.IsConnected;

    /// <summary>
    /// One subscription for every channel of the prefix: one queue keeps the order in which Redis delivered
    /// them, so a socket's answer never overtakes a broadcast sent before it.
    /// </summary>
    public void Start(IClusterReceiver to)
    {
        receiver = to;
        subscriber.Subscribe(RedisChannel.Pattern(prefix + "*")).OnMessage(message => Receive(message.Channel.ToString(), message.Message));
    }

    public void Broadcast(string nsp, string dataJson, IReadOnlyList<string> rooms, IReadOnlyList<string> except)
    {
        var buffer = new ArrayBufferWriter<byte>();
        var writer = new MessagePackWriter(buffer);
        writer.WriteArrayHeader(3);
        writer.Write(Uid);
        writer.WriteMapHeader(3);
        writer.Write("type");
        writer.Write((int)SocketPacketType.Event);
        writer.Write("data");
        using (var data = JsonDocument.Parse(dataJson))
            MessagePackJson.Write(ref writer, data.RootElement);
        writer.Write("nsp");
        writer.Write(nsp);
        writer.WriteMapHeader(3);
        writer.Write("rooms");
        WriteTexts(ref writer, rooms);
        writer.Write("except");
        WriteTexts(ref writer, except);
        writer.Write("flags");
        writer.WriteMapHeader(0);
        writer.Flush();
        var channel = rooms.Count == 1 ? $"{prefix}#{nsp}#{rooms[0]}#" : $"{prefix}#{nsp}#";
        Publish(channel, buffer.WrittenMemory.ToArray());
    }

    /// <summary>A request (JSON, as the adapter's own requests go) to every other node of the namespace.</summary>
    public void Request(string nsp, byte[] json) => Publish($"{prefix}-request#{nsp}#", json);

    public void Respond(string nsp, byte[] json) => Publish($"{prefix}-response#{nsp}#", json);

    private void Publish(string channel, byte[] message)
    {
        try
        {
            // Fire and forget keeps the order of this node's messages and never blocks a room on Redis.
            subscriber.Publish(RedisChannel.Literal(channel), message, CommandFlags.FireAndForget);
        }
        catch (Exception e) when (e is RedisException or ObjectDisposedException)
        {
            logger.LogWarning("Socket.IO cluster: publish to {Channel} failed: {Error}", channel, e.Message);
        }
    }

    private static void WriteTexts(ref MessagePackWriter writer, IReadOnlyList<string> texts)
    {
        writer.WriteArrayHeader(texts.Count);
        foreach (var text in texts) writer.Write(text);
    }

    private void Receive(string channel, RedisValue message)
    {
        if (receiver is null || message.IsNull) return;
        try
        {
            if (Strip(channel, prefix + "#") is { } broadcast)
                ReceiveBroadcast(broadcast, (byte[])message!);
            else if (Strip(channel, prefix + "-request#") is { } request)
                ReceiveJson((byte[])message!, json => receiver.OnRequest(NamespaceOf(request), json));
            else if (Strip(channel, prefix + "-response#") is { } response)
                ReceiveJson((byte[])message!, json => receiver.OnResponse(NamespaceOf(response), json));
        }
        catch (Exception e)
        {
            // A peer's malformed message must not stop the subscription.
            logger.LogWarning("Socket.IO cluster: message on {Channel} dropped: {Error}", Web.LogMask.Text(channel), e.Message);
        }
    }

    private static string? Strip(string channel, string head) => channel.StartsWith(head, StringComparison.Ordinal) ? channel[head.Length..] : null;

    /// <summary>The namespace at the start of "/nsp#..." (a room or a node id may follow).</summary>
    private static string NamespaceOf(string rest)
    {
        var hash = rest.IndexOf('#');
        return hash < 0 ? rest : rest[..hash];
    }

    private void ReceiveBroadcast(string rest, byte[] message)
    {
        var reader = new MessagePackReader(message);
        if (reader.ReadArrayHeader() < 3 || reader.ReadString() == Uid) return;
        int? type = null;
        string? data = null, nsp = null;
        var fields = reader.ReadMapHeader();
        for (var i = 0; i < fields; i++)
        {
            switch (reader.ReadString())
            {
                case "type":
                    type = reader.ReadInt32();
                    break;
                case "data":
                    data = MessagePackJson.ToJson(ref reader);
                    break;
                case "nsp":
                    nsp = reader.ReadString();
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        nsp ??= NamespaceOf(rest);
        // Events only; binary data (which this server does not take from clients either) is dropped.
        if (type != (int)SocketPacketType.Event || data is null) return;
        IReadOnlyList<string> rooms = [], except = [];
        var options = reader.ReadMapHeader();
        for (var i = 0; i < options; i++)
        {
            switch (reader.ReadString())
            {
                case "rooms":
                    rooms = ReadTexts(ref reader);
                    break;
                case "except":
                    except = ReadTexts(ref reader);
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        receiver!.OnBroadcast(nsp, data, rooms, except);
    }

    private static List<string> ReadTexts(ref MessagePackReader reader)
    {
        if (reader.TryReadNil()) return [];
        var count = reader.ReadArrayHeader();
        var list = new List<string>(count);
        for (var i = 0; i < count; i++) list.Add(reader.ReadString() ?? "");
        return list;
    }

    /// <summary>Requests and responses are JSON; a MessagePack one (as older peers may send) is read too.</summary>
    private void ReceiveJson(byte[] message, Action<JsonElement> handle)
    {
        if (message.Length > 0 && message[0] == (byte)'{')
        {
            using var doc = JsonDocument.Parse(message);
            handle(doc.RootElement);
            return;
        }
        var reader = new MessagePackReader(message);
        if (MessagePackJson.ToJson(ref reader) is not { } json) return;
        using var parsed = JsonDocument.Parse(json);
        if (parsed.RootElement.ValueKind == JsonValueKind.Object) handle(parsed.RootElement);
    }

    public void Dispose() => redis.Dispose();
}
