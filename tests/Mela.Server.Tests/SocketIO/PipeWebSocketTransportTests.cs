/*
 * Drives the server's WebSocket transport without a network: one in-memory pipe carries client
 * bytes in, another carries server frames out. Client wires both pipes to a session and starts the
 * transport; Frame builds the client's bytes by hand, broken ones included. Tests send those
 * bytes, then read the server's answer with ReadFrameAsync or ReadCloseAsync and the decoded
 * messages with ReceivedAsync. The last test needs no session and checks the frame writer against
 * the header reader.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Pipelines;
using System.Text;
using System.Threading.Channels;
using Mela.Server.SocketIO;
using Mela.Server.SocketIO.Engine;

namespace Mela.Server.Tests.SocketIO;

/// <summary>A session over a WebSocket framed on the connection's pipes, driven frame by frame through in-memory pipes.</summary>
public class PipeWebSocketTransportTests
{
    /// <summary>
    /// Limits each wait, so a missing frame or message fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// A fixed key keeps the frames repeatable; payload byte i is XORed with Mask[i % 4].
    /// </summary>
    private static readonly byte[] Mask = [0x37, 0xFA, 0x21, 0x3D];

    private sealed record DuplexPipe(PipeReader Input, PipeWriter Output) : IDuplexPipe;

    /// <summary>The client's end: frames in, frames out, and what the session was handed.</summary>
    private sealed class Client
    {
        private readonly Pipe toServer = new();
        private readonly Pipe fromServer = new();

        /// <summary>
        /// Log and Received have property initializers, which run before this body, so the session
        /// and its callback can use them here. MessageReceived is set before the transport starts,
        /// so no early message is missed.
        /// </summary>
        public Client(int maxMessage = 1_000_000)
        {
            var options = new SocketIOOptions { MaxHttpBufferSize = maxMessage };
            Session = new EngineSession("sid", EngineSessionState.WebSocket, options, Log);
            Session.MessageReceived = p => Received.Writer.TryWrite(Encoding.UTF8.GetString(p.Frame ?? []));
            // Started but not awaited: the transport runs beside the test, and Run completes when
            // its loop ends.
            Run = new PipeWebSocketTransport(new DuplexPipe(toServer.Reader, fromServer.Writer), Session, options, Log).RunAsync();
        }

        public CapturingLogger Log { get; } = new();
        public EngineSession Session { get; }
        public Task Run { get; }
        public Channel<string> Received { get; } = Channel.CreateUnbounded<string>();

        /// <summary>Sends bytes to the server, <paramref name="chunk"/> at a time with a flush after each.</summary>
        public async Task SendAsync(byte[] bytes, int chunk = int.MaxValue)
        {
            // Ten bytes with a chunk of 3 go out as 3, 3, 3 and 1. The default chunk sends
            // everything in one write, and an empty array sends nothing.
            for (var at = 0; at < bytes.Length; at += chunk)
                await toServer.Writer.WriteAsync(bytes.AsMemory(at, Math.Min(chunk, bytes.Length - at)));
        }

        public async Task<(byte Opcode, byte[] Body)> ReadFrameAsync()
        {
            using var patience = new CancellationTokenSource(Patience);
            while (true)
            {
                var read = await fromServer.Reader.ReadAsync(patience.Token);
                var buffer = read.Buffer;
                // Two things can be short: the head itself, which makes TryReadHeader return
                // false, or the payload it announces. Either way the loop goes back for more
                // bytes.
                if (WebSocketFraming.TryReadHeader(buffer, out var header) && buffer.Length >= header.Length + header.PayloadLength)
                {
                    // Holds for each server frame read here: it is complete in itself and, unlike
                    // a client's, carries no mask.
                    Assert.True(header.Fin);
                    Assert.False(header.Masked);
                    // Copied before AdvanceTo, because the pipe may reuse the buffer's memory
                    // afterwards.
                    var body = buffer.Slice(header.Length, header.PayloadLength).ToArray();
                    // Consumes just this frame; bytes of a following one stay in the pipe for the
                    // next call.
                    fromServer.Reader.AdvanceTo(buffer.GetPosition(header.Length + header.PayloadLength));
                    return (header.Opcode, body);
                }
                Assert.False(read.IsCompleted, "the server's output ended before a whole frame");
                // Nothing is consumed but everything is marked as examined, so the next ReadAsync
                // waits for new bytes instead of returning the same ones at once.
                fromServer.Reader.AdvanceTo(buffer.Start, buffer.End);
            }
        }

        public async Task<ushort> ReadCloseAsync()
        {
            var (opcode, body) = await ReadFrameAsync();
            // Skips whatever the server sent before its close frame. If no close comes,
            // ReadFrameAsync fails by timeout or by the end of output.
            while (opcode != WebSocketFraming.Close)
                (opcode, body) = await ReadFrameAsync();
            // A close body starts with its status as two big-endian bytes, so 0x03 0xE8 reads as
            // 1000.
            return BinaryPrimitives.ReadUInt16BigEndian(body);
        }

        public async Task<string> ReceivedAsync()
        {
            using var patience = new CancellationTokenSource(Patience);
            return await Received.Reader.ReadAsync(patience.Token);
        }
    }

    /// <summary>A client frame: masked unless told otherwise, with the 7-, 16- or 64-bit length its size needs.</summary>
    private static byte[] Frame(byte opcode, byte[] payload, bool fin = true, bool masked = true, byte reserved = 0, long? declared = null)
    {
        // A declared length goes into the head in place of the real one, so a test can announce a
        // body that it never sends.
        var length = declared ?? payload.Length;
        var head = new List<byte> { (byte)((fin ? 0x80 : 0) | reserved | opcode) };
        var maskBit = masked ? 0x80 : 0;
        // A negative length matches neither this range nor the next and takes the 64-bit form:
        // long.MinValue is written as 0x80 and seven zero bytes.
        if (length is >= 0 and < 126)
            head.Add((byte)(maskBit | (int)length));
        else if (length is >= 0 and <= ushort.MaxValue)
        {
            head.Add((byte)(maskBit | 126));
            // The high byte goes first: 310 becomes 0x01 0x36.
            head.AddRange([(byte)(length >> 8), (byte)length]);
        }
        else
        {
            head.Add((byte)(maskBit | 127));
            for (var shift = 56; shift >= 0; shift -= 8)
                head.Add((byte)(length >> shift));
        }
        if (masked)
            head.AddRange(Mask);
        return [.. head, .. payload.Select((b, i) => masked ? (byte)(b ^ Mask[i % 4]) : b)];
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    [Theory]
    [InlineData(20, int.MaxValue)]
    [InlineData(300, 1)] // past the small buffer, a byte at a time
    [InlineData(70_000, 4093)] // the 64-bit length, in odd chunks
    public async Task A_message_of_any_size_is_read_whole_however_it_arrives(int size, int chunk)
    {
        // The text around the filler adds 10 bytes, so the three sizes give payloads of 30, 310
        // and 70,010 bytes, one for each length form.
        var client = new Client();
        var message = "42[\"e\",\"" + new string('x', size) + "\"]";

        await client.SendAsync(Frame(WebSocketFraming.Text, Text(message)), chunk);
        // A second message shows that the reader stopped exactly at the end of the first; a
        // miscounted length would garble this one.
        await client.SendAsync(Frame(WebSocketFraming.Text, Text("42[\"next\"]")), chunk);

        Assert.Equal(message, await client.ReceivedAsync());
        Assert.Equal("42[\"next\"]", await client.ReceivedAsync());
    }

    [Fact]
    public async Task A_fragmented_message_is_joined_and_a_ping_between_its_parts_answered()
    {
        var client = new Client();

        // The frames are joined before being cut into threes, so chunks also straddle the border
        // between one frame and the next.
        await client.SendAsync([
            .. Frame(WebSocketFraming.Text, Text("42[\"par"), fin: false),
            .. Frame(WebSocketFraming.Ping, Text("are you there")),
            .. Frame(WebSocketFraming.Continuation, Text("ts\",1"), fin: false),
            .. Frame(WebSocketFraming.Continuation, Text("]")),
        ], chunk: 3);

        // A pong repeats the ping's payload. The tuple pattern only names the two parts, so that
        // the body can be compared as text.
        Assert.Equal((WebSocketFraming.Pong, "are you there"), await client.ReadFrameAsync() is var (op, body) ? (op, Encoding.UTF8.GetString(body)) : default);
        Assert.Equal("42[\"parts\",1]", await client.ReceivedAsync());
    }

    [Fact]
    public async Task Packets_go_out_as_text_frames_and_a_client_close_is_answered_and_ends_the_session()
    {
        var client = new Client();
        // The session adds the Engine.IO message digit 4, so "2[...]" arrives as "42[...]" and the
        // 70,000 characters below as 70,001 bytes.
        client.Session.Send(EnginePacket.Message("2[\"hello\"]"));
        client.Session.Send(EnginePacket.SharedMessage(new string('y', 70_000)));

        Assert.Equal("42[\"hello\"]", Encoding.UTF8.GetString((await client.ReadFrameAsync()).Body));
        var (opcode, shared) = await client.ReadFrameAsync();
        Assert.Equal((WebSocketFraming.Text, 70_001), (opcode, shared.Length));

        await client.SendAsync(Frame(WebSocketFraming.Close, [0x03, 0xE8]));
        Assert.Equal(WebSocketFraming.NormalClosure, await client.ReadCloseAsync());
        // The close reason is read only after the transport has run to its end.
        await client.Run.WaitAsync(Patience);
        Assert.Equal(CloseReasons.TransportClose, client.Session.CloseReason);
    }

    /// <summary>
    /// Each row holds a label, the client's bytes, the expected close status and a piece of the
    /// expected log line. The bytes miss a rule narrowly: the long ping has 126 bytes where 125 are
    /// allowed, the too long frame declares 1001 against a limit of 1000, and 0xC3 opens a two-byte
    /// UTF-8 sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[], ushort, string> Violations => new()
    {
        { "unmasked", Frame(WebSocketFraming.Text, Text("40"), masked: false), WebSocketFraming.ProtocolError, "unmasked client frame" },
        { "reserved bit", Frame(WebSocketFraming.Text, Text("40"), reserved: 0x40), WebSocketFraming.ProtocolError, "reserved bits set" },
        { "unknown opcode", Frame(0x3, Text("40")), WebSocketFraming.ProtocolError, "unknown opcode 3" },
        { "lone continuation", Frame(WebSocketFraming.Continuation, Text("40")), WebSocketFraming.ProtocolError, "continuation without a message" },
        { "fragmented ping", Frame(WebSocketFraming.Ping, Text("x"), fin: false), WebSocketFraming.ProtocolError, "fragmented control frame" },
        { "long ping", Frame(WebSocketFraming.Ping, new byte[126]), WebSocketFraming.ProtocolError, "control frame over 125 bytes" },
        {
            "message inside a message",
            [.. Frame(WebSocketFraming.Text, Text("4"), fin: false), .. Frame(WebSocketFraming.Text, Text("0"))],
            WebSocketFraming.ProtocolError, "new message inside a fragmented one"
        },
        { "not UTF-8", Frame(WebSocketFraming.Text, [(byte)'4', 0xC3, 0x28]), WebSocketFraming.InvalidPayload, "not UTF-8" },
        // Refused on its head, before a byte of the body has come.
        { "too long", Frame(WebSocketFraming.Text, [], declared: 1001), WebSocketFraming.MessageTooBig, "over 1000 bytes" },
        { "64-bit length with its top bit", Frame(WebSocketFraming.Text, [], declared: long.MinValue), WebSocketFraming.ProtocolError, "payload length" },
    };

    [Theory]
    [MemberData(nameof(Violations))]
    public async Task A_frame_that_breaks_the_protocol_or_the_limit_closes_the_socket_with_its_status(
        string what, byte[] bytes, ushort status, string logged)
    {
        // The label only tells the cases apart in the test results.
        _ = what;
        // Must stay at 1000, which the "too long" row exceeds by one and names in its log text.
        var client = new Client(maxMessage: 1000);

        await client.SendAsync(bytes);

        Assert.Equal(status, await client.ReadCloseAsync());
        Assert.True(client.Log.Contains(logged), string.Join("\n", client.Log.Lines));
        Assert.NotNull(client.Session.CloseReason);
        // The refused bytes must not have reached the session's message callback, not even as a
        // partial message.
        Assert.False(client.Received.Reader.TryRead(out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(125)]
    [InlineData(126)]
    [InlineData(65_535)]
    [InlineData(65_536)]
    public void A_server_frame_carries_its_length_in_the_shortest_form_and_reads_back_only_once_whole(int length)
    {
        var output = new ArrayBufferWriter<byte>();
        WebSocketFraming.Write(output, WebSocketFraming.Binary, new byte[length]);
        var bytes = output.WrittenMemory;
        // Two bytes hold lengths up to 125; 16-bit lengths add two more and 64-bit ones eight. So
        // 125 gives 2, 126 and 65,535 give 4, and 65,536 gives 10, with no mask bytes in a server
        // frame.
        var headLength = length < 126 ? 2 : length <= ushort.MaxValue ? 4 : 10;

        Assert.Equal(headLength + length, bytes.Length);
        // Each shorter piece of the head, the empty one included, must be reported as incomplete
        // rather than misread.
        for (var cut = 0; cut < headLength; cut++)
            Assert.False(WebSocketFraming.TryReadHeader(new ReadOnlySequence<byte>(bytes[..cut]), out _));
        Assert.True(WebSocketFraming.TryReadHeader(new ReadOnlySequence<byte>(bytes), out var header));
        Assert.Equal(new WebSocketFrameHeader(true, WebSocketFraming.Binary, false, false, length, 0, headLength), header);
    }
}
