using System.Data.Common;

namespace Mela.Server.Store;

/// <summary>The backend's one database: SQLite by default, PostgreSQL by setting.</summary>
internal interface IDatabase
{
    bool IsPostgres { get; }

    /// <summary>The database file for SQLite; null for a server database.</summary>
    string? FilePath => null;
    Task<DbConnection> OpenAsync(CancellationToken ct = default);
}
