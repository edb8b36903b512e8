using Dragon.ServerStuff;
using Mela.Engine.Diagnostics;
using QuindlePlugin;
using Shared;

/// <summary>Tells a room server that the player is in the lobby, on a scene that has its own socket.</summary>
public sealed class LobbyServerRequest : SocketHandler
{
    /// <summary>The socket; set by the scene, otherwise the table's named one.</summary>
    public ITableSocket? lobbySocket;

    protected override void Start()
    {
        var s = lobbySocket ?? Socket;
        if (s == null) return;
        s.On(TableSocketEvents.Open, _ =>
        {
            Log.Info("connected");
            isConnected = true;
            s.Emit("onEnterLobby", new Player { playerId = UserDetail.UserIdText });
        });
        s.On(TableSocketEvents.Disconnected, _ =>
        {
            Log.Info("disconnected");
            isConnected = false;
        });
        s.On(TableSocketEvents.Error, name =>
        {
            Log.Error("Error");
            Log.Error("Error Name: " + name);
        });
    }
}
