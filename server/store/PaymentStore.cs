/*
 * Takes a payment order from pending to paid or cancelled and credits the wallet when it is paid.
 * OpenAsync creates the row; PayAsync and CancelAsync update it only while its status is pending,
 * so the first to commit decides and the other reports that result through StatusAsync. OutcomeOf
 * turns the stored status text into a PaymentOutcome.
 */
namespace Mela.Server.Store;

internal enum PaymentOutcome
{
    Paid,
    Cancelled,
    /// <summary>
    /// Covers an order still pending as well as one that does not exist.
    /// </summary>
    Unknown,
}

/// <summary>
/// Payment orders, each the player's own (an order id is unique per player): an order is opened once, then
/// either paid (credited exactly once) or cancelled.
/// </summary>
internal sealed class PaymentStore(IDatabase db, Wallet wallet, TimeProvider clock)
{
    /// <summary>
    /// These texts are stored in payments.status and matched in the WHERE clauses, so changing one
    /// would strand existing rows.
    /// </summary>
    public const string Pending = "pending";
    public const string Paid = "paid";
    public const string Cancelled = "cancelled";

    /// <summary>Opens the order, or finds it again; false when the player used the id for another amount.</summary>
    public async Task<(bool Ok, string Status)> OpenAsync(long userId, string orderId, long amount, CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        await using var c = await db.OpenAsync(ct);
        // DO NOTHING keeps the first amount and status, and the SELECT below reads whichever row
        // won. Opened at 500 and again at 700, the second call returns (false, "pending"); a paid
        // order reopened at its own amount returns (true, "paid").
        await c.ExecAsync(
            "INSERT INTO payments (user_id, order_id, amount, status, created_at, updated_at) VALUES (@u, @o, @a, @s, @t, @t) ON CONFLICT (user_id, order_id) DO NOTHING",
            null, ct, ("@u", userId), ("@o", orderId), ("@a", amount), ("@s", Pending), ("@t", now));
        var rows = await c.QueryAsync("SELECT amount, status FROM payments WHERE user_id = @u AND order_id = @o", null,
            r => (r.GetInt64(0), r.GetString(1)), ct, ("@u", userId), ("@o", orderId));
        var (a, s) = rows[0];
        return (a == amount, s);
    }

    /// <summary>Pays a pending order: the status change and the credit share one transaction. Replays answer the first outcome.</summary>
    public async Task<PaymentOutcome> PayAsync(long userId, string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        // This guarded update claims the order: a concurrent call finds no pending row once it
        // commits. The credit uses the amount stored at opening, not one passed by the caller.
        var rows = await c.QueryAsync(
            "UPDATE payments SET status = @s, updated_at = @t WHERE user_id = @u AND order_id = @o AND status = @p RETURNING amount",
            tx, r => r.GetInt64(0), ct, ("@s", Paid), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@u", userId), ("@o", orderId), ("@p", Pending));
        if (rows.Count == 0)
        {
            await tx.RollbackAsync(ct);
            return await StatusAsync(userId, orderId, ct);
        }
        try
        {
            // Order ids are unique only per player while idem_key is unique across the ledger, so
            // the key includes the user: user 7 with order A1 gives "pay:7:A1".
            await wallet.MoveInTransactionAsync(c, tx, userId, new WalletChange(rows[0]), $"pay:{userId}:{orderId}", "chip purchase", ct);
        }
        catch (DuplicateKeyException)
        {
            // The ledger already holds this credit, so the call undoes its own status update, adds
            // nothing and answers Paid.
            await tx.RollbackAsync(ct);
            return PaymentOutcome.Paid;
        }
        await tx.CommitAsync(ct);
        return PaymentOutcome.Paid;
    }

    /// <summary>
    /// Cancelling a paid order matches no row and returns Paid, so callers must check the outcome.
    /// </summary>
    public async Task<PaymentOutcome> CancelAsync(long userId, string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync("UPDATE payments SET status = @s, updated_at = @t WHERE user_id = @u AND order_id = @o AND status = @p", null, ct,
            ("@s", Cancelled), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@u", userId), ("@o", orderId), ("@p", Pending));
        return await StatusAsync(userId, orderId, ct);
    }

    public async Task<PaymentOutcome> StatusAsync(long userId, string orderId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var s = await c.ScalarAsync("SELECT status FROM payments WHERE user_id = @u AND order_id = @o", null, ct, ("@u", userId), ("@o", orderId)) as string;
        return OutcomeOf(s);
    }

    public static PaymentOutcome OutcomeOf(string? status) =>
        status switch { Paid => PaymentOutcome.Paid, Cancelled => PaymentOutcome.Cancelled, _ => PaymentOutcome.Unknown };
}
