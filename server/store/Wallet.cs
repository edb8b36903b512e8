using System.Data.Common;
using System.Diagnostics;

namespace Mela.Server.Store;

/// <summary>
/// Chip wallet over the accounts table and the ledger. The balance changes only by a conditional UPDATE
/// written in the same transaction as its ledger row, so concurrent debits can never overdraw.
/// </summary>
internal sealed class Wallet(IDatabase db, TimeProvider clock) : IWallet
{
    public const string InsufficientFunds = "Insufficient balance";
    public const string UnknownAccount = "Unknown account";

    public async Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var v = await c.ScalarAsync("SELECT balance FROM accounts WHERE id = @id", null, ct, ("@id", userId));
        return v is null ? null : Convert.ToInt64(v);
    }

    public async Task<Dictionary<long, long>> GetBalancesAsync(IReadOnlyCollection<long> userIds, CancellationToken ct = default)
    {
        var balances = new Dictionary<long, long>();
        if (userIds.Count == 0) return balances;
        await using var c = await db.OpenAsync(ct);
        var (from, args) = Sql.RowSet(db.IsPostgres, ("id", userIds.ToArray()));
        foreach (var (id, b) in await c.QueryAsync($"SELECT id, balance FROM accounts WHERE id IN (SELECT id FROM {from})", null,
                     r => (r.GetInt64(0), r.GetInt64(1)), ct, args))
            balances[id] = b;
        return balances;
    }

    public async Task<WalletResult> ApplyAsync(long userId, long delta, string idempotencyKey, string reason, CancellationToken ct = default)
    {
        var m = await MoveAsync(userId, new WalletChange(delta), idempotencyKey, reason, ct);
        return new WalletResult(m.Ok, m.Balance, m.Error);
    }

    public async Task<HashSet<string>> KeysInLedgerAsync(IReadOnlyCollection<string> keys, CancellationToken ct = default)
    {
        var found = new HashSet<string>();
        if (keys.Count == 0) return found;
        await using var c = await db.OpenAsync(ct);
        foreach (var batch in keys.Distinct().Chunk(KeysPerQuery))
        {
            var (from, args) = Sql.RowSet(db.IsPostgres, ("k", batch));
            foreach (var key in await c.QueryAsync($"SELECT l.idem_key FROM ledger l JOIN {from} ON l.idem_key = v.k", null,
                         r => r.GetString(0), ct, args))
                found.Add(key);
        }
        return found;
    }

    /// <summary>Keys looked up in one query at most, so that one parameter stays of a moderate size.</summary>
    private const int KeysPerQuery = 10_000;

    /// <summary>The reason written with the key's ledger row, or null when the key was never used.</summary>
    public async Task<string?> ReasonOfKeyAsync(string idempotencyKey, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ScalarAsync("SELECT reason FROM ledger WHERE idem_key = @k", null, ct, ("@k", idempotencyKey)) as string;
    }

    /// <summary>Applies a change in its own transaction; a repeated key answers the first outcome.</summary>
    public async Task<WalletMove> MoveAsync(long userId, WalletChange change, string key, string reason, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using (var tx = await c.BeginTransactionAsync(ct))
        {
            try
            {
                var r = await MoveInTransactionAsync(c, tx, userId, change, key, reason, ct);
                if (r.Ok) await tx.CommitAsync(ct);
                else await tx.RollbackAsync(ct);
                return r;
            }
            catch (DuplicateKeyException)
            {
                await tx.RollbackAsync(ct);
            }
        }
        return await OutcomeOfKeyAsync(c, null, key, ct) ?? new WalletMove(false, 0, 0, "Conflicting request, try again");
    }

    /// <summary>
    /// The core of every balance change, for callers that write more rows in the same transaction.
    /// Throws <see cref="DuplicateKeyException"/> when a concurrent transaction used the key: roll back then.
    /// </summary>
    public async Task<WalletMove> MoveInTransactionAsync(DbConnection c, DbTransaction tx, long userId, WalletChange change,
        string key, string reason, CancellationToken ct)
    {
        var earlier = await OutcomeOfKeyAsync(c, tx, key, ct);
        if (earlier is not null) return earlier.Value;

        var rows = await c.QueryAsync(
            """
            UPDATE accounts
               SET balance = balance + @d, safe_balance = safe_balance + @s, diamonds = diamonds + @g
             WHERE id = @id AND balance + @d >= 0 AND safe_balance + @s >= 0 AND diamonds + @g >= 0
            RETURNING balance, safe_balance
            """, tx, r => (r.GetInt64(0), r.GetInt64(1)), ct,
            ("@d", change.Delta), ("@s", change.SafeDelta), ("@g", change.DiamondDelta), ("@id", userId));
        if (rows.Count == 0)
        {
            var exists = await c.ScalarAsync("SELECT balance FROM accounts WHERE id = @id", tx, ct, ("@id", userId));
            return exists is null
                ? new WalletMove(false, 0, 0, UnknownAccount)
                : new WalletMove(false, Convert.ToInt64(exists), 0, InsufficientFunds);
        }

        var (balance, safe) = rows[0];
        try
        {
            await c.ExecAsync(
                """
                INSERT INTO ledger (user_id, delta, safe_delta, diamond_delta, balance_after, safe_after, idem_key, reason, created_at)
                VALUES (@u, @d, @s, @g, @b, @sa, @k, @r, @t)
                """, tx, ct,
                ("@u", userId), ("@d", change.Delta), ("@s", change.SafeDelta), ("@g", change.DiamondDelta),
                ("@b", balance), ("@sa", safe), ("@k", key), ("@r", reason), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        }
        catch (Exception e) when (Sql.IsUniqueViolation(e))
        {
            throw new DuplicateKeyException(key);
        }
        return new WalletMove(true, balance, safe, null);
    }

    /// <summary>
    /// Applies many changes in one transaction, in order: each is accepted or refused on its own (a short balance
    /// refuses that change only), and a key already used, in the ledger or earlier in the batch, answers its first
    /// outcome. <paramref name="alongside"/> writes its rows in the same transaction. Keys are new almost always (a
    /// chip's, a request's), so the first try does not look them up: a key already in the ledger, or taken at the same
    /// moment by a concurrent transaction, rolls the batch back, and the next try answers that key's first outcome.
    /// </summary>
    public async Task<WalletMove[]> ApplyManyAsync(IReadOnlyList<WalletRequest> requests, WalletAlongside? alongside = null,
        CancellationToken ct = default)
    {
        if (requests.Count == 0) return [];
        var start = Stopwatch.GetTimestamp();
        for (var attempt = 1; ; attempt++)
        {
            await using var c = await db.OpenAsync(ct);
            await using var tx = await Sql.BeginAsync(c, ct);
            try
            {
                var (results, writes) = await ApplyManyInTransactionAsync(c, tx, requests, lookUpKeys: attempt > 1, ct);
                if (alongside is not null) writes.AddRange(alongside(results));
                await Sql.RunAsync(c, tx, writes, ct);
                await Sql.CommitAsync(tx, ct);
                StoreMetrics.BatchDuration.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                StoreMetrics.BatchChanges.Record(requests.Count);
                return results;
            }
            catch (Exception e) when (Sql.IsUniqueViolation(e) && attempt < 4)
            {
                await Sql.RollbackAsync(tx, CancellationToken.None);
            }
        }
    }

    /// <summary>Reads and locks the accounts and decides every change; the statements that write them are returned, not run.</summary>
    private async Task<(WalletMove[] Results, List<SqlStatement> Writes)> ApplyManyInTransactionAsync(DbConnection c, DbTransaction tx,
        IReadOnlyList<WalletRequest> requests, bool lookUpKeys, CancellationToken ct)
    {
        // Keys repeated within the batch answer their first outcome either way.
        var known = lookUpKeys ? await OutcomesOfKeysAsync(c, tx, requests.Select(r => r.Key).Distinct().ToArray(), ct)
            : new Dictionary<string, WalletMove>(requests.Count);
        var accounts = await LockAccountsAsync(c, tx, requests.Select(r => r.UserId).Distinct().Order().ToArray(), ct);
        var results = new WalletMove[requests.Count];
        var totals = new Dictionary<long, WalletChange>(accounts.Count);
        var rows = new List<(WalletRequest Request, long Balance, long Safe)>(requests.Count);
        for (var i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            if (known.TryGetValue(r.Key, out var first))
            {
                results[i] = first;
                continue;
            }
            if (!accounts.TryGetValue(r.UserId, out var a))
            {
                results[i] = new WalletMove(false, 0, 0, UnknownAccount);
                continue;
            }
            var after = (Balance: a.Balance + r.Change.Delta, Safe: a.Safe + r.Change.SafeDelta, Diamonds: a.Diamonds + r.Change.DiamondDelta);
            if (after.Balance < 0 || after.Safe < 0 || after.Diamonds < 0)
            {
                results[i] = new WalletMove(false, a.Balance, 0, InsufficientFunds);
                continue;
            }
            accounts[r.UserId] = after;
            var t = totals.GetValueOrDefault(r.UserId);
            totals[r.UserId] = new WalletChange(t.Delta + r.Change.Delta, t.SafeDelta + r.Change.SafeDelta, t.DiamondDelta + r.Change.DiamondDelta);
            results[i] = known[r.Key] = new WalletMove(true, after.Balance, after.Safe, null);
            rows.Add((r, after.Balance, after.Safe));
        }
        var writes = new List<SqlStatement>(3);
        if (totals.Count > 0) writes.Add(AddToAccounts(totals));
        if (rows.Count > 0) writes.Add(InsertLedger(rows, clock.GetUtcNow().ToUnixTimeMilliseconds()));
        return (results, writes);
    }

    private async Task<Dictionary<string, WalletMove>> OutcomesOfKeysAsync(DbConnection c, DbTransaction tx, string[] keys, CancellationToken ct)
    {
        var (from, args) = Sql.RowSet(db.IsPostgres, ("k", keys));
        var known = new Dictionary<string, WalletMove>();
        foreach (var (k, m) in await c.QueryAsync(
                     $"SELECT idem_key, balance_after, safe_after FROM ledger WHERE idem_key IN (SELECT k FROM {from})", tx,
                     r => (r.GetString(0), new WalletMove(true, r.GetInt64(1), r.GetInt64(2), null)), ct, args))
            known[k] = m;
        return known;
    }

    /// <summary>The accounts' balances, locked until the transaction ends (rows in id order on PostgreSQL; SQLite holds the write lock).</summary>
    private async Task<Dictionary<long, (long Balance, long Safe, long Diamonds)>> LockAccountsAsync(DbConnection c, DbTransaction tx,
        long[] ids, CancellationToken ct)
    {
        var (from, args) = Sql.RowSet(db.IsPostgres, ("id", ids));
        var accounts = new Dictionary<long, (long, long, long)>(ids.Length);
        foreach (var (id, a) in await c.QueryAsync(
                     $"SELECT id, balance, safe_balance, diamonds FROM accounts WHERE id IN (SELECT id FROM {from}) ORDER BY id" +
                     (db.IsPostgres ? " FOR UPDATE" : ""), tx,
                     r => (r.GetInt64(0), (r.GetInt64(1), r.GetInt64(2), r.GetInt64(3))), ct, args))
            accounts[id] = a;
        return accounts;
    }

    private SqlStatement AddToAccounts(Dictionary<long, WalletChange> totals)
    {
        var (from, args) = Sql.RowSet(db.IsPostgres, ("id", totals.Keys.ToArray()), ("d", totals.Values.Select(t => t.Delta).ToArray()),
            ("s", totals.Values.Select(t => t.SafeDelta).ToArray()), ("g", totals.Values.Select(t => t.DiamondDelta).ToArray()));
        return new SqlStatement(
            "UPDATE accounts SET balance = accounts.balance + v.d, safe_balance = accounts.safe_balance + v.s, " +
            $"diamonds = accounts.diamonds + v.g FROM {from} WHERE accounts.id = v.id", args);
    }

    private SqlStatement InsertLedger(List<(WalletRequest Request, long Balance, long Safe)> rows, long now)
    {
        var (from, args) = Sql.RowSet(db.IsPostgres,
            ("u", rows.Select(x => x.Request.UserId).ToArray()), ("d", rows.Select(x => x.Request.Change.Delta).ToArray()),
            ("s", rows.Select(x => x.Request.Change.SafeDelta).ToArray()), ("g", rows.Select(x => x.Request.Change.DiamondDelta).ToArray()),
            ("b", rows.Select(x => x.Balance).ToArray()), ("sa", rows.Select(x => x.Safe).ToArray()),
            ("k", rows.Select(x => x.Request.Key).ToArray()), ("r", rows.Select(x => x.Request.Reason).ToArray()));
        return new SqlStatement(
            "INSERT INTO ledger (user_id, delta, safe_delta, diamond_delta, balance_after, safe_after, idem_key, reason, created_at) " +
            $"SELECT v.u, v.d, v.s, v.g, v.b, v.sa, v.k, v.r, @t FROM {from} WHERE true", [.. args, ("@t", now)]);
    }

    /// <summary>The account's ledger, newest first.</summary>
    public async Task<List<LedgerEntry>> HistoryAsync(long userId, int limit, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.QueryAsync(
            "SELECT id, delta, safe_delta, diamond_delta, balance_after, safe_after, reason, created_at FROM ledger WHERE user_id = @u ORDER BY id DESC LIMIT @n",
            null, r => new LedgerEntry(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5), r.GetString(6), r.GetInt64(7)),
            ct, ("@u", userId), ("@n", limit));
    }

    private static async Task<WalletMove?> OutcomeOfKeyAsync(DbConnection c, DbTransaction? tx, string key, CancellationToken ct)
    {
        var rows = await c.QueryAsync("SELECT balance_after, safe_after FROM ledger WHERE idem_key = @k", tx,
            r => new WalletMove(true, r.GetInt64(0), r.GetInt64(1), null), ct, ("@k", key));
        return rows.Count == 0 ? null : rows[0];
    }
}
