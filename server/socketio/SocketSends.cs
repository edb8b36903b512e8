using Mela.Server.SocketIO.Engine;

namespace Mela.Server.SocketIO;

/// <summary>
/// Sends made together: until the scope is disposed, the writers that this thread's sends wake are woken afterwards,
/// a chunk at a time, so a socket sent several packets writes them in one go and many sockets cost few thread hops.
/// The scope belongs to its thread: it must never span an await.
/// </summary>
internal static class SocketSends
{
    public static IDisposable Together() => WakeBatch.Begin();
}
