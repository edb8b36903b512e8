using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Mela.Server.SocketIO.Engine;

/// <summary>One Engine.IO packet: a type with either text data or, for binary messages, bytes.</summary>
internal readonly record struct EnginePacket(EnginePacketType Type, string Text = "", byte[]? Binary = null)
{
    public static readonly EnginePacket Ping = new(EnginePacketType.Ping);
    public static readonly EnginePacket Pong = new(EnginePacketType.Pong);
    public static readonly EnginePacket Noop = new(EnginePacketType.Noop);
    public static readonly EnginePacket Close = new(EnginePacketType.Close);

    public bool IsBinary => Binary is not null;

    public static EnginePacket Message(string text) => new(EnginePacketType.Message, text);

    /// <summary>A message whose WebSocket frame is encoded once, for a broadcast to share across recipients.</summary>
    public static EnginePacket SharedMessage(string text)
    {
        var frame = new byte[1 + Encoding.UTF8.GetByteCount(text)];
        frame[0] = (byte)('0' + (int)EnginePacketType.Message);
        Encoding.UTF8.GetBytes(text, frame.AsSpan(1));
        return new EnginePacket(EnginePacketType.Message, text) { Frame = frame };
    }

    /// <summary>The UTF-8 WebSocket text frame, when already encoded; polling ignores it.</summary>
    public byte[]? Frame { get; init; }

    /// <summary>Size used against the payload limits.</summary>
    public int Length => Binary?.Length ?? Text.Length + 1;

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
