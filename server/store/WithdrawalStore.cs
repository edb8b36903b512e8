/*
 * Takes a withdrawal from Pending to either Rejected or Paid, with its chips debited from the
 * start. Requesting and rejecting pass their own connection and transaction to the wallet, so the
 * withdrawal row and the ledger row commit together. Rejecting and paying both update only a row
 * that is still Pending, so the first to commit wins and the other returns false.
 */
namespace Mela.Server.Store;

/// <summary>Withdrawal requests. The amount is held (debited) with the request and released when it is rejected.</summary>
internal sealed class WithdrawalStore(IDatabase db, Wallet wallet, TimeProvider clock)
{
    public const string Pending = "Pending";
    public const string Rejected = "Rejected";
    public const string Paid = "Paid";

    /// <summary>Records the request and holds its amount in one transaction; nothing is recorded when the balance is short.</summary>
    public async Task<(WalletMove Move, long Id)> RequestAsync(long userId, long amount, string type, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // Inserted before the debit because the generated id forms the ledger key: id 42 gives
        // "withdraw:42".
        var id = Convert.ToInt64(await c.ScalarAsync(
            "INSERT INTO withdrawals (user_id, amount, type, status, created_at, updated_at) VALUES (@u, @a, @ty, @s, @t, @t) RETURNING id",
            tx, ct, ("@u", userId), ("@a", amount), ("@ty", type), ("@s", Pending), ("@t", now)));
        var move = await wallet.MoveInTransactionAsync(c, tx, userId, new WalletChange(-amount), $"withdraw:{id}", "withdrawal held", ct);
        if (!move.Ok)
        {
            // Undoes the insert above too, so a refused request leaves no row and answers id 0
            // with the wallet's error.
            await tx.RollbackAsync(ct);
            return (move, 0);
        }
        await tx.CommitAsync(ct);
        return (move, id);
    }

    /// <summary>Rejects a pending request and gives its amount back, once.</summary>
    public async Task<bool> RejectAsync(long id, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // The status condition lets one call through: a repeat matches no row and returns before
        // the credit.
        var rows = await c.QueryAsync(
            "UPDATE withdrawals SET status = @s, refund_amount = amount, updated_at = @t WHERE id = @id AND status = @p RETURNING user_id, amount",
            tx, r => (r.GetInt64(0), r.GetInt64(1)), ct, ("@s", Rejected), ("@t", now), ("@id", id), ("@p", Pending));
        if (rows.Count == 0)
        {
            await tx.RollbackAsync(ct);
            return false;
        }
        var (userId, amount) = rows[0];
        // A hold of 500 is returned as +500. The key must differ from the hold's, or the wallet
        // would answer the hold's outcome and credit nothing.
        await wallet.MoveInTransactionAsync(c, tx, userId, new WalletChange(amount), $"withdraw-release:{id}", "withdrawal released", ct);
        await tx.CommitAsync(ct);
        return true;
    }

    /// <summary>Records a pending request as paid out, once; its held amount stays debited.</summary>
    public async Task<bool> MarkPaidAsync(long id, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        // No wallet call, as the request already took the chips; an unknown or already settled id
        // updates 0 rows and gives false.
        return await c.ExecAsync("UPDATE withdrawals SET status = @s, updated_at = @t WHERE id = @id AND status = @p", null, ct,
            ("@s", Paid), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@id", id), ("@p", Pending)) == 1;
    }

    public async Task<List<Withdrawal>> ListAsync(long userId, int limit, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.QueryAsync(
            "SELECT id, user_id, amount, refund_amount, type, status, created_at, updated_at FROM withdrawals WHERE user_id = @u ORDER BY id DESC LIMIT @n",
            null, r => new Withdrawal(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetString(4), r.GetString(5), r.GetInt64(6), r.GetInt64(7)),
            ct, ("@u", userId), ("@n", limit));
    }
}
