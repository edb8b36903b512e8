using System.Data.Common;
using Mela.Server.Store;
using Microsoft.Data.Sqlite;

namespace Mela.Server.Tests.Rooms.Fakes;

/// <summary>A SQLite file in the temp folder, removed on dispose.</summary>
public sealed class SqliteTestDatabase : IDatabase, IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"mela-rooms-{Guid.NewGuid():N}.db");

    public bool IsPostgres => false;

    /// <summary>How many of the next opens fail, as a database that is briefly away.</summary>
    public int FailingOpens { get; set; }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (FailingOpens > 0)
        {
            FailingOpens--;
            throw new InvalidOperationException("database unavailable");
        }
        var conn = new SqliteConnection($"Data Source={_path};Pooling=False");
        await conn.OpenAsync(ct);
        return conn;
    }

    public void Dispose()
    {
        try { File.Delete(_path); } catch (IOException) { }
    }
}
