namespace Mela.Server.Store;

public enum PaymentOutcome
{
    Paid,
    Cancelled,
    Unknown,
}

/// <summary>Payment orders: an order is opened once, then either paid (credited exactly once) or cancelled.</summary>
public sealed class PaymentStore(IDatabase db, Wallet wallet, TimeProvider clock)
{
    public const string Pending = "pending";

    /// <summary>Opens the order, or finds it again; false when the id is already used for another user or amount.</summary>
    public async Task<(bool Ok, string Status)> OpenAsync(string orderId, long userId, long amount, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync(
            "INSERT INTO payments (order_id, user_id, amount, status, created_at, updated_at) VALUES (@o, @u, @a, @s, @t, @t) ON CONFLICT (order_id) DO NOTHING",
            null, ct, ("@o", orderId), ("@u", userId), ("@a", amount), ("@s", Pending), ("@t", now));
        var rows = await c.QueryAsync("SELECT user_id, amount, status FROM payments WHERE order_id = @o", null,
            r => (r.GetInt64(0), r.GetInt64(1), r.GetString(2)), ct, ("@o", orderId));
        var (u, a, s) = rows[0];
        return (u == userId && a == amount, s);
    }

    /// <summary>Pays a pending order: the status change and the credit share one transaction. Replays answer the first outcome.</summary>
    public async Task<PaymentOutcome> PayAsync(string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var rows = await c.QueryAsync(
            "UPDATE payments SET status = 'paid', updated_at = @t WHERE order_id = @o AND status = @p RETURNING user_id, amount",
            tx, r => (r.GetInt64(0), r.GetInt64(1)), ct, ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@o", orderId), ("@p", Pending));
        if (rows.Count == 0)
        {
            await tx.RollbackAsync(ct);
            return await StatusAsync(orderId, ct);
        }
        var (userId, amount) = rows[0];
        try
        {
            await wallet.MoveInTransactionAsync(c, tx, userId, new WalletChange(amount), $"pay:{orderId}", "chip purchase", ct);
        }
        catch (DuplicateKeyException)
        {
            await tx.RollbackAsync(ct);
            return PaymentOutcome.Paid;
        }
        await tx.CommitAsync(ct);
        return PaymentOutcome.Paid;
    }

    public async Task<PaymentOutcome> CancelAsync(string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync("UPDATE payments SET status = 'cancelled', updated_at = @t WHERE order_id = @o AND status = @p", null, ct,
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@o", orderId), ("@p", Pending));
        return await StatusAsync(orderId, ct);
    }

    public async Task<PaymentOutcome> StatusAsync(string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var s = await c.ScalarAsync("SELECT status FROM payments WHERE order_id = @o", null, ct, ("@o", orderId)) as string;
        return s switch { "paid" => PaymentOutcome.Paid, "cancelled" => PaymentOutcome.Cancelled, _ => PaymentOutcome.Unknown };
    }
}
