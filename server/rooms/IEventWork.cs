using System.Text.Json;
using Mela.Server.SocketIO;
using Mela.Server.Web;

namespace Mela.Server.Rooms;

/// <summary>
/// An event's work as one object: what runs in the room's queue as the socket's signed-in user, and what answers the
/// event when that never happens. A busy room's every chip is one, so it costs one object instead of a closure and
/// two delegates.
/// </summary>
internal interface IEventWork
{
    Task RunAsync(ISocket socket, SessionUser user, JsonElement? payload);

    /// <summary>The work will not run (flood, no session, a failure before it answered).</summary>
    void Dropped();
}
