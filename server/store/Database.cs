using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;
using Npgsql;

namespace Mela.Server.Store;

/// <summary>Opens connections to SQLite or PostgreSQL; both dialects take @name parameters.</summary>
internal sealed class Database : IDatabase, IDisposable
{
    private readonly string? _sqliteConnectionString;
    /// <summary>The checkpoints' connection: the file must already be there.</summary>
    private readonly string? _checkpointConnectionString;
    private readonly int _busyTimeoutMs;
    private readonly NpgsqlDataSource? _postgres;
    private readonly Timer? _checkpoints;
    private readonly Lock _checkpointGate = new();
    private bool _disposed;

    /// <summary>
    /// Pages a SQLite connection keeps in memory, in KiB (SQLite's own default is 2,000): a chip touches pages of
    /// random keys (its account, the ledger's indexes, its stake row), so with the default the wallet's writer read most
    /// of them again for every batch. 5,000 betting players, by turns: a batch's write p99 46-53 ms against 74-87, the
    /// chips' acknowledgement p99 110-131 ms against 174-293, for about 50 MB more memory under that load.
    /// </summary>
    private const int CacheKiB = 16384;

    /// <summary>How often SQLite's log is copied into the database file.</summary>
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    public Database(IOptions<StorageOptions> options)
    {
        var o = options.Value;
        _busyTimeoutMs = o.BusyTimeoutMs;
        if (string.Equals(o.Provider, "Postgres", StringComparison.OrdinalIgnoreCase)
            || string.Equals(o.Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrWhiteSpace(o.ConnectionString))
                throw new InvalidOperationException("Storage:ConnectionString is required when Storage:Provider is Postgres.");
            _postgres = NpgsqlDataSource.Create(WithPreparedStatements(o.ConnectionString));
        }
        else if (string.Equals(o.Provider, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            var path = Path.GetFullPath(o.SqlitePath);
            FilePath = path;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _sqliteConnectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Cache = SqliteCacheMode.Private,
                Pooling = true,
                // Microsoft.Data.Sqlite retries a busy database for the command timeout.
                DefaultTimeout = Math.Max(1, o.BusyTimeoutMs / 1000),
            }.ToString();
            _checkpointConnectionString = new SqliteConnectionStringBuilder(_sqliteConnectionString) { Mode = SqliteOpenMode.ReadWrite }.ToString();
            _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointEvery, Timeout.InfiniteTimeSpan);
        }
        else
        {
            throw new InvalidOperationException($"Unknown Storage:Provider '{o.Provider}' (use Sqlite or Postgres).");
        }
    }

    /// <summary>
    /// The wallet and the rooms send the same few statements all the time: prepared once per connection, PostgreSQL
    /// stops parsing and planning them on every write (10,000 betting players: a batch's write p50 4.5 → 3.1 ms).
    /// A connection string that sets its own figure keeps it.
    /// </summary>
    private static string WithPreparedStatements(string connectionString)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        var b = new NpgsqlConnectionStringBuilder(connectionString);
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare")) b.MaxAutoPrepare = AutoPrepared;
        return b.ConnectionString;
    }

    /// <summary>Statements each PostgreSQL connection keeps prepared.</summary>
    private const int AutoPrepared = 32;

    public bool IsPostgres => _postgres is not null;

    public string? FilePath { get; }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null)
            return Sql.Blocking ? _postgres.OpenConnection() : await _postgres.OpenConnectionAsync(ct);

        var connection = new SqliteConnection(_sqliteConnectionString);
        await connection.OpenAsync(ct);
        using var pragma = connection.CreateCommand();
        pragma.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMs}; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0; PRAGMA cache_size = -{CacheKiB};";
        await pragma.ExecuteNonQueryAsync(ct);
        return connection;
    }

    /// <summary>
    /// SQLite's own checkpoints run inside whichever commit fills the log, so now and then one wallet write paid for
    /// copying the log into the file and syncing it (5,000 betting players: a commit's p99 18-32 ms against a p50 of
    /// 1-2). The connections leave checkpoints to this timer instead, which copies what it can without waiting for
    /// readers or writers; the log is synced on every commit all the same, so nothing committed is less durable.
    /// </summary>
    private void Checkpoint()
    {
        lock (_checkpointGate)
        {
            if (_disposed) return;
            try
            {
                using var c = new SqliteConnection(_checkpointConnectionString);
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = $"PRAGMA busy_timeout = {_busyTimeoutMs}; PRAGMA wal_checkpoint(PASSIVE);";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // Copied at the next turn.
            }
            _checkpoints?.Change(CheckpointEvery, Timeout.InfiniteTimeSpan);
        }
    }

    public void Dispose()
    {
        lock (_checkpointGate)
        {
            _disposed = true;
            _checkpoints?.Dispose();
        }
        _postgres?.Dispose();
    }
}
