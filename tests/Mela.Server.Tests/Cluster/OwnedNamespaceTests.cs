using System.Collections.Concurrent;
using System.Text.Json;
using Mela.Server.SocketIO;
using Mela.Server.Tests.SocketIO;
using SocketIOClient.Transport;
using ClientOptions = SocketIOClient.SocketIOOptions;

namespace Mela.Server.Tests.Cluster;

/// <summary>
/// Three nodes on one Redis share a namespace that one of them owns: the sockets of the others reach its handlers,
/// its answers reach them, and when it goes another node takes over and every socket joins that one.
/// </summary>
public class OwnedNamespaceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static readonly OwnedNamespaceOptions Options = new()
    {
        JoinEvent = "join",
        LeaveEvent = "leave",
        Unanswered = _ => ["nobody"],
    };

    /// <summary>What a node's handlers do with the sockets they see, noting them as "node:event:socket".</summary>
    private static void Handle(IOwnedNamespace ns, string node, ConcurrentQueue<string> seen)
    {
        ns.Authorize = s => s.Auth is { ValueKind: JsonValueKind.Object } ? null : "no auth";
        ns.Connected += s => seen.Enqueue($"{node}:connected:{s.Id}");
        ns.Disconnected += (s, _) => seen.Enqueue($"{node}:left:{s.Id}");
        ns.On("join", (s, args, _) => s.Emit("joined", node, args[0]));
        ns.On("bet", (s, args, ack) =>
        {
            ack?.Invoke([new { node, chip = args[0].GetInt32() }]);
            ns.EmitAllExcept(s, "relayed", args[0]);
        });
        ns.On("kick", (s, _, _) => s.Disconnect());
    }

    private sealed class Client(string url) : IDisposable
    {
        public SocketIOClient.SocketIO Socket { get; } = new(url + "/room", new ClientOptions
        {
            Transport = TransportProtocol.WebSocket,
            Reconnection = false,
            ConnectionTimeout = Patience,
            Auth = new { token = "t" },
        });

        public BlockingCollection<string> Events { get; } = new();

        public async Task<Client> ConnectAsync()
        {
            foreach (var name in new[] { "joined", "relayed" })
                Socket.On(name, r => Events.Add($"{name}:{r.GetValue(0)}"));
            Socket.OnDisconnected += (_, reason) => Events.Add($"disconnected:{reason}");
            // The client's ConnectAsync may return before its CONNECT is sent; an event sent before the join is dropped.
            // The test goes on off the client's receive loop, which must stay free to take this client's events.
            var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            Socket.OnConnected += (_, _) => joined.TrySetResult();
            await Socket.ConnectAsync().WaitAsync(Patience);
            await joined.Task.WaitAsync(Patience);
            return this;
        }

        public string Next()
        {
            Assert.True(Events.TryTake(out var e, Patience), $"nothing arrived at {Socket.Id} connected {Socket.Connected}");
            return e!;
        }

        public async Task<string> BetAsync(int chip)
        {
            // Not on the client's receive loop: the test goes on to wait for this client's next event.
            var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            await Socket.EmitAsync("bet", r => answer.TrySetResult(r.GetValue(0).GetRawText()), chip);
            return await answer.Task.WaitAsync(Patience);
        }

        private bool disposed;

        public void Dispose()
        {
            if (!disposed) Socket.Dispose();
            disposed = true;
        }
    }

    [SkippableFact]
    public async Task Sockets_of_every_node_meet_the_owner_and_follow_it_when_it_goes()
    {

        var redis = TestRedis.Address();
        var prefix = TestRedis.NewPrefix();
        async Task<SocketIOTestHost> Node() => await SocketIOTestHost.StartAsync(o =>
        {
            o.Redis = redis;
            o.ChannelPrefix = prefix;
            o.ForwardTimeout = TimeSpan.FromSeconds(1);
            o.NodeHeartbeat = TimeSpan.FromMilliseconds(200);
        });

        var a = await Node();
        await using var b = await Node();
        await using var c = await Node();
        var seen = new ConcurrentQueue<string>();
        var roomA = a.Server.Owned("/room", Options);
        Handle(roomA, "A", seen);
        roomA.TakeOwnership();
        var roomB = b.Server.Owned("/room", Options);
        c.Server.Owned("/room", Options);

        using var onA = await new Client(a.Url).ConnectAsync();
        using var onB = await new Client(b.Url).ConnectAsync();
        using var onC = await new Client(c.Url).ConnectAsync();

        // A socket of another node joins the owner and gets its answer back.
        await onB.Socket.EmitAsync("join", "b1");
        Assert.Equal("joined:A", onB.Next());
        await onC.Socket.EmitAsync("join", "c1");
        Assert.Equal("joined:A", onC.Next());
        Assert.Contains($"A:connected:{onB.Socket.Id}", seen);

        // Its acknowledged event is answered once, and the owner's broadcast leaves out the sender on every node.
        Assert.Equal("""{"node":"A","chip":100}""", await onB.BetAsync(100));
        Assert.Equal("relayed:100", onA.Next());
        Assert.Equal("relayed:100", onC.Next());
        Assert.Equal("""{"node":"A","chip":50}""", await onA.BetAsync(50));
        Assert.Equal("relayed:50", onB.Next());
        Assert.Equal("relayed:50", onC.Next());

        // The owner disconnects a socket of another node; that node tells the owner it left.
        await onC.Socket.EmitAsync("kick");
        Assert.Equal("disconnected:io server disconnect", onC.Next());
        using var again = await new Client(c.Url).ConnectAsync();
        await again.Socket.EmitAsync("join", "c2");
        Assert.Equal("joined:A", again.Next());

        // The owner goes: an event nobody owns gets the fallback answer, then B takes over and every join reaches it.
        onA.Dispose();
        await a.DisposeAsync();
        Assert.Equal("\"nobody\"", await again.BetAsync(10));
        Handle(roomB, "B", seen);
        roomB.TakeOwnership();
        Assert.Equal("joined:B", onB.Next());
        Assert.Equal("joined:B", again.Next());
        Assert.Equal("""{"node":"B","chip":20}""", await again.BetAsync(20));
        Assert.Equal("relayed:20", onB.Next());

        // A node that goes without a word (its Redis link cut): the owner forgets its sockets once it is quiet.
        ((SocketIOServer)c.Server).Dispose();
        var gone = $"B:left:{again.Socket.Id}";
        for (var waited = 0; !seen.Contains(gone); waited += 50)
        {
            Assert.True(waited < 20_000, "the owner kept the sockets of a node gone quiet");
            await Task.Delay(50);
        }
    }
}
