using System.Data.Common;

namespace Mela.Server.Store;

/// <summary>
/// Chip wallet over the accounts table and the ledger. The balance changes only by a conditional UPDATE
/// written in the same transaction as its ledger row, so concurrent debits can never overdraw.
/// </summary>
public sealed class Wallet(IDatabase db, TimeProvider clock) : IWallet
{
    public const string InsufficientFunds = "Insufficient balance";
    public const string UnknownAccount = "Unknown account";

    public async Task<long?> GetBalanceAsync(long userId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var v = await c.ScalarAsync("SELECT balance FROM accounts WHERE id = @id", null, ct, ("@id", userId));
        return v is null ? null : Convert.ToInt64(v);
    }

    public async Task<WalletResult> ApplyAsync(long userId, long delta, string idempotencyKey, string reason, CancellationToken ct = default)
    {
        var m = await MoveAsync(userId, new WalletChange(delta), idempotencyKey, reason, ct);
        return new WalletResult(m.Ok, m.Balance, m.Error);
    }

    public async Task<bool> HasKeyAsync(string idempotencyKey, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ScalarAsync("SELECT 1 FROM ledger WHERE idem_key = @k", null, ct, ("@k", idempotencyKey)) is not null;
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
