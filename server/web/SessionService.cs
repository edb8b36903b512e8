using System.Security.Cryptography;
using System.Text;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>
/// Issues random session tokens and resolves them; the database keeps only their SHA-256. Ending an account's
/// sessions, or their expiry, also closes the connections opened with them.
/// </summary>
internal sealed class SessionService(
    SessionStore sessions, AccountStore accounts, SessionSockets sockets, TimeProvider clock, IOptions<AccountOptions> options,
    ILogger<SessionService> log)
    : ISessionValidator
{
    public async Task<string> IssueAsync(long userId, CancellationToken ct = default)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = clock.GetUtcNow().AddHours(options.Value.SessionLifetimeHours).ToUnixTimeMilliseconds();
        await sessions.AddAsync(HashOf(token), userId, expires, ct);
        return token;
    }

    public async Task<long?> FindUserIdAsync(string token, CancellationToken ct = default)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        return await sessions.FindUserAsync(HashOf(token), clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
    }

    public async Task<SessionUser?> ValidateAsync(string token, CancellationToken ct = default)
    {
        var id = await FindUserIdAsync(token, ct);
        if (id is null) return null;
        var a = await accounts.FindByIdAsync(id.Value, ct);
        // The room servers show the avatar by its id in the app's list.
        return a is null ? null : new SessionUser(a.Id, a.Name, a.ProfileId.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public IDisposable Watch(string token, SessionUser user, Action close) => sockets.Watch(HashOf(token), user.UserId, close);

    /// <summary>Ends every session of the account (sign-out, password reset) and closes their connections.</summary>
    public async Task EndAllAsync(long userId, CancellationToken ct = default)
    {
        var ended = await sessions.DeleteForUserAsync(userId, ct);
        sockets.CloseUser(userId);
        log.LogInformation("Ended {Count} session(s) of account {User}", ended, userId);
    }

    /// <summary>
    /// Deletes expired sessions and closes the connections of every session that is no longer live, including
    /// those ended by another backend process on the same database.
    /// </summary>
    public async Task SweepAsync(CancellationToken ct = default)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var deleted = await sessions.DeleteExpiredAsync(now, ct);
        var watched = sockets.WatchedSessions();
        if (watched.Count > 0) sockets.CloseAllBut(await sessions.LiveAsync(watched, now, ct), watched);
        if (deleted > 0) log.LogInformation("Swept {Count} expired session(s)", deleted);
    }

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
