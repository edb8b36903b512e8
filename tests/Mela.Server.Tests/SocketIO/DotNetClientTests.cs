/*
 * Runs a real client against a test server over polling, over WebSocket and over polling with
 * upgrade allowed. Each test starts its own host, attaches its handlers, then connects and waits
 * for events through task completion sources. The handlers must be in place before connecting,
 * because the server may send as soon as the client has joined. Waits on the client are bounded by
 * Patience, so a lost message fails the test instead of hanging it.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Mela.Server.SocketIO;
using SocketIOClient;
using SocketIOClient.Transport;
using ClientOptions = SocketIOClient.SocketIOOptions;

namespace Mela.Server.Tests.SocketIO;

/// <summary>The SocketIOClient package, which the app's tables use, against this server.</summary>
public class DotNetClientTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The positional parameters become public properties, which the client's default JSON settings
    /// write with their case kept: Amount, not amount.
    /// </summary>
    public record Bet(int Amount, string Spot);

    /// <summary>
    /// Has public fields and no properties, so default System.Text.Json settings write it as an
    /// empty object.
    /// </summary>
    public class FieldRecord
    {
        public string user_id = "7";
        public int chips = 100;
    }

    public static TheoryData<TransportProtocol, bool> Transports => new()
    {
        { TransportProtocol.Polling, false },
        { TransportProtocol.WebSocket, false },
        { TransportProtocol.Polling, true },
    };

    /// <summary>
    /// Reconnection is off so that a refused or dropped connection stays down and the test sees
    /// that one outcome, not the effects of a retry.
    /// </summary>
    private static SocketIOClient.SocketIO Client(SocketIOTestHost host, string nsp, TransportProtocol transport, bool upgrade, object? auth) =>
        new(host.Url + nsp, new ClientOptions
        {
            Transport = transport,
            AutoUpgrade = upgrade,
            Reconnection = false,
            ConnectionTimeout = Patience,
            Auth = auth,
        });

    /// <summary>
    /// Connects and waits until the server has let the client into its namespace: the client's ConnectAsync may
    /// return before it has even sent its CONNECT, and an event sent before that is not for a joined namespace.
    /// The test goes on off the client's receive loop.
    /// </summary>
    private static async Task JoinAsync(SocketIOClient.SocketIO client)
    {
        // Without this option the awaiting test could resume inside the OnConnected handler and
        // hold up the loop that has to deliver its next messages.
        var joined = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        client.OnConnected += (_, _) => joined.TrySetResult();
        await client.ConnectAsync().WaitAsync(Patience);
        // ConnectAsync returning is not enough; only OnConnected shows that the namespace has been
        // joined.
        await joined.Task.WaitAsync(Patience);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Client_and_server_hold_a_full_conversation(TransportProtocol transport, bool upgrade)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var seenAuth = new TaskCompletionSource<string>();
        // Attached before the client exists, so the connection cannot be missed. A client that
        // sent no auth would yield "none" and fail the comparison instead of timing out.
        host.Server.Of("/dragon").Connected += s => seenAuth.TrySetResult(s.Auth?.GetRawText() ?? "none");
        using var client = Client(host, "/dragon", transport, upgrade, new { token = "good" });
        var welcome = new TaskCompletionSource<JsonElement>();
        var counts = new ConcurrentQueue<int>();
        var counted = new TaskCompletionSource();
        client.On("welcome", r => welcome.TrySetResult(r.GetValue(0)));
        client.On("count", r =>
        {
            counts.Enqueue(r.GetValue<int>(0));
            // Completes on the twentieth number, so the sequence is compared only once it is all
            // there.
            if (counts.Count == 20)
                counted.TrySetResult();
        });

        await JoinAsync(client);

        Assert.Equal("""{"token":"good"}""", await seenAuth.Task.WaitAsync(Patience));
        var greeting = await welcome.Task.WaitAsync(Patience);
        // Both sides must know the socket by the same id.
        Assert.Equal(client.Id, greeting.GetProperty("id").GetString());

        var acked = new TaskCompletionSource<string>();
        // The callback receives the server's acknowledgement, whose first value is the bet sent
        // back as raw JSON.
        await client.EmitAsync("echo", r => acked.TrySetResult(r.GetValue(0).GetRawText()), new Bet(10, "tiger"));
        Assert.Equal("""{"Amount":10,"Spot":"tiger"}""", await acked.Task.WaitAsync(Patience));

        await client.EmitAsync("count-to", 20);
        await counted.Task.WaitAsync(Patience);
        // Compares order as well as content: a lost, doubled or swapped event would fail.
        Assert.Equal(Enumerable.Range(1, 20), counts);

        await client.DisconnectAsync();
        // The host records each departure as the namespace followed by the reason, so this checks
        // the server's view of a leave the client began.
        Assert.Equal($"/dragon {CloseReasons.ClientNamespaceDisconnect}", host.NextDeparture());
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Refused_auth_reports_the_servers_message(TransportProtocol transport, bool upgrade)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var client = Client(host, "/dragon", transport, upgrade, new { token = "wrong" });
        var error = new TaskCompletionSource<string>();
        client.OnError += (_, message) => error.TrySetResult(message);

        // Not awaited, because the test looks for the refusal in OnError, however the connect task
        // itself ends.
        _ = client.ConnectAsync();

        Assert.Equal("Not authorized", await error.Task.WaitAsync(Patience));
        Assert.False(client.Connected);
    }

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task Server_disconnect_reaches_the_client(TransportProtocol transport, bool upgrade)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var client = Client(host, "/dragon", transport, upgrade, new { token = "good" });
        var reason = new TaskCompletionSource<string>();
        client.OnDisconnected += (_, r) => reason.TrySetResult(r);
        await JoinAsync(client);

        await client.EmitAsync("kick-me");

        // The two sides name the same event differently: the client reports its own wording, while
        // the host records the server's close reason.
        Assert.Equal("io server disconnect", await reason.Task.WaitAsync(Patience));
        Assert.Equal($"/dragon {CloseReasons.ServerNamespaceDisconnect}", host.NextDeparture());
    }

    /// <summary>The client writes with System.Text.Json defaults: public fields are left out unless asked for.</summary>
    [Theory]
    [InlineData(false, "{}")]
    [InlineData(true, """{"user_id":"7","chips":100}""")]
    public async Task Client_writes_public_fields_only_when_told_to(bool includeFields, string expected)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var client = Client(host, "/dragon", TransportProtocol.WebSocket, false, new { token = "good" });
        // The serializer is replaced before joining, so the echo is sent with the new options.
        if (includeFields)
            client.JsonSerializer = new SocketIOClient.JsonSerializer.SystemTextJsonSerializer
            {
                OptionsProvider = () => new JsonSerializerOptions { IncludeFields = true },
            };
        await JoinAsync(client);

        var acked = new TaskCompletionSource<string>();
        await client.EmitAsync("echo", r => acked.TrySetResult(r.GetValue(0).GetRawText()), new FieldRecord());

        Assert.Equal(expected, await acked.Task.WaitAsync(Patience));
    }
}
