namespace Mela.Server.SocketIO.Engine;

internal enum EngineSessionState
{
    Polling,
    /// <summary>A WebSocket answered the probe; polling is being drained before the switch.</summary>
    Upgrading,
    WebSocket,
    Closed,
}
