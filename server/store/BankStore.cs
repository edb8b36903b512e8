/*
 * Reads and upserts the one bank_details row a user can have, keyed by user_id. Each method opens
 * its own connection and runs a single statement, so no transaction is passed and the later of two
 * saves wins.
 */
namespace Mela.Server.Store;

internal sealed class BankStore(IDatabase db, TimeProvider clock)
{
    public async Task<BankDetail?> FindAsync(long userId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var rows = await c.QueryAsync(
            "SELECT user_id, account_holder_name, account_holder_email, account_number, ifsc_code, bank_name, branch, created_at FROM bank_details WHERE user_id = @u",
            null, r => new BankDetail(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetInt64(7)),
            ct, ("@u", userId));
        // user_id is the primary key, so there is one row or none; null means nothing was saved
        // yet.
        return rows.Count == 0 ? null : rows[0];
    }

    public async Task SaveAsync(BankDetail d, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync(
            """
            INSERT INTO bank_details (user_id, account_holder_name, account_holder_email, account_number, ifsc_code, bank_name, branch, created_at)
            VALUES (@u, @n, @e, @a, @i, @b, @br, @t)
            ON CONFLICT (user_id) DO UPDATE SET account_holder_name = @n, account_holder_email = @e, account_number = @a,
                ifsc_code = @i, bank_name = @b, branch = @br
            """, null, ct, ("@u", d.UserId), ("@n", d.AccountHolderName), ("@e", d.AccountHolderEmail), ("@a", d.AccountNumber),
            ("@i", d.IfscCode), ("@b", d.BankName), ("@br", d.Branch), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }
}
