/*
 * Speaks Engine.IO over plain HTTP requests to a real test host. Most tests get a sid from
 * HandshakeAsync, send packets with PostAsync and collect the server's queued packets with
 * PollAsync. A payload is one or more packets separated by U+001E; the first digit is the
 * Engine.IO type and, after a 4, the next is the Socket.IO type, so "40" joins the main namespace
 * and "42" carries an event. A closed session shows itself as a 400 on the next poll with its sid.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Mela.Server.SocketIO;
using Microsoft.Extensions.Time.Testing;

namespace Mela.Server.Tests.SocketIO;

/// <summary>Engine.IO over raw HTTP long-polling: handshake, refusals, heartbeats and limits.</summary>
public class PollingProtocolTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// The server may hold a poll open until it has something to send, so the timeout turns a
    /// missing packet into a failure.
    /// </summary>
    private readonly HttpClient http = new() { Timeout = Patience };

    private static string Query(string sid) => $"/socket.io/?EIO=4&transport=polling&sid={sid}";

    /// <summary>
    /// Drops the leading 0, the type digit of an open packet, and takes the sid from the JSON
    /// behind it.
    /// </summary>
    private async Task<string> HandshakeAsync(SocketIOTestHost host)
    {
        var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");
        Assert.StartsWith("0{", open);
        return JsonDocument.Parse(open[1..]).RootElement.GetProperty("sid").GetString()!;
    }

    /// <summary>
    /// GetStringAsync throws on an error status; tests that expect a refusal call GetAsync instead.
    /// </summary>
    private Task<string> PollAsync(SocketIOTestHost host, string sid) => http.GetStringAsync(host.Url + Query(sid));

    private async Task<HttpResponseMessage> PostAsync(SocketIOTestHost host, string sid, string body) =>
        await http.PostAsync(host.Url + Query(sid), new StringContent(body, Encoding.UTF8, "text/plain"));

    [Fact]
    public async Task Handshake_announces_the_configured_session()
    {
        // All three settings get different values, so a mix-up between fields would show. The
        // handshake gives times in milliseconds, so 3 seconds is read back as 3000.
        await using var host = await SocketIOTestHost.StartAsync(o =>
        {
            o.PingInterval = TimeSpan.FromSeconds(3);
            o.PingTimeout = TimeSpan.FromSeconds(2);
            o.MaxHttpBufferSize = 5000;
        });

        var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");

        var handshake = JsonDocument.Parse(open[1..]).RootElement;
        Assert.Equal(20, handshake.GetProperty("sid").GetString()!.Length);
        Assert.Equal("""["websocket"]""", handshake.GetProperty("upgrades").GetRawText());
        Assert.Equal(3000, handshake.GetProperty("pingInterval").GetInt32());
        Assert.Equal(2000, handshake.GetProperty("pingTimeout").GetInt32());
        Assert.Equal(5000, handshake.GetProperty("maxPayload").GetInt32());
    }

    /// <summary>
    /// Each row breaks one rule and expects that rule's code: protocol version 3 gives 5, an
    /// unknown transport 0, an unknown sid 1, opening a session by POST 2, and asking for websocket
    /// with a plain GET 3.
    /// </summary>
    [Theory]
    [InlineData("GET", "EIO=3&transport=polling", 5)]
    [InlineData("GET", "EIO=4&transport=flashsocket", 0)]
    [InlineData("GET", "EIO=4&transport=polling&sid=unknown", 1)]
    [InlineData("POST", "EIO=4&transport=polling", 2)]
    [InlineData("GET", "EIO=4&transport=websocket", 3)]
    public async Task Refused_requests_get_an_error_code(string method, string query, int code)
    {
        await using var host = await SocketIOTestHost.StartAsync();

        using var answer = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), $"{host.Url}/socket.io/?{query}"));

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(code, JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Payload_carries_several_packets_both_ways()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var sid = await HandshakeAsync(host);

        // Three packets in one body: join the main namespace, then two echo events with ack ids 1
        // and 2. Each ack returns as 43, its id and the arguments, as in 431["a"].
        var posted = await PostAsync(host, sid, "40\u001e421[\"echo\",\"a\"]\u001e422[\"echo\",{\"b\":2}]");

        Assert.Equal("ok", await posted.Content.ReadAsStringAsync());
        // One poll must bring all three replies, in the order of the packets that caused them.
        var reply = await PollAsync(host, sid);
        var packets = reply.Split('\u001e');
        Assert.StartsWith("40{\"sid\":", packets[0]);
        Assert.Equal(["431[\"a\"]", "432[{\"b\":2}]"], packets[1..]);
    }

    [Fact]
    public async Task Malformed_packets_of_one_session_are_logged_at_a_bounded_rate_and_the_session_keeps_working()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var sid = await HandshakeAsync(host);

        // 200 Socket.IO packets that cannot be read, in batches of one payload each.
        for (var batch = 0; batch < 4; batch++)
            await PostAsync(host, sid, string.Join("\u001e", Enumerable.Range(0, 50).Select(i => $"42[\"broken\",{{{i}")));
        // Sent after the 200 broken packets, which were posted before the namespace was even
        // joined; the echo proves that the session survived them.
        await PostAsync(host, sid, "40\u001e421[\"echo\",\"still here\"]");

        Assert.Contains("431[\"still here\"]", await PollAsync(host, sid));
        // The count is exact, so it only proves a limit while LogBudget.PerMinute stays below the
        // 200 packets sent.
        Assert.Equal(LogBudget.PerMinute, host.Log.Lines.Count(l => l.Contains("malformed packet", StringComparison.Ordinal)));
        // Bad client input must not show up as a server error.
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Heartbeat_keeps_answering_clients_and_closes_silent_ones()
    {
        // The server's time moves only when the test advances this clock, so 70 seconds of
        // heartbeat pass without waiting.
        var clock = new FakeTimeProvider();
        await using var host = await SocketIOTestHost.StartAsync(o =>
        {
            o.TimeProvider = clock;
            o.PingInterval = TimeSpan.FromSeconds(25);
            o.PingTimeout = TimeSpan.FromSeconds(20);
        });
        var sid = await HandshakeAsync(host);

        await PostAsync(host, sid, "40");
        // Takes the connect reply out of the queue, so that the next poll returns the ping alone.
        Assert.StartsWith("40", await PollAsync(host, sid));

        clock.Advance(TimeSpan.FromSeconds(25));
        Assert.Equal("2", await PollAsync(host, sid));
        // The pong, 3, answers the ping, 2, and keeps the session alive for another interval.
        await PostAsync(host, sid, "3");
        clock.Advance(TimeSpan.FromSeconds(25));
        Assert.Equal("2", await PollAsync(host, sid));
        // The second ping gets no pong, so the full 20 seconds of PingTimeout run out.
        clock.Advance(TimeSpan.FromSeconds(20));

        var last = await http.GetAsync(host.Url + Query(sid));
        // The poll may find the session already gone, which gives 400, or still collect its
        // closing packet, 1. Both are accepted.
        Assert.True(last.StatusCode == HttpStatusCode.BadRequest || await last.Content.ReadAsStringAsync() == "1");
        Assert.True(host.Log.Contains("no pong"));
        Assert.Equal($"/ {CloseReasons.PingTimeout}", host.NextDeparture());
    }

    [Fact]
    public async Task Oversized_post_closes_the_session()
    {
        await using var host = await SocketIOTestHost.StartAsync(o => o.MaxHttpBufferSize = 1000);
        var sid = await HandshakeAsync(host);

        // The type digit makes this 1001 bytes, one over the limit.
        var answer = await PostAsync(host, sid, "4" + new string('x', 1000));

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(host.Url + Query(sid))).StatusCode);
        Assert.True(host.Log.Contains("over 1000 bytes"));
    }

    [Fact]
    public async Task Malformed_payload_closes_the_session()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var sid = await HandshakeAsync(host);

        // The first packet is valid, but 9 is no Engine.IO packet type. Unlike an unreadable
        // Socket.IO packet, this ends the session.
        var answer = await PostAsync(host, sid, "40\u001e9garbage");

        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(host.Url + Query(sid))).StatusCode);
    }

    [Fact]
    public async Task Overlapping_polls_close_the_session()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var sid = await HandshakeAsync(host);

        // Whichever GET the server takes second is refused and ends the session, which answers the waiting one.
        var answers = await Task.WhenAll(http.GetAsync(host.Url + Query(sid)), http.GetAsync(host.Url + Query(sid)));

        Assert.Single(answers, a => a.StatusCode == HttpStatusCode.BadRequest);
        var waited = Assert.Single(answers, a => a.StatusCode == HttpStatusCode.OK);
        // The waiting poll is released with the close packet, 1, instead of being left to time
        // out.
        Assert.Equal("1", await waited.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(host.Url + Query(sid))).StatusCode);
    }

    [Fact]
    public async Task A_broadcast_reaches_a_polling_client_as_the_text_it_was_sent()
    {
        await using var host = await SocketIOTestHost.StartAsync();
        var sid = await HandshakeAsync(host);
        await PostAsync(host, sid, "40");
        // Joins and empties the queue first, so the next poll holds nothing but the broadcast.
        Assert.StartsWith("40", await PollAsync(host, sid));

        // The broadcast keeps only its encoded frame; polling reads the text back from it, outside ASCII too.
        host.Server.Of("/").EmitAll("note", "Dragon → Tégre 🐉");

        var packet = await PollAsync(host, sid);
        Assert.StartsWith("42[\"note\",", packet);
        // Skips the digits 42 and compares the parsed string, so the test does not depend on how
        // the JSON escapes non-ASCII text.
        Assert.Equal("Dragon → Tégre 🐉", System.Text.Json.JsonDocument.Parse(packet[2..]).RootElement[1].GetString());
    }

    [Fact]
    public async Task Client_that_stops_reading_is_closed()
    {
        // The client never polls after joining, so 20 broadcasts overrun a queue of 8.
        await using var host = await SocketIOTestHost.StartAsync(o => o.MaxQueuedPackets = 8);
        var sid = await HandshakeAsync(host);
        await PostAsync(host, sid, "40");

        for (var i = 0; i < 20; i++)
            host.Server.Of("/").EmitAll("flood", i);

        // Waits for the departure, so the poll below comes after the session has ended.
        Assert.Equal($"/ {CloseReasons.SlowClient}", host.NextDeparture());
        Assert.True(host.Log.Contains("too slow"));
        Assert.Equal(HttpStatusCode.BadRequest, (await http.GetAsync(host.Url + Query(sid))).StatusCode);
    }
}
