using System.Data.Common;
using Mela.Server.Store;
using Microsoft.Data.Sqlite;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>A SQLite file in the temp folder, removed on dispose.</summary>
public sealed class SqliteTestDatabase : IDatabase, IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"mela-rooms-{Guid.NewGuid():N}.db");

    public bool IsPostgres => false;

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        var conn = new SqliteConnection($"Data Source={_path};Pooling=False");
        await conn.OpenAsync(ct);
        return conn;
    }

    public void Dispose()
    {
        try { File.Delete(_path); } catch (IOException) { }
    }
}
