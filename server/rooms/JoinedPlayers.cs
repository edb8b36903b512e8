using Mela.Server.SocketIO;

namespace Mela.Server.Rooms;

/// <summary>
/// The sockets that joined a room: each socket's player, and each player's sockets (a player may sit at the table
/// from more than one), so a payout reaches its player without a walk over every socket.
/// </summary>
internal sealed class JoinedPlayers
{
    private readonly Dictionary<string, (ISocket Socket, long UserId)> _bySocket = new();
    private readonly Dictionary<long, List<ISocket>> _byUser = new();

    public int Count => _bySocket.Count;

    public void Add(ISocket socket, long userId)
    {
        Remove(socket.Id);
        _bySocket[socket.Id] = (socket, userId);
        if (!_byUser.TryGetValue(userId, out var list)) _byUser[userId] = list = new List<ISocket>(1);
        list.Add(socket);
    }

    public void Remove(string socketId)
    {
        if (!_bySocket.Remove(socketId, out var seat)) return;
        var list = _byUser[seat.UserId];
        list.RemoveAll(s => s.Id == socketId);
        if (list.Count == 0) _byUser.Remove(seat.UserId);
    }

    public IReadOnlyList<ISocket> SocketsOf(long userId) => _byUser.TryGetValue(userId, out var list) ? list : [];
}
