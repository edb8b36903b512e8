using System.Diagnostics;
using Mela.Bench.FanOut;
using Mela.Server.SocketIO;

namespace Mela.Bench.Betting;

/// <summary>
/// The room's namespace with a stopwatch on one event: from the moment the socket layer hands the event to the room
/// to the moment the room answers it (the acknowledgement queued for the client). The difference to what the clients
/// measure is the way there and back: the wire, the socket's queues and the clients' own event loops.
/// </summary>
internal sealed class AckTimingNamespace(ISocketNamespace inner, string timedEvent, ValueHistogram answered) : NamespaceDecorator(inner)
{
    public override void On(string eventName, SocketEventHandler handler)
    {
        if (eventName != timedEvent)
        {
            base.On(eventName, handler);
            return;
        }
        base.On(eventName, (socket, args, ack) =>
        {
            if (ack is null)
            {
                handler(socket, args, null);
                return;
            }
            var start = Stopwatch.GetTimestamp();
            handler(socket, args, a =>
            {
                answered.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                ack(a);
            });
        });
    }
}
