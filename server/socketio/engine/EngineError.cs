namespace Mela.Server.SocketIO.Engine;

/// <summary>Error codes of the JSON body that answers a refused Engine.IO request.</summary>
internal enum EngineError
{
    UnknownTransport = 0,
    UnknownSid = 1,
    BadHandshakeMethod = 2,
    BadRequest = 3,
    Forbidden = 4,
    UnsupportedProtocolVersion = 5,
}
