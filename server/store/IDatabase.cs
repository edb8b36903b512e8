using System.Data.Common;

namespace Mela.Server.Store;

/// <summary>The backend's one database: SQLite by default, PostgreSQL by setting.</summary>
public interface IDatabase
{
    bool IsPostgres { get; }
    Task<DbConnection> OpenAsync(CancellationToken ct = default);
}
