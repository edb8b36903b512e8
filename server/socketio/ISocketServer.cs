namespace Mela.Server.SocketIO;

public interface ISocketServer
{
    /// <summary>The namespace of that name ("/dragon"), created on first use.</summary>
    ISocketNamespace Of(string name);
}
