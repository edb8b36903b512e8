/*
 * Keeps pending code hashes and judges tries against them. PutAsync writes or replaces a row;
 * CheckAsync then counts the try, compares and, unless the code was merely wrong, deletes the row,
 * all in one transaction. Callers pass now in the same unit as expiresAt.
 */
namespace Mela.Server.Store;

/// <summary>Pending one-time codes, one per number, purpose and requester; the code is stored hashed.</summary>
internal sealed class OtpStore(IDatabase db)
{
    public async Task PutAsync(string mobile, string purpose, string requester, string codeHash, long expiresAt, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        // Replacing a code resets attempts to 0, so the new code gets its full allowance and the
        // old hash no longer matches.
        await c.ExecAsync(
            """
            INSERT INTO otp_codes (mobile, purpose, requester, code_hash, expires_at, attempts) VALUES (@m, @p, @r, @h, @e, 0)
            ON CONFLICT (mobile, purpose, requester) DO UPDATE SET code_hash = @h, expires_at = @e, attempts = 0
            """, null, ct, ("@m", mobile), ("@p", purpose), ("@r", requester), ("@h", codeHash), ("@e", expiresAt));
    }

    /// <summary>
    /// Counts one attempt and compares. A matching code is used up; so is a code whose attempts run out.
    /// </summary>
    public async Task<OtpCheck> CheckAsync(string mobile, string purpose, string requester, string codeHash, long now, int maxAttempts,
        CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        const string key = "mobile = @m AND purpose = @p AND requester = @r";
        (string, object?)[] args = [("@m", mobile), ("@p", purpose), ("@r", requester)];
        // Counting before comparing makes parallel checks of one code queue on this write, so each
        // gets its own number; RETURNING gives the count after the increment.
        var rows = await c.QueryAsync(
            $"UPDATE otp_codes SET attempts = attempts + 1 WHERE {key} RETURNING code_hash, expires_at, attempts",
            tx, r => (Hash: r.GetString(0), Expires: r.GetInt64(1), Attempts: r.GetInt32(2)), ct, args);
        if (rows.Count == 0) return OtpCheck.Missing;
        var row = rows[0];
        OtpCheck result;
        // Expiry is tested first, so a right code at or after its expiry is still Expired. With
        // maxAttempts 3, a right third try is Ok, while a wrong third try is TooManyAttempts and
        // deletes the code.
        if (row.Expires <= now) result = OtpCheck.Expired;
        else if (row.Attempts > maxAttempts) result = OtpCheck.TooManyAttempts;
        else if (!FixedEquals(row.Hash, codeHash)) result = row.Attempts >= maxAttempts ? OtpCheck.TooManyAttempts : OtpCheck.Wrong;
        else result = OtpCheck.Ok;
        if (result is OtpCheck.Ok or OtpCheck.Expired or OtpCheck.TooManyAttempts)
            await c.ExecAsync($"DELETE FROM otp_codes WHERE {key}", tx, ct, args);
        // Wrong commits too, or its counted attempt would be lost.
        await tx.CommitAsync(ct);
        return result;
    }

    private static bool FixedEquals(string a, string b) =>
        System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.ASCII.GetBytes(a), System.Text.Encoding.ASCII.GetBytes(b));
}
