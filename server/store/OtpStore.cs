namespace Mela.Server.Store;

/// <summary>Pending one-time codes, one per number and purpose; the code is stored hashed.</summary>
public sealed class OtpStore(IDatabase db)
{
    public async Task PutAsync(string mobile, string purpose, long? userId, string codeHash, long expiresAt, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync(
            """
            INSERT INTO otp_codes (mobile, purpose, user_id, code_hash, expires_at, attempts) VALUES (@m, @p, @u, @h, @e, 0)
            ON CONFLICT (mobile, purpose) DO UPDATE SET user_id = @u, code_hash = @h, expires_at = @e, attempts = 0
            """, null, ct, ("@m", mobile), ("@p", purpose), ("@u", userId), ("@h", codeHash), ("@e", expiresAt));
    }

    /// <summary>
    /// Counts one attempt and compares. A matching code is used up; so is a code whose attempts run out.
    /// </summary>
    public async Task<OtpCheck> CheckAsync(string mobile, string purpose, long? userId, string codeHash, long now, int maxAttempts,
        CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var rows = await c.QueryAsync(
            "UPDATE otp_codes SET attempts = attempts + 1 WHERE mobile = @m AND purpose = @p RETURNING code_hash, expires_at, attempts, user_id",
            tx, r => (Hash: r.GetString(0), Expires: r.GetInt64(1), Attempts: r.GetInt32(2), User: r.IsDBNull(3) ? (long?)null : r.GetInt64(3)),
            ct, ("@m", mobile), ("@p", purpose));
        if (rows.Count == 0) return OtpCheck.Missing;
        var row = rows[0];
        OtpCheck result;
        if (row.Expires <= now) result = OtpCheck.Expired;
        else if (row.Attempts > maxAttempts) result = OtpCheck.TooManyAttempts;
        else if (row.User != userId || !FixedEquals(row.Hash, codeHash)) result = row.Attempts >= maxAttempts ? OtpCheck.TooManyAttempts : OtpCheck.Wrong;
        else result = OtpCheck.Ok;
        if (result is OtpCheck.Ok or OtpCheck.Expired or OtpCheck.TooManyAttempts)
            await c.ExecAsync("DELETE FROM otp_codes WHERE mobile = @m AND purpose = @p", tx, ct, ("@m", mobile), ("@p", purpose));
        await tx.CommitAsync(ct);
        return result;
    }

    private static bool FixedEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.ASCII.GetBytes(a), System.Text.Encoding.ASCII.GetBytes(b));
}
