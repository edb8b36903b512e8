using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Mela.Server.SocketIO.Engine;

/// <summary>
/// The WebSocket wire format as a server speaks it: client frames arrive masked, ours go out unmasked, always whole
/// (FIN set); no extension is negotiated, so no reserved bit may be set.
/// </summary>
internal static class WebSocketFraming
{
    public const byte Continuation = 0x0;
    public const byte Text = 0x1;
    public const byte Binary = 0x2;
    public const byte Close = 0x8;
    public const byte Ping = 0x9;
    public const byte Pong = 0xA;

    public const int MaxControlPayload = 125;

    public const ushort NormalClosure = 1000;
    public const ushort ProtocolError = 1002;
    public const ushort InvalidPayload = 1007;
    public const ushort MessageTooBig = 1009;

    private const int MaxHeader = 14;

    /// <summary>Reads the head of the frame at the start of <paramref name="buffer"/>; false while it is incomplete.</summary>
    public static bool TryReadHeader(in ReadOnlySequence<byte> buffer, out WebSocketFrameHeader header)
    {
        header = default;
        Span<byte> head = stackalloc byte[MaxHeader];
        var have = (int)Math.Min(buffer.Length, MaxHeader);
        if (have < 2)
            return false;
        buffer.Slice(0, have).CopyTo(head);
        long length = head[1] & 0x7F;
        var at = 2;
        if (length == 126)
        {
            if (have < 4)
                return false;
            length = BinaryPrimitives.ReadUInt16BigEndian(head[2..]);
            at = 4;
        }
        else if (length == 127)
        {
            if (have < 10)
                return false;
            var wide = BinaryPrimitives.ReadUInt64BigEndian(head[2..]);
            length = wide > long.MaxValue ? -1 : (long)wide;
            at = 10;
        }
        var masked = (head[1] & 0x80) != 0;
        var mask = 0;
        if (masked)
        {
            if (have < at + 4)
                return false;
            mask = BinaryPrimitives.ReadInt32LittleEndian(head[at..]);
            at += 4;
        }
        header = new WebSocketFrameHeader((head[0] & 0x80) != 0, (byte)(head[0] & 0x0F), (head[0] & 0x70) != 0, masked, length, mask, at);
        return true;
    }

    /// <summary>What makes a client's frame break the protocol, or null; <paramref name="inMessage"/>: a fragmented message is open.</summary>
    public static string? Violation(in WebSocketFrameHeader header, bool inMessage) => header switch
    {
        { Reserved: true } => "reserved bits set",
        { Masked: false } => "unmasked client frame",
        { PayloadLength: < 0 } => "payload length out of range",
        { Opcode: > Binary and < Close or > Pong } => $"unknown opcode {header.Opcode}",
        { IsControl: true, Fin: false } => "fragmented control frame",
        { IsControl: true, PayloadLength: > MaxControlPayload } => "control frame over 125 bytes",
        { Opcode: Close, PayloadLength: 1 } => "close frame with a one-byte body",
        { Opcode: Continuation } when !inMessage => "continuation without a message",
        { Opcode: Text or Binary } when inMessage => "new message inside a fragmented one",
        _ => null,
    };

    /// <summary>Unmasks <paramref name="data"/> in place; <paramref name="offset"/> is its position in the frame's payload.</summary>
    public static void Unmask(Span<byte> data, int mask, long offset)
    {
        var shift = (int)(offset & 3);
        for (var i = 0; i < data.Length; i++)
            data[i] ^= (byte)(mask >> (((i + shift) & 3) * 8));
    }

    /// <summary>Writes one whole unmasked frame.</summary>
    public static void Write(IBufferWriter<byte> output, byte opcode, ReadOnlySpan<byte> payload)
    {
        WriteHeader(output, opcode, payload.Length);
        output.Write(payload);
    }

    /// <summary>Writes a text frame of an Engine.IO packet type digit followed by its text, encoded straight into the output.</summary>
    public static void WriteText(IBufferWriter<byte> output, char first, string text)
    {
        WriteHeader(output, Text, 1 + Encoding.UTF8.GetByteCount(text));
        output.GetSpan(1)[0] = (byte)first;
        output.Advance(1);
        Encoding.UTF8.GetBytes(text, output);
    }

    /// <summary>Writes a close frame with its status code and no reason.</summary>
    public static void WriteClose(IBufferWriter<byte> output, ushort status)
    {
        Span<byte> body = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(body, status);
        Write(output, Close, body);
    }

    private static void WriteHeader(IBufferWriter<byte> output, byte opcode, int length)
    {
        var head = output.GetSpan(10);
        head[0] = (byte)(0x80 | opcode);
        int size;
        if (length < 126)
        {
            head[1] = (byte)length;
            size = 2;
        }
        else if (length <= ushort.MaxValue)
        {
            head[1] = 126;
            BinaryPrimitives.WriteUInt16BigEndian(head[2..], (ushort)length);
            size = 4;
        }
        else
        {
            head[1] = 127;
            BinaryPrimitives.WriteUInt64BigEndian(head[2..], (ulong)length);
            size = 10;
        }
        output.Advance(size);
    }
}
