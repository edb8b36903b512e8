/*
 * Throws generated and hand-picked text at the Socket.IO and Engine.IO parsers and at a running
 * polling server. Some static generators mutate known packets or add noise, and the tests on those
 * accept either a parsed value or a refusal. Others build valid packets, which are encoded, parsed
 * back and compared field by field. SocketText also feeds the server test, where its texts become
 * Engine.IO messages in a polling body. The last class drives one POST whose body breaks off,
 * through a stream that throws instead of ending.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using CsCheck;
using Mela.Fuzzing;
using Mela.Server.SocketIO;
using Mela.Server.SocketIO.Engine;
using Mela.Server.Tests.SocketIO;

namespace Mela.Server.Tests.Fuzzing;

/// <summary>The Engine.IO and Socket.IO parsers take whatever a peer sends: they refuse or read it, never throw.</summary>
public class PacketFuzzTests
{
    /// <summary>
    /// Static fields initialize in textual order, and SocketText and EngineText index this array
    /// while they are being built, so it must stay declared above them. They take the first entries
    /// by position, so reordering changes which packets are mutated most.
    /// </summary>
    private static readonly string[] Samples =
    [
        "2[\"OnChipMove\",{\"playerId\":\"1\",\"chip\":10,\"spot\":0}]", "2/dragon,17[\"RegisterPlayer\",\"{}\"]", "0/dragon,{\"token\":\"abc\"}",
        "3/x,5[1]", "51-[\"e\",{\"_placeholder\":true,\"num\":0}]", "1/dragon,", "4{\"message\":\"no\"}",
    ];

    /// <summary>
    /// The first number of each pair is its weight, 11 in total: 6 go to mutated samples, 4 to a
    /// digit from 0 to 6 before JSON or noise, so that more texts get past the type digit, and 1 to
    /// plain noise.
    /// </summary>
    private static readonly Gen<string> SocketText = FuzzInput.Pick<string>(
        (3, FuzzInput.Mutation(Samples[0])), (1, FuzzInput.Mutation(Samples[1])), (1, FuzzInput.Mutation(Samples[2])),
        (1, Gen.Int[0, Samples.Length - 1].SelectMany(i => FuzzInput.Mutation(Samples[i]))),
        (2, Gen.Select(Gen.Char['0', '6'], FuzzInput.JsonValue(3)).Select(t => t.Item1 + t.Item2)),
        (2, Gen.Select(Gen.Char['0', '6'], FuzzInput.Noise).Select(t => t.Item1 + t.Item2)),
        (1, FuzzInput.Noise));

    [Fact]
    public void Any_socket_packet_text_is_read_or_refused_with_a_reason() =>
        SocketText.Check(text =>
        {
            if (SocketPacket.TryParse(text, out var packet, out var error))
            {
                Assert.Null(error);
                // GetString throws on a number or an object and returns null for a JSON null, so
                // an accepted event whose first element is not a string fails here.
                if (packet.Type is SocketPacketType.Event)
                    Assert.NotNull(packet.Data!.Value[0].GetString());
            }
            else Assert.False(string.IsNullOrEmpty(error));
        });

    [Fact]
    public void A_packet_with_text_that_is_not_unicode_is_refused()
    {
        string[] cases =
        [
            "2[\"\ud800\"]", // a lone surrogate in the text itself (kept out of attributes, which would replace it)
            "2[\"a\",\"\udc00x\"]",
            "2[\"\\ud800\"]", // an escaped lone surrogate as the event name
            "0/dragon,{\"token\":\"\\udfff\"}",
            "2[\"e\",{\"\\ud800\":1}]",
        ];
        foreach (var text in cases)
        {
            Assert.False(SocketPacket.TryParse(text, out _, out var error), text);
            Assert.Equal("invalid JSON", error);
        }
        // The counterpart of the refusals above: two escaped surrogates that form a pair are valid
        // text and must come through as the one character they encode.
        Assert.True(SocketPacket.TryParse("2[\"\\ud83d\\ude00\"]", out var paired, out _));
        Assert.Equal("\ud83d\ude00", paired.Data!.Value[0].GetString());
    }

    private static readonly Gen<string> Namespaces = FuzzInput.Pick<string>(
        (2, Gen.Const("/")), (2, Gen.String[Gen.Char['a', 'z'], 1, 8].Select(s => "/" + s)));

    /// <summary>Packets as a peer writes them: every type with the data its type allows.</summary>
    private static readonly Gen<(SocketPacketType Type, string Nsp, long? Ack, string? Json)> WellFormed =
        Gen.Select(Gen.Int[0, 4], Namespaces, Gen.Long[0, long.MaxValue], Gen.Bool, Gen.String[FuzzInput.TextChar, 1, 12], FuzzInput.JsonValue(2, chars: FuzzInput.TextChar).Array[0, 3])
            .Select(t =>
            {
                var (kind, nsp, ack, withAck, name, args) = t;
                var type = (SocketPacketType)kind;
                // withAck has two uses: for a connect packet it decides whether a token is sent,
                // for an event whether an ack id goes along. An event named a with the single
                // argument 1 becomes ["a",1], while an ack with no arguments becomes [].
                var json = type switch
                {
                    SocketPacketType.Connect => withAck ? "{\"token\":" + FuzzInput.Quote(name) + "}" : null,
                    SocketPacketType.Disconnect => null,
                    SocketPacketType.Event => "[" + string.Join(',', args.Prepend(FuzzInput.Quote(name))) + "]",
                    SocketPacketType.Ack => "[" + string.Join(',', args) + "]",
                    _ => "{\"message\":" + FuzzInput.Quote(name) + "}",
                };
                // An ack id is only sent with events and acks; an ack always has one.
                long? id = type == SocketPacketType.Ack || (type == SocketPacketType.Event && withAck) ? ack : null;
                return (type, nsp, id, json);
            });

    [Fact]
    public void A_well_formed_socket_packet_reads_back_as_written() =>
        WellFormed.Check(p =>
        {
            var text = SocketPacket.Encode(p.Type, p.Nsp, p.Ack, p.Json);
            Assert.True(SocketPacket.TryParse(text, out var packet, out var error), error);
            Assert.Equal(p.Type, packet.Type);
            Assert.Equal(p.Nsp, packet.Namespace);
            Assert.Equal(p.Ack, packet.AckId);
            // Data is compared as raw JSON text, so a changed escape or number format counts as a
            // difference. A packet encoded without JSON must come back with no data at all.
            Assert.Equal(p.Json is null ? null : Normal(p.Json), packet.Data is { } d ? d.GetRawText() : null);
        });

    /// <summary>
    /// A typed object among the arguments makes the frame test cover property naming and a nullable
    /// number, which ready-made JSON nodes would not.
    /// </summary>
    private sealed record Answer(bool Accepted, string Reason, long? Balance);

    /// <summary>
    /// Null can come from two branches: the last one, and the first when the generated JSON is the
    /// literal null, which JsonNode.Parse returns as a null reference.
    /// </summary>
    private static readonly Gen<object?> Arguments = FuzzInput.Pick<object?>(
        (3, FuzzInput.JsonValue(2, chars: FuzzInput.TextChar).Select(j => (object?)System.Text.Json.Nodes.JsonNode.Parse(j))),
        (1, Gen.String[FuzzInput.TextChar, 0, 12].Select(t => (object?)t)),
        (1, Gen.Select(Gen.Bool, Gen.String[FuzzInput.TextChar, 0, 8], Gen.Long).Select(t => (object?)new Answer(t.Item1, t.Item2, t.Item3))),
        (1, Gen.Bool.Select(_ => (object?)null)));

    [Fact]
    public void A_frame_written_straight_to_bytes_is_the_packet_text_the_serializer_would_give()
    {
        var options = new SocketIOOptions().JsonOptions;
        // The generated flag turns the name into null in some cases, and a null name is what makes
        // the case an ACK instead of an event.
        Gen.Select(Namespaces, Gen.Long[0, long.MaxValue].Nullable(), Gen.String[FuzzInput.TextChar, 1, 12].Select(Gen.Bool, (n, ack) => ack ? null : n), Arguments.Array[0, 3]).Check(t =>
        {
            var (nsp, ack, name, args) = t;
            // An ACK has no name and always an id.
            if (name is null) ack ??= 0;
            var type = name is null ? SocketPacketType.Ack : SocketPacketType.Event;
            // The event name travels as the first element of the data array, so the expected text
            // puts it before the arguments; for an ACK the arguments stand alone.
            var data = name is null ? args : [name, .. args];
            var text = "4" + SocketPacket.Encode(type, nsp, ack, JsonSerializer.Serialize(data, options));
            // Two routes to the same frame are compared: the text route serializes and encodes,
            // then adds the Engine.IO message digit 4, while Frame writes bytes directly. Options
            // must be the same on both sides, or escaping and naming could differ.
            Assert.Equal(text, Encoding.UTF8.GetString(SocketPacket.Frame(type, nsp, ack, name, args, options)));
        });
    }

    /// <summary>
    /// Gives the text of the root element alone, without any whitespace around it, which is the
    /// form GetRawText has on the parsed packet. The string is a copy, so it outlives the disposed
    /// document.
    /// </summary>
    private static string Normal(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.GetRawText();
    }

    private static readonly Gen<string> EngineText = FuzzInput.Pick<string>(
        (2, Gen.Select(Gen.Char['0', '9'], FuzzInput.Noise).Select(t => t.Item1 + t.Item2)),
        (1, Gen.Select(Gen.OneOf<string>("b", "4", "40", "42"), FuzzInput.Noise).Select(t => t.Item1 + t.Item2)),
        (1, FuzzInput.Mutation("4" + Samples[0] + "\u001e2probe\u001ebAAEC\u001e3")),
        (1, FuzzInput.Noise));

    [Fact]
    public void Any_engine_packet_or_polling_body_is_read_or_refused() =>
        EngineText.Check(text =>
        {
            // The three parsers get the same text independently, and a refusal by any of them is
            // fine. What is checked is that an accepted type lies in the protocol's range 0 to 6
            // and that an accepted payload holds at least one packet.
            if (EnginePacket.TryParse(text, out var p)) Assert.InRange((int)p.Value.Type, 0, 6);
            if (EnginePacket.TryParsePolling(text, out var q)) Assert.InRange((int)q.Value.Type, 0, 6);
            if (EnginePayload.TryDecode(text, out var packets)) Assert.NotEmpty(packets);
        });

    /// <summary>
    /// A separator inside a packet's text would split it in two when decoded, so it is replaced by
    /// x. Binary packets are built only as messages with empty text.
    /// </summary>
    private static readonly Gen<EnginePacket> EnginePackets = FuzzInput.Pick<EnginePacket>(
        (3, Gen.Select(Gen.Int[0, 6], Gen.String[FuzzInput.TextChar.Select(c => c == EnginePayload.Separator ? 'x' : c), 0, 40])
            .Select(t => new EnginePacket((EnginePacketType)t.Item1, t.Item2))),
        (1, Gen.Byte.Array[0, 40].Select(b => new EnginePacket(EnginePacketType.Message, "", b))));

    [Fact]
    public void Well_formed_polling_payloads_read_back_as_written() =>
        EnginePackets.Array[1, 6].Check(packets =>
        {
            Assert.True(EnginePayload.TryDecode(EnginePayload.Encode(packets), out var read));
            // Checked before the loop, so that a packet too many is noticed and one too few does
            // not end in an index error.
            Assert.Equal(packets.Length, read.Count);
            for (var i = 0; i < packets.Length; i++)
            {
                Assert.Equal(packets[i].Type, read[i].Type);
                Assert.Equal(packets[i].Text, read[i].Text);
                Assert.Equal(packets[i].Binary, read[i].Binary);
            }
        });

    /// <summary>A whole server under generated polling traffic answers each request with a known status and keeps serving.</summary>
    [Fact]
    public async Task A_server_under_generated_polling_traffic_answers_every_request_and_keeps_serving()
    {
        var logger = new CapturingLogger();
        await using var host = await SocketIOTestHost.StartAsync();
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        // A connect packet with an accepted token goes first, so the generated messages arrive
        // after a request to join /dragon. The 4 before each makes it an Engine.IO message; a body
        // holds two to five packets.
        var posts = SocketText.Select(t => "4" + t).Array[1, 4].Select(a => string.Join('\u001e', a.Prepend("40/dragon,{\"token\":\"good\"}")));
        // All cases share one host but open their own session. There are at least 50 cases, or a
        // third of FuzzInput.Cases if that is more, and each costs two or three HTTP requests.
        await posts.CheckAsync(async body =>
        {
            var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");
            // The handshake answer is the open packet's type digit 0 followed by JSON, so the
            // first character is cut off before parsing.
            var sid = JsonDocument.Parse(open[1..]).RootElement.GetProperty("sid").GetString();
            var query = $"/socket.io/?EIO=4&transport=polling&sid={sid}";
            using var answer = await http.PostAsync(host.Url + query, new StringContent(body, Encoding.UTF8, "text/plain"));
            Assert.Contains(answer.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.BadRequest });
            if (answer.StatusCode == HttpStatusCode.OK)
            {
                // The session still serves: a probe packet is answered.
                using var ping = await http.PostAsync(host.Url + query, new StringContent("2", Encoding.UTF8, "text/plain"));
                Assert.Contains(ping.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.BadRequest });
            }
        }, cases: Math.Max(50, FuzzInput.Cases / 3));
        // A fresh handshake after all the traffic shows that the server itself, not just one
        // session, is still up.
        var open = await http.GetStringAsync(host.Url + "/socket.io/?EIO=4&transport=polling");
        Assert.StartsWith("0{", open);
    }
}

/// <summary>A long-polling POST that the client cuts off before its end.</summary>
public class CutOffPostTests
{
    /// <summary>Gives the first bytes, then fails as Kestrel does when the client goes away mid-body.</summary>
    private sealed class CutOffStream(byte[] head, Exception failure) : MemoryStream(head)
    {
        /// <summary>
        /// MemoryStream reports its end as 0 bytes, and that is turned into the failure, so the
        /// reader gets the whole head first and the exception on the next read. Only this overload
        /// is changed; a read through another one would see a normal end.
        /// </summary>
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken ct = default)
        {
            var n = await base.ReadAsync(buffer, ct);
            return n > 0 ? n : throw failure;
        }
    }

    public static TheoryData<string> Failures => new() { "io", "aborted" };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_post_cut_off_by_the_client_delivers_nothing_fails_nothing_and_keeps_the_session(string failure)
    {
        var log = new CapturingLogger();
        var session = new EngineSession("s1", EngineSessionState.Polling, new SocketIOOptions(), log);
        var delivered = new List<EnginePacket>();
        session.MessageReceived = delivered.Add;
        var context = new Microsoft.AspNetCore.Http.DefaultHttpContext();
        context.Request.ContentLength = 100;
        // These 19 bytes fall short of the declared 100 and hold one complete packet and the start
        // of a second, so the assertions can tell all-or-nothing delivery from delivery packet by
        // packet.
        context.Request.Body = new CutOffStream(Encoding.UTF8.GetBytes("42[\"echo\",1]\u001e42[\"ec"),
            failure == "io" ? new IOException("Unexpected end of request content.") : new OperationCanceledException());

        // PostAsync has to absorb either exception itself; one that escaped would fail the test
        // here.
        await new PollingTransport(new SocketIOOptions(), log).PostAsync(context, session);

        Assert.Empty(delivered);
        Assert.NotEqual(EngineSessionState.Closed, session.State);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }
}
