/*
 * Stores, looks up and deletes sessions by token hash, each method on its own connection. Callers
 * hash the token beforehand and pass now in the unit of expiresAt. A session is live while
 * expires_at is greater than now, and lookups test this themselves, so they do not depend on
 * DeleteExpiredAsync having run.
 */
namespace Mela.Server.Store;

/// <summary>Session rows: only the SHA-256 of a token is stored, never the token itself.</summary>
internal sealed class SessionStore(IDatabase db)
{
    public async Task AddAsync(string tokenHash, long userId, long expiresAt, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        // A plain insert: a repeated hash violates the primary key and throws, while one user may
        // hold several sessions.
        await c.ExecAsync("INSERT INTO sessions (token_hash, user_id, expires_at) VALUES (@h, @u, @e)", null, ct,
            ("@h", tokenHash), ("@u", userId), ("@e", expiresAt));
    }

    /// <summary>The user of a live session, or null.</summary>
    public async Task<long?> FindUserAsync(string tokenHash, long now, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        var v = await c.ScalarAsync("SELECT user_id FROM sessions WHERE token_hash = @h AND expires_at > @now", null, ct,
            ("@h", tokenHash), ("@now", now));
        // Unknown and expired tokens both give null, so the caller cannot tell them apart.
        return v is null ? null : Convert.ToInt64(v);
    }

    /// <summary>Which of these sessions are still live.</summary>
    public async Task<HashSet<string>> LiveAsync(IReadOnlyCollection<string> tokenHashes, long now, CancellationToken ct = default)
    {
        var live = new HashSet<string>(StringComparer.Ordinal);
        if (tokenHashes.Count == 0) return live;
        await using var c = await db.OpenAsync(ct);
        // In slices, so the parameter count stays within what both databases take.
        foreach (var chunk in tokenHashes.Chunk(200))
        {
            var names = chunk.Select((_, i) => "@h" + i).ToArray();
            var args = chunk.Select((h, i) => ("@h" + i, (object?)h)).Append(("@now", now)).ToArray();
            foreach (var h in await c.QueryAsync($"SELECT token_hash FROM sessions WHERE token_hash IN ({string.Join(',', names)}) AND expires_at > @now",
                         null, r => r.GetString(0), ct, args))
                live.Add(h);
        }
        return live;
    }

    /// <summary>
    /// Ends all of the user's sessions, live or expired, and returns how many rows went.
    /// </summary>
    public async Task<int> DeleteForUserAsync(long userId, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        return await c.ExecAsync("DELETE FROM sessions WHERE user_id = @u", null, ct, ("@u", userId));
    }

    public async Task<int> DeleteExpiredAsync(long now, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        // The exact complement of the live test: a session with expires_at equal to now is already
        // refused, so it can go.
        return await c.ExecAsync("DELETE FROM sessions WHERE expires_at <= @now", null, ct, ("@now", now));
    }
}
