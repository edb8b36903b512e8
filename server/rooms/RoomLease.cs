using System.Collections.Concurrent;
using System.Data.Common;
using Mela.Server.Store;

namespace Mela.Server.Rooms;

/// <summary>
/// Makes sure only one backend process runs each room. Several processes may share one PostgreSQL database;
/// two hosts of one room would count rounds from the same number, and each would refund the other's open round
/// at start while the other still pays it. On PostgreSQL the holder keeps a session advisory lock on its own
/// connection for as long as it runs; on SQLite an exclusive lock on a file beside the database
/// ("mela.db.room1.lock"). The system drops both when the process ends, however it ends.
/// </summary>
internal sealed class RoomLease : IAsyncDisposable
{
    private const long KeyBase = 727_100;
    private readonly IDatabase _db;
    // Rooms are taken from several tasks at once in a cluster (one watch per room).
    private readonly ConcurrentDictionary<int, DbConnection> _held = new();
    private readonly ConcurrentBag<FileStream> _files = new();

    public RoomLease(IDatabase db) => _db = db;

    /// <summary>True when this process may run the room numbered <paramref name="room"/> (1, 2, 3 …).</summary>
    public async Task<bool> TryTakeAsync(int room, CancellationToken ct = default)
    {
        if (!_db.IsPostgres) return TakeFile(room);
        var conn = await _db.OpenAsync(ct);
        await using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT pg_try_advisory_lock(@k)";
        var p = cmd.CreateParameter();
        p.ParameterName = "@k";
        p.Value = KeyBase + room;
        cmd.Parameters.Add(p);
        if (await cmd.ExecuteScalarAsync(ct) is true)
        {
            _held[room] = conn;
            return true;
        }
        await conn.DisposeAsync();
        return false;
    }

    private bool TakeFile(int room)
    {
        if (_db.FilePath is not { } path) return true;
        try
        {
            _files.Add(new FileStream($"{path}.room{room}.lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// False when the database no longer holds this process's lock of the room: its connection broke (the server
    /// restarted, or ended the session), and another process may take the room.
    /// </summary>
    public async Task<bool> StillHeldAsync(int room, CancellationToken ct = default)
    {
        if (!_held.TryGetValue(room, out var conn)) return true;
        try
        {
            await using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT 1";
            await cmd.ExecuteScalarAsync(ct);
            return true;
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>Closing the connections and lock files releases the locks.</summary>
    public async ValueTask DisposeAsync()
    {
        foreach (var file in _files) await file.DisposeAsync();
        _files.Clear();
        foreach (var conn in _held.Values) await conn.DisposeAsync();
        _held.Clear();
    }
}
