using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Mela.Server.SocketIO.Engine;

/// <summary>One Engine.IO packet: a type with either text data or, for binary messages, bytes.</summary>
internal readonly record struct EnginePacket(EnginePacketType Type, string Text = "", byte[]? Binary = null)
{
    private readonly string? text = Text;

    /// <summary>The packet's text; a shared message keeps only its frame and reads its text from there (polling).</summary>
    public string Text
    {
        get => text ?? Encoding.UTF8.GetString(Frame.AsSpan(1));
        init => text = value;
    }

    public static readonly EnginePacket Ping = new(EnginePacketType.Ping);
    public static readonly EnginePacket Pong = new(EnginePacketType.Pong);
    public static readonly EnginePacket Noop = new(EnginePacketType.Noop);
    public static readonly EnginePacket Close = new(EnginePacketType.Close);

    public bool IsBinary => Binary is not null;

    public static EnginePacket Message(string text) => new(EnginePacketType.Message, text);

    /// <summary>
    /// A message whose WebSocket frame is encoded once, for a broadcast to share across recipients. The frame is born
    /// old (on the pinned object heap) and the packet holds nothing else: ten thousand outboxes that point at it then
    /// give a young collection nothing to scan, where a fresh array would have it visit every one of them.
    /// </summary>
    public static EnginePacket SharedMessage(string text)
    {
        var frame = GC.AllocateUninitializedArray<byte>(1 + Encoding.UTF8.GetByteCount(text), pinned: true);
        frame[0] = (byte)('0' + (int)EnginePacketType.Message);
        Encoding.UTF8.GetBytes(text, frame.AsSpan(1));
        return new EnginePacket(frame);
    }

    /// <summary>A message as its WebSocket text frame: the message type digit, then the UTF-8 text.</summary>
    public static EnginePacket MessageFrame(byte[] frame) => new(frame);

    private EnginePacket(byte[] frame) : this(EnginePacketType.Message)
    {
        text = null;
        Frame = frame;
    }

    /// <summary>The UTF-8 WebSocket text frame, when already encoded; polling ignores it.</summary>
    public byte[]? Frame { get; init; }

    /// <summary>Size used against the payload limits.</summary>
    public int Length => Binary?.Length ?? (text is null && Frame is { } f ? f.Length : Text.Length + 1);

    /// <summary>Text form as sent in a WebSocket text frame.</summary>
    public string ToText() => (char)('0' + (int)Type) + Text;

    /// <summary>Text form inside a polling payload, where binary goes as "b" plus base64.</summary>
    public string ToPollingText() => Binary is null ? ToText() : "b" + Convert.ToBase64String(Binary);

    public static bool TryParse(string text, [NotNullWhen(true)] out EnginePacket? packet)
    {
        packet = null;
        if (text.Length == 0)
            return false;
        var digit = text[0] - '0';
        if (digit < 0 || digit > (int)EnginePacketType.Noop)
            return false;
        packet = new EnginePacket((EnginePacketType)digit, text[1..]);
        return true;
    }

    /// <summary>Parses one packet of a polling payload (base64 binary allowed).</summary>
    public static bool TryParsePolling(string text, [NotNullWhen(true)] out EnginePacket? packet)
    {
        if (text.StartsWith('b'))
        {
            packet = null;
            var bytes = new byte[text.Length];
            if (!Convert.TryFromBase64String(text[1..], bytes, out var written))
                return false;
            packet = new EnginePacket(EnginePacketType.Message, "", bytes[..written]);
            return true;
        }
        return TryParse(text, out packet);
    }

    // Never the content: a CONNECT message carries the client's token.
    public override string ToString() => $"{Type}({Length})";
}
