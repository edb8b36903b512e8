using System.Security.Cryptography;
using System.Text;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Issues random session tokens and resolves them; the database keeps only their SHA-256.</summary>
public sealed class SessionService(SessionStore sessions, AccountStore accounts, TimeProvider clock, IOptions<AccountOptions> options)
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

    public static string HashOf(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
