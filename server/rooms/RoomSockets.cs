using System.Runtime.CompilerServices;
using System.Text.Json;
using Mela.Server.SocketIO;
using Mela.Server.Web;
using Microsoft.Extensions.Logging;

namespace Mela.Server.Rooms;

/// <summary>
/// A room's door: each socket's session checked once when it connects (and watched, so ending the session closes
/// it), each event's work run in the room's queue as the socket's signed-in user, a bounded number of events per
/// socket waiting, and warnings about what a socket sent kept within its budget of log lines.
/// </summary>
internal sealed class RoomSockets(ISocketNamespace ns, ISessionValidator sessions, RoomQueue queue, RoomSettings settings,
    IRoomClock clock, string table, ILogger log)
{
    private const string UserItem = "rooms.user";
    private const string GoneItem = "rooms.gone";
    private const string PendingItem = "rooms.pending";
    private const string LogBudgetItem = "rooms.logbudget";
    private const string WatchItem = "rooms.session-watch";

    /// <summary>Shared by sockets that never passed the connect, which carry no budget of their own.</summary>
    private readonly LogBudget _strangers = new();

    /// <summary>The work of an event: the socket, its signed-in user and the payload read from the event's first argument.</summary>
    public delegate Task Work(ISocket socket, SessionUser user, JsonElement? payload);

    /// <summary>Takes the namespace's sockets; <paramref name="left"/> runs in the queue for each socket that disconnects.</summary>
    public void Attach(Action<ISocket> left)
    {
        ns.Authorize = RoomAdmission.Check;
        ns.Connected += OnConnected;
        ns.Disconnected += (socket, reason) =>
        {
            // Marked at once: a join already waiting in the queue must not add a socket that has left.
            socket.Items[GoneItem] = true;
            StopWatching(socket);
            queue.Post(() =>
            {
                left(socket);
                return Task.CompletedTask;
            });
        };
    }

    /// <summary>True once the socket has disconnected.</summary>
    public static bool HasLeft(ISocket socket) => socket.Items.ContainsKey(GoneItem);

    /// <summary>An event without an answer.</summary>
    public void On(string eventName, Work work) => ns.On(eventName, (s, args, ack) => Handle(s, args, work));

    /// <summary>An event answered once; an event whose work never runs is answered busy.</summary>
    public void OnAnswered(string eventName, Func<ISocket, SessionUser, JsonElement?, Action<ChipAnswer>?, Task> work) =>
        ns.On(eventName, (s, args, ack) =>
        {
            var answer = Once(ack);
            Handle(s, args, (so, user, payload) => work(so, user, payload, answer), () => answer?.Invoke(ChipAck.Refused(ChipAck.Busy)));
        });

    /// <summary>Runs an event's work in the room's queue; <paramref name="dropped"/> answers an event whose work never ran.</summary>
    public void Handle(ISocket socket, IReadOnlyList<JsonElement> args, Work work, Action? dropped = null) =>
        Handle(socket, args, new DelegatedWork(work, dropped));

    /// <summary>Runs an event's work in the room's queue, or tells it that it never will.</summary>
    public void Handle(ISocket socket, IReadOnlyList<JsonElement> args, IEventWork work) =>
        queue.Track(HandleAsync(socket, args, work));

    /// <summary>An acknowledgement that sends its first answer only.</summary>
    public static Action<ChipAnswer>? Once(Action<object?[]>? ack)
    {
        if (ack is null) return null;
        var sent = 0;
        return answer =>
        {
            if (Interlocked.Exchange(ref sent, 1) == 0) ack([answer]);
        };
    }

    /// <summary>A warning caused by what a socket sent, within that socket's budget of lines per minute.</summary>
    public void Warn(ISocket socket, string message, params object?[] args)
    {
        if (!log.IsEnabled(LogLevel.Warning)) return;
        var budget = socket.Items.TryGetValue(LogBudgetItem, out var b) && b is LogBudget own ? own : _strangers;
        if (budget.Take(clock.Now) is not { } note) return;
#pragma warning disable CA2254 // the templates are the room's own constants
        log.LogWarning(message + note, [table, .. args]);
#pragma warning restore CA2254
    }

    private void OnConnected(ISocket socket)
    {
        var token = RoomAdmission.TokenOf(socket);
        var validation = ValidateAsync(socket, token);
        socket.Items[PendingItem] = new StrongBox<int>();
        socket.Items[LogBudgetItem] = new LogBudget();
        socket.Items[UserItem] = validation;
        queue.Track(validation);
    }

    private async Task<SessionUser?> ValidateAsync(ISocket socket, string? token)
    {
        SessionUser? user = null;
        try
        {
            if (token is not null) user = await sessions.ValidateAsync(token);
        }
        catch (Exception e)
        {
            log.LogError(e, "session check failed for token {Token}", LogMask.Token(token));
        }
        if (user is null)
        {
            log.LogWarning("{Table}: socket {Socket} refused, token {Token} not valid", table, socket.Id, LogMask.Token(token));
            socket.Disconnect();
            return null;
        }
        // Ending the session (sign-out, password reset, expiry) closes this socket too.
        socket.Items[WatchItem] = sessions.Watch(token!, user, socket.Disconnect);
        if (HasLeft(socket)) StopWatching(socket);
        return user;
    }

    private static void StopWatching(ISocket socket)
    {
        if (socket.Items.TryGetValue(WatchItem, out var w) && w is IDisposable watch && socket.Items.Remove(WatchItem))
            watch.Dispose();
    }

    private async Task HandleAsync(ISocket socket, IReadOnlyList<JsonElement> args, IEventWork work)
    {
        if (socket.Items.TryGetValue(UserItem, out var v) is false || v is not Task<SessionUser?> validation ||
            socket.Items.TryGetValue(PendingItem, out var c) is false || c is not StrongBox<int> pending)
        {
            Warn(socket, "{Table}: event from unauthenticated socket {Socket} dropped", socket.Id);
            work.Dropped();
            return;
        }
        // Counted from arrival, so a flood waiting on the session check or the queue stays bounded too.
        if (Interlocked.Increment(ref pending.Value) > settings.MaxPendingPerSocket)
        {
            Interlocked.Decrement(ref pending.Value);
            Warn(socket, "{Table}: socket {Socket} sends faster than the room works; event dropped", socket.Id);
            work.Dropped();
            return;
        }
        SessionUser? user;
        JsonElement? payload;
        try
        {
            user = await validation;
            payload = user is not null && args.Count > 0 ? RoomPayload.Of(args[0]) : null;
        }
        catch (Exception e)
        {
            log.LogError(e, "{Table}: handler failed", table);
            user = null;
            payload = null;
        }
        if (user is null)
        {
            Interlocked.Decrement(ref pending.Value);
            work.Dropped();
            return;
        }
        // Posted, not awaited: nothing has to wake up for this event once the room has run it.
        queue.Post(async () =>
        {
            try
            {
                await work.RunAsync(socket, user, payload);
            }
            catch (Exception e)
            {
                log.LogError(e, "{Table}: handler failed", table);
                // Answers are sent once: a chip already answered keeps its answer.
                work.Dropped();
            }
            finally
            {
                Interlocked.Decrement(ref pending.Value);
            }
        });
    }

    private sealed class DelegatedWork(Work work, Action? dropped) : IEventWork
    {
        public Task RunAsync(ISocket socket, SessionUser user, JsonElement? payload) => work(socket, user, payload);

        public void Dropped() => dropped?.Invoke();
    }
}
