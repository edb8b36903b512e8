/*
 * Talks to the test host through a plain ClientWebSocket, writing each packet as text. OpenAsync
 * connects and takes the server's open packet; a test then joins a namespace with "40" and reads
 * replies one at a time with ReceiveAsync. Since replies come in order, many tests send a known
 * echo after the packet under test: if the echo's answer is the next message, the earlier packet
 * drew no reply and left the connection alive. Each reply a test does not care about must still be
 * read, or it would be taken for the next one.
 */
using System.Net.WebSockets;
using System.Text;

namespace Mela.Server.Tests.SocketIO;

/// <summary>Engine.IO and Socket.IO packets over a raw WebSocket: faults are dropped or closed, never fatal.</summary>
public class WebSocketProtocolTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static async Task<ClientWebSocket> OpenAsync(SocketIOTestHost host)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri(host.Url.Replace("http", "ws") + "/socket.io/?EIO=4&transport=websocket"), CancellationToken.None);
        Assert.StartsWith("0{", await ReceiveAsync(socket));
        return socket;
    }

    private static Task SendAsync(ClientWebSocket socket, string text) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    /// <summary>The next text message, or "closed" when the server ended the socket.</summary>
    private static async Task<string> ReceiveAsync(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(Patience);
        var buffer = new byte[64 * 1024];
        var result = await socket.ReceiveAsync(buffer, timeout.Token);
        if (result.MessageType == WebSocketMessageType.Close)
            return "closed";
        // One receive must hold the whole message, so a test message has to fit into the 64 KB
        // buffer.
        Assert.True(result.EndOfMessage);
        return Encoding.UTF8.GetString(buffer, 0, result.Count);
    }

    /// <summary>
    /// The server may send the close packet, 1, before it closes the socket; this accepts either
    /// order of events and returns "closed" for both.
    /// </summary>
    private static async Task<string> ReceiveAfterCloseAsync(ClientWebSocket socket)
    {
        var message = await ReceiveAsync(socket);
        return message == "1" ? await ReceiveAsync(socket) : message;
    }

    /// <summary>
    /// The rows go from text that cannot be parsed, through an unknown type, a body that is no
    /// array and an empty array, to well-formed packets that nobody handles, whose handler throws,
    /// that announce binary data or that name a namespace not joined. Each must leave its own log
    /// line.
    /// </summary>
    [Theory]
    [InlineData("42not json", "malformed")]
    [InlineData("49", "malformed")]
    [InlineData("42{\"event\":1}", "malformed")]
    [InlineData("42[]", "malformed")]
    [InlineData("42[\"nobody-listens\"]", "no handler")]
    [InlineData("42[\"boom\"]", "handler of boom failed")]
    [InlineData("451-[\"upload\",{\"_placeholder\":true,\"num\":0}]", "binary packet refused")]
    [InlineData("42/dragon,[\"echo\",1]", "unjoined namespace")]
    public async Task BadSocketPacketsAreDroppedAndTheConnectionGoesOn(string packet, string logged)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);
        await SendAsync(socket, "40");
        Assert.StartsWith("40{\"sid\":", await ReceiveAsync(socket));

        await SendAsync(socket, packet);
        // Ack id 7 ties the answer, 437, to this echo. Once it arrives, the packet before it has
        // been dealt with and its log line can be checked.
        await SendAsync(socket, "427[\"echo\",\"still here\"]");

        Assert.Equal("437[\"still here\"]", await ReceiveAsync(socket));
        Assert.True(host.Log.Contains(logged), string.Join("\n", host.Log.Lines));
    }

    /// <summary>The event's name as written in the packet (escapes and all), and the text it carries.</summary>
    public static TheoryData<string, string> Events => new()
    {
        { "echo", "plain" },
        { "echo", new string('x', 3000) },
        { "echo", "é ✓ 😀 \"quoted\" \\ \u2028" },
        { "\\u0065ch\\u006f", "an escaped name" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public async Task An_event_of_any_length_and_text_is_read_and_answered_as_sent(string name, string text)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);
        await SendAsync(socket, "40");
        // Takes the connect reply, so that the next message is the echo's answer.
        await ReceiveAsync(socket);

        // Written as a client would, non-ASCII text as UTF-8 rather than escaped.
        var relaxed = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        await SendAsync(socket, "4212[\"" + name + "\"," + System.Text.Json.JsonSerializer.Serialize(text, relaxed) + "]");

        var answer = await ReceiveAsync(socket);
        Assert.StartsWith("4312[", answer);
        // Cuts off 4312, the two type digits and the ack id, and leaves the JSON array of
        // arguments.
        using var args = System.Text.Json.JsonDocument.Parse(answer[4..]);
        Assert.Equal(text, args.RootElement[0].GetString());
    }

    [Fact]
    public async Task Binary_frames_are_refused()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);
        await SendAsync(socket, "40");
        await ReceiveAsync(socket);

        await socket.SendAsync(new byte[] { 1, 2, 3 }, WebSocketMessageType.Binary, true, CancellationToken.None);
        // Shows that the binary frame was dropped without closing the socket.
        await SendAsync(socket, "421[\"echo\",true]");

        Assert.Equal("431[true]", await ReceiveAsync(socket));
        Assert.True(host.Log.Contains("binary attachment refused"));
    }

    [Fact]
    public async Task Refused_auth_is_answered_and_the_token_is_never_logged()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);

        // The auth is well formed but the token is not "good", so Authorize returns its message,
        // which comes back in a connect error, type 44.
        await SendAsync(socket, "40/dragon,{\"token\":\"secret-token-1234\"}");

        Assert.Equal("44/dragon,{\"message\":\"Not authorized\"}", await ReceiveAsync(socket));
        Assert.True(host.Log.Contains("refused"));
        // Checks the complete log, so a line that quotes the client's packet would fail here.
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains("secret-token-1234"));
    }

    [Fact]
    public async Task Unknown_namespace_is_refused()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);

        // The host sets up only "/" and "/dragon", so this name has nothing to join.
        await SendAsync(socket, "40/nowhere,");

        Assert.Equal("44/nowhere,{\"message\":\"Invalid namespace\"}", await ReceiveAsync(socket));
    }

    /// <summary>
    /// Faults at the Engine.IO level end the connection, while bad Socket.IO packets are only
    /// dropped. An empty message fails because it has no type digit.
    /// </summary>
    [Theory]
    [InlineData("9 not an engine packet")]
    [InlineData("")]
    public async Task Malformed_engine_packet_closes_the_socket(string packet)
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);

        await SendAsync(socket, packet);

        Assert.Equal("closed", await ReceiveAfterCloseAsync(socket));
    }

    [Fact]
    public async Task Oversized_message_closes_the_socket()
    {
        await using var host = await SocketIOTestHost.StartAsync(o => o.MaxHttpBufferSize = 1000);
        using var socket = await OpenAsync(host);

        // 1001 bytes with the type digit, one over the limit.
        await SendAsync(socket, "4" + new string('x', 1000));

        Assert.Equal("closed", await ReceiveAfterCloseAsync(socket));
        Assert.True(host.Log.Contains("over 1000 bytes"));
    }

    [Fact]
    public async Task Only_the_websocket_that_probed_takes_over_a_polling_session()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var http = new HttpClient { Timeout = Patience };
        // The session starts on polling; both sockets below then name its sid, and connecting
        // alone gives neither of them the session.
        var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");
        var sid = System.Text.Json.JsonDocument.Parse(open[1..]).RootElement.GetProperty("sid").GetString();
        var upgrade = new Uri(host.Url.Replace("http", "ws") + $"/socket.io/?EIO=4&transport=websocket&sid={sid}");
        using var prober = new ClientWebSocket();
        using var intruder = new ClientWebSocket();
        await prober.ConnectAsync(upgrade, CancellationToken.None);
        await intruder.ConnectAsync(upgrade, CancellationToken.None);
        // The upgrade has three steps: the client probes with 2probe, the server answers 3probe,
        // and the client's 5 completes the switch.
        await SendAsync(prober, "2probe");
        Assert.Equal("3probe", await ReceiveAsync(prober));

        // This socket skipped the probe, so its 5 must get it closed and must not spoil the
        // upgrade in progress.
        await SendAsync(intruder, "5");

        Assert.Equal("closed", await ReceiveAsync(intruder));
        await SendAsync(prober, "5");
        await SendAsync(prober, "40");
        // The connect reply arrives on the prober, which shows that the session now lives on that
        // socket.
        Assert.StartsWith("40{\"sid\":", await ReceiveAsync(prober));
    }

    [Fact]
    public async Task Broadcast_skips_the_sender()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var sender = await OpenAsync(host);
        using var listener = await OpenAsync(host);
        // Both sockets join and read their connect reply and welcome first, so the next message on
        // each comes from the shout or the echo.
        foreach (var socket in new[] { sender, listener })
        {
            await SendAsync(socket, "40/dragon,{\"token\":\"good\"}");
            Assert.StartsWith("40/dragon,{\"sid\":", await ReceiveAsync(socket));
            Assert.StartsWith("42/dragon,[\"welcome\",", await ReceiveAsync(socket));
        }

        await SendAsync(sender, "42/dragon,[\"shout\",\"hi\"]");
        await SendAsync(sender, "42/dragon,1[\"echo\",\"after\"]");

        Assert.Equal("42/dragon,[\"shouted\",\"hi\"]", await ReceiveAsync(listener));
        // The echo was sent after the shout, so a copy of the shout to its sender would have
        // arrived here first.
        Assert.Equal("43/dragon,1[\"after\"]", await ReceiveAsync(sender));
    }

    [Fact]
    public async Task A_burst_and_a_lone_emit_after_it_both_reach_the_client()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);
        await SendAsync(socket, "40/dragon,{\"token\":\"good\"}");
        Assert.StartsWith("40/dragon,{\"sid\":", await ReceiveAsync(socket));
        Assert.StartsWith("42/dragon,[\"welcome\",", await ReceiveAsync(socket));

        await SendAsync(socket, "42/dragon,[\"count-to\",50]");
        // Reads the burst to its last event and checks the order, leaving nothing unread ahead of
        // the lone emit.
        for (var i = 1; i <= 50; i++)
            Assert.Equal($"42/dragon,[\"count\",{i}]", await ReceiveAsync(socket));

        // Sent by the server alone, with nothing after it to carry it out.
        host.Server.Of("/dragon").Sockets.Single().Emit("alone", 1);
        Assert.Equal("42/dragon,[\"alone\",1]", await ReceiveAsync(socket));
    }

    [Fact]
    public async Task Concurrent_emits_arrive_whole_and_in_each_senders_order()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        using var socket = await OpenAsync(host);
        await SendAsync(socket, "40");
        await ReceiveAsync(socket);
        // Single holds because one client has joined, and its connect reply has already been read.
        var target = host.Server.Of("/").Sockets.Single();

        // Eight tasks emit 100 events each to the same socket at once; every event carries the
        // task's number and its own count.
        var senders = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
                target.Emit("n", t, i);
        }));
        await Task.WhenAll(senders);

        // next[t] is the count expected from task t. Tasks may interleave freely, but within each
        // one the counts must run from 0 to 99.
        var next = new int[8];
        for (var k = 0; k < 800; k++)
        {
            // Without the digits 42 the rest is ["n", t, i]; a message torn by another emit would
            // fail to parse.
            var args = System.Text.Json.JsonDocument.Parse((await ReceiveAsync(socket))[2..]).RootElement;
            Assert.Equal("n", args[0].GetString());
            // Compares first and then moves that task's expected count on, so a lost, repeated or
            // swapped event fails at once.
            Assert.Equal(next[args[1].GetInt32()]++, args[2].GetInt32());
        }
    }
}
