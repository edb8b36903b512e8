using System.Data.Common;
using System.Security.Cryptography;

namespace Mela.Server.Store;

/// <summary>Accounts: creation with a starting balance, look-ups, profile changes, the rank list.</summary>
internal sealed class AccountStore(IDatabase db, Wallet wallet, TimeProvider clock)
{
    private const string Columns =
        "id, display_id, name, mobile, password_hash, profile_id, refer_id, upi_id, image, email, device_id, balance, safe_balance, diamonds, created_at";

    public const string StartingBalanceReason = "starting balance";

    private static Account Map(DbDataReader r) => new(
        r.GetInt64(0), r.GetString(1), r.GetString(2), r.NullableString(3), r.NullableString(4), r.GetInt32(5),
        r.GetString(6), r.GetString(7), r.GetString(8), r.NullableString(9), r.GetString(10),
        r.GetInt64(11), r.GetInt64(12), r.GetInt64(13), r.GetInt64(14));

    public Task<Account?> FindByIdAsync(long id, CancellationToken ct = default) => FindAsync("id = @v", id, ct);
    public Task<Account?> FindByMobileAsync(string mobile, CancellationToken ct = default) => FindAsync("mobile = @v", mobile, ct);
    public Task<Account?> FindGuestAsync(string deviceId, CancellationToken ct = default) => FindAsync("guest_device_id = @v", deviceId, ct);
    public Task<Account?> FindSocialAsync(string socialKey, CancellationToken ct = default) => FindAsync("social_key = @v", socialKey, ct);

    private async Task<Account?> FindAsync(string where, object value, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        var rows = await c.QueryAsync($"SELECT {Columns} FROM accounts WHERE {where}", null, Map, ct, ("@v", value));
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// Creates the account (an empty name becomes "Guest" and the display id) and credits its starting balance through the ledger in one transaction.
    /// When a concurrent request created the same guest or social account first, that account is returned.
    /// </summary>
    public async Task<Account> CreateAsync(NewAccount a, long startingBalance, CancellationToken ct = default)
    {
        for (var attempt = 0; ; attempt++)
        {
            await using var c = await db.OpenAsync(ct);
            await using var tx = await c.BeginTransactionAsync(ct);
            try
            {
                var display = RandomDigits(8);
                var id = Convert.ToInt64(await c.ScalarAsync(
                    """
                    INSERT INTO accounts (display_id, name, guest_device_id, social_key, device_id, profile_id, refer_id, image, email, created_at)
                    VALUES (@display, @name, @guest, @social, @device, @profile, @refer, @image, @email, @t)
                    RETURNING id
                    """, tx, ct,
                    ("@display", display), ("@name", a.Name.Length > 0 ? a.Name : "Guest" + display), ("@guest", a.GuestDeviceId), ("@social", a.SocialKey),
                    ("@device", a.DeviceId), ("@profile", a.ProfileId), ("@refer", RandomCode(8)), ("@image", a.Image),
                    ("@email", a.Email), ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds())));
                if (startingBalance > 0)
                    await wallet.MoveInTransactionAsync(c, tx, id, new WalletChange(startingBalance), $"start:{id}", StartingBalanceReason, ct);
                await tx.CommitAsync(ct);
                return (await FindByIdAsync(id, ct))!;
            }
            catch (Exception e) when (Sql.IsUniqueViolation(e) && attempt < 5)
            {
                await tx.RollbackAsync(ct);
                var existing = a.GuestDeviceId is not null ? await FindGuestAsync(a.GuestDeviceId, ct)
                    : a.SocialKey is not null ? await FindSocialAsync(a.SocialKey, ct) : null;
                if (existing is not null) return existing;
                // Otherwise a random display id or referral code collided: draw again.
            }
        }
    }

    /// <summary>
    /// Binds a number and password to an account that has none yet; false when the number is taken. The account
    /// stops being a guest: its device id no longer signs it in, the number and password do.
    /// </summary>
    public async Task<bool> BindMobileAsync(long id, string mobile, string passwordHash, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        try
        {
            return await c.ExecAsync("UPDATE accounts SET mobile = @m, password_hash = @p, guest_device_id = NULL WHERE id = @id AND mobile IS NULL",
                null, ct, ("@m", mobile), ("@p", passwordHash), ("@id", id)) == 1;
        }
        catch (Exception e) when (Sql.IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<bool> SetPasswordAsync(string mobile, string passwordHash, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ExecAsync("UPDATE accounts SET password_hash = @p WHERE mobile = @m", null, ct,
            ("@p", passwordHash), ("@m", mobile)) == 1;
    }

    /// <summary>Changes the given fields; a null leaves a field as it is.</summary>
    public async Task UpdateProfileAsync(long id, string? name, int? profileId, string? upiId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync(
            """
            UPDATE accounts SET name = COALESCE(@n, name), profile_id = COALESCE(@p, profile_id), upi_id = COALESCE(@u, upi_id)
            WHERE id = @id
            """, null, ct, ("@n", name), ("@p", profileId), ("@u", upiId), ("@id", id));
    }

    public async Task UpdateSocialAsync(long id, string email, string image, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync("UPDATE accounts SET email = @e, image = @i WHERE id = @id", null, ct, ("@e", email), ("@i", image), ("@id", id));
    }

    /// <summary>The richest accounts, ties broken by the older account.</summary>
    public async Task<List<(string Name, long Balance)>> TopByBalanceAsync(int count, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.QueryAsync("SELECT name, balance FROM accounts ORDER BY balance DESC, id ASC LIMIT @n", null,
            r => (r.GetString(0), r.GetInt64(1)), ct, ("@n", count));
    }

    private static string RandomDigits(int n) =>
        string.Concat(Enumerable.Range(0, n).Select(i => (char)('0' + RandomNumberGenerator.GetInt32(i == 0 ? 1 : 0, 10))));

    private static string RandomCode(int n) =>
        RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZ23456789", n);
}
