namespace Mela.Server.SocketIO;

/// <summary>Socket.IO v5 packet types; the digit that starts each packet inside an Engine.IO message.</summary>
internal enum SocketPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}
