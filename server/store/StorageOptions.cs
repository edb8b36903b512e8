namespace Mela.Server.Store;

/// <summary>The <c>Storage</c> settings section.</summary>
internal sealed class StorageOptions
{
    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>SQLite file; relative paths are taken from the working folder.</summary>
    public string SqlitePath { get; set; } = "data/mela.db";

    /// <summary>PostgreSQL connection string (used when Provider is Postgres).</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Threads writing the wallet's changes on PostgreSQL, each one transaction at a time.</summary>
    public int PostgresWriters { get; set; } = 8;

    /// <summary>How long SQLite waits for a lock held by another writer.</summary>
    public int BusyTimeoutMs { get; set; } = 5000;
}
