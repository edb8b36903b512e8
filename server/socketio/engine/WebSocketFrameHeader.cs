namespace Mela.Server.SocketIO.Engine;

/// <summary>The head of one WebSocket frame as read off the wire: flags, opcode, payload length and mask.</summary>
/// <param name="Length">Bytes of the head itself, before the payload.</param>
/// <param name="PayloadLength">Negative when the 64-bit length has its top bit set, which no frame may have.</param>
internal readonly record struct WebSocketFrameHeader(bool Fin, byte Opcode, bool Reserved, bool Masked, long PayloadLength, int Mask, int Length)
{
    public bool IsControl => (Opcode & 0x8) != 0;
}
