using System.Data.Common;
using Mela.Server.Rooms.Fair;
using Mela.Server.Store;

namespace Mela.Server.Rooms;

/// <summary>
/// Rounds and open stakes of the rooms, so a restart can settle or refund an unfinished round.
/// Plain parameterised SQL that SQLite and PostgreSQL both accept.
/// </summary>
internal sealed class RoomStore
{
    public const string Open = "open";
    public const string Drawn = "drawn";
    public const string Settled = "settled";
    public const string Refunded = "refunded";

    /// <summary>The PostgreSQL advisory lock taken while the room tables are created.</summary>
    private const long SchemaLock = 727002;

    private readonly IDatabase _db;

    public RoomStore(IDatabase db) => _db = db;

    /// <summary>
    /// Creates the tables once. Several backends (or tests) may start on one PostgreSQL database at the same
    /// time, and concurrent CREATE TABLE IF NOT EXISTS races there, so PostgreSQL takes a lock around it.
    /// </summary>
    public async Task EnsureSchemaAsync(CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        if (_db.IsPostgres) await Run(conn, $"SELECT pg_advisory_lock({SchemaLock})", ct);
        try
        {
            await Run(conn,
                "CREATE TABLE IF NOT EXISTS room_rounds (table_key VARCHAR(32) NOT NULL, round_no BIGINT NOT NULL, " +
                "status VARCHAR(16) NOT NULL, outcome TEXT NULL, PRIMARY KEY (table_key, round_no))", ct);
            await Run(conn,
                "CREATE TABLE IF NOT EXISTS room_stakes (bet_key VARCHAR(160) NOT NULL PRIMARY KEY, " +
                "table_key VARCHAR(32) NOT NULL, round_no BIGINT NOT NULL, user_id BIGINT NOT NULL, seq INTEGER NOT NULL, " +
                "spot INTEGER NOT NULL, chip BIGINT NOT NULL)", ct);
            // The commitment is written before the round opens, the seed only once the result is out.
            await Run(conn,
                "CREATE TABLE IF NOT EXISTS room_seeds (table_key VARCHAR(32) NOT NULL, round_no BIGINT NOT NULL, " +
                "commitment VARCHAR(64) NOT NULL, seed VARCHAR(64) NULL, PRIMARY KEY (table_key, round_no))", ct);
        }
        finally
        {
            if (_db.IsPostgres) await Run(conn, $"SELECT pg_advisory_unlock({SchemaLock})", CancellationToken.None);
        }
    }

    private static async Task Run(DbConnection conn, string sql, CancellationToken ct)
    {
        await using var cmd = Command(conn, sql);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<long> LastRoundNoAsync(string table, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, "SELECT MAX(round_no) FROM room_rounds WHERE table_key = @t", ("@t", table));
        var v = await cmd.ExecuteScalarAsync(ct);
        return v is null or DBNull ? 0 : Convert.ToInt64(v);
    }

    public Task OpenRoundAsync(string table, long round, CancellationToken ct = default) =>
        ExecAsync("INSERT INTO room_rounds (table_key, round_no, status, outcome) VALUES (@t, @r, @s, NULL)", ct,
            ("@t", table), ("@r", round), ("@s", Open));

    public Task DrawRoundAsync(string table, long round, string outcome, CancellationToken ct = default) =>
        ExecAsync("UPDATE room_rounds SET status = @s, outcome = @o WHERE table_key = @t AND round_no = @r", ct,
            ("@s", Drawn), ("@o", outcome), ("@t", table), ("@r", round));

    /// <summary>The round's published hash; written again when a failed start is tried again with a new seed.</summary>
    public Task CommitRoundAsync(string table, long round, string commitment, CancellationToken ct = default) =>
        ExecAsync("INSERT INTO room_seeds (table_key, round_no, commitment, seed) VALUES (@t, @r, @c, NULL) " +
                  "ON CONFLICT (table_key, round_no) DO UPDATE SET commitment = excluded.commitment, seed = NULL", ct,
            ("@t", table), ("@r", round), ("@c", commitment));

    public Task RevealSeedAsync(string table, long round, string seed, CancellationToken ct = default) =>
        ExecAsync("UPDATE room_seeds SET seed = @s WHERE table_key = @t AND round_no = @r", ct,
            ("@s", seed), ("@t", table), ("@r", round));

    /// <summary>What anyone may read of a round: its status, commitment, and once revealed its seed and outcome.</summary>
    public async Task<PublicRound?> PublicRoundAsync(string table, long round, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn,
            "SELECT r.status, r.outcome, s.commitment, s.seed FROM room_rounds r LEFT JOIN room_seeds s " +
            "ON s.table_key = r.table_key AND s.round_no = r.round_no WHERE r.table_key = @t AND r.round_no = @r",
            ("@t", table), ("@r", round));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct)) return null;
        string? Text(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
        var status = reader.GetString(0);
        // The seed and outcome stay secret until the result is out (a refunded round never shows them).
        var revealed = status is Drawn or Settled;
        return new PublicRound(table, round, status, Text(2), revealed ? Text(3) : null, revealed ? Text(1) : null);
    }

    public Task CloseRoundAsync(string table, long round, string status, CancellationToken ct = default) =>
        ExecAsync("UPDATE room_rounds SET status = @s WHERE table_key = @t AND round_no = @r", ct,
            ("@s", status), ("@t", table), ("@r", round));

    /// <summary>
    /// The statement that writes the stake rows of a batch of chips in the caller's transaction (the one that debits
    /// them); none for no chips. A row already there is left as it is, so writing the same batch again changes nothing.
    /// </summary>
    public IReadOnlyList<SqlStatement> StakeRows(string table, long round, IReadOnlyList<Stake> stakes)
    {
        if (stakes.Count == 0) return [];
        var (from, args) = Sql.RowSet(_db.IsPostgres, ("k", stakes.Select(s => s.BetKey).ToArray()), ("u", stakes.Select(s => s.UserId).ToArray()),
            ("q", stakes.Select(s => s.Seq).ToArray()), ("p", stakes.Select(s => s.Spot).ToArray()), ("c", stakes.Select(s => s.Chip).ToArray()));
        return [new SqlStatement(
            "INSERT INTO room_stakes (bet_key, table_key, round_no, user_id, seq, spot, chip) " +
            $"SELECT v.k, @t, @r, v.u, v.q, v.p, v.c FROM {from} WHERE true ON CONFLICT (bet_key) DO NOTHING",
            [.. args, ("@t", table), ("@r", round)])];
    }

    public async Task<IReadOnlyList<StoredRound>> UnfinishedRoundsAsync(string table, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn,
            "SELECT round_no, status, outcome FROM room_rounds WHERE table_key = @t AND status IN (@o, @d) ORDER BY round_no",
            ("@t", table), ("@o", Open), ("@d", Drawn));
        return await ReadRoundsAsync(cmd, ct);
    }

    /// <summary>Outcomes of the latest settled rounds, newest first.</summary>
    public async Task<IReadOnlyList<StoredRound>> RecentSettledAsync(string table, int limit, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn,
            "SELECT round_no, status, outcome FROM room_rounds WHERE table_key = @t AND status = @s " +
            "ORDER BY round_no DESC LIMIT @n", ("@t", table), ("@s", Settled), ("@n", limit));
        return await ReadRoundsAsync(cmd, ct);
    }

    public async Task<IReadOnlyList<Stake>> StakesAsync(string table, long round, CancellationToken ct = default)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn,
            "SELECT user_id, seq, spot, chip, bet_key FROM room_stakes WHERE table_key = @t AND round_no = @r ORDER BY user_id, seq",
            ("@t", table), ("@r", round));
        var list = new List<Stake>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(new Stake(reader.GetInt64(0), Convert.ToInt32(reader.GetValue(1)), Convert.ToInt32(reader.GetValue(2)),
                reader.GetInt64(3), reader.GetString(4)));
        return list;
    }

    private static async Task<IReadOnlyList<StoredRound>> ReadRoundsAsync(DbCommand cmd, CancellationToken ct)
    {
        var list = new List<StoredRound>();
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            list.Add(new StoredRound(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2)));
        return list;
    }

    private async Task ExecAsync(string sql, CancellationToken ct, params (string Name, object Value)[] args)
    {
        await using var conn = await _db.OpenAsync(ct);
        await using var cmd = Command(conn, sql, args);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static DbCommand Command(DbConnection conn, string sql, params (string Name, object Value)[] args)
    {
        var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
