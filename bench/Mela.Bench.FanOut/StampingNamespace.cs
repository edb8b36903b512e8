using System.Diagnostics;
using System.Text.Json.Nodes;
using Mela.Server.SocketIO;

namespace Mela.Bench.FanOut;

/// <summary>
/// Wraps the room's namespace: each broadcast payload gets `sentAt` (epoch ms) just before our server encodes and
/// queues it, and the round log learns what went out and to how many sockets. Sockets are counted from the
/// connect/disconnect events, so the wrapper adds no per-broadcast walk over the sockets. In a cluster it wraps the
/// owned namespace, whose events count the sockets of every node.
/// </summary>
internal sealed class StampingNamespace : NamespaceDecorator
{
    private readonly RoundLog _log;
    private int _count;

    public StampingNamespace(ISocketNamespace inner, RoundLog log) : base(inner)
    {
        _log = log;
        inner.Connected += _ => Interlocked.Increment(ref _count);
        inner.Disconnected += (_, _) => Interlocked.Decrement(ref _count);
    }

    public override void EmitAll(string eventName, params object?[] args)
    {
        var count = Volatile.Read(ref _count);
        Stamp(eventName, args, count);
        var start = Stopwatch.GetTimestamp();
        Inner.EmitAll(eventName, args);
        _log.Spent(Stopwatch.GetElapsedTime(start));
    }

    public override void EmitAllExcept(ISocket except, string eventName, params object?[] args)
    {
        var count = Math.Max(0, Volatile.Read(ref _count) - 1);
        Stamp(eventName, args, count);
        var start = Stopwatch.GetTimestamp();
        Inner.EmitAllExcept(except, eventName, args);
        _log.Spent(Stopwatch.GetElapsedTime(start));
    }

    private void Stamp(string eventName, object?[] args, int recipients)
    {
        var payload = args.Length > 0 ? args[0] as JsonObject : null;
        _log.Emitted(eventName, payload?.ToJsonString(), recipients);
        if (payload is not null) payload["sentAt"] = Clock.EpochMs();
    }
}
