namespace Mela.Server.Store;

/// <summary>Session rows: only the SHA-256 of a token is stored, never the token itself.</summary>
public sealed class SessionStore(IDatabase db)
{
    public async Task AddAsync(string tokenHash, long userId, long expiresAt, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        await c.ExecAsync("INSERT INTO sessions (token_hash, user_id, expires_at) VALUES (@h, @u, @e)", null, ct,
            ("@h", tokenHash), ("@u", userId), ("@e", expiresAt));
    }

    /// <summary>The user of a live session, or null.</summary>
    public async Task<long?> FindUserAsync(string tokenHash, long now, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var v = await c.ScalarAsync("SELECT user_id FROM sessions WHERE token_hash = @h AND expires_at > @now", null, ct,
            ("@h", tokenHash), ("@now", now));
        return v is null ? null : Convert.ToInt64(v);
    }

    public async Task<int> DeleteExpiredAsync(long now, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ExecAsync("DELETE FROM sessions WHERE expires_at <= @now", null, ct, ("@now", now));
    }
}
