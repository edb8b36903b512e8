/*
 * Signs and checks expiring account tokens with one symmetric key kept for the life of the
 * instance. Issue serialises the claims, encodes them and signs the encoded text; Verify
 * recomputes that signature before it parses anything, then checks provider, email and expiry.
 * Both rely on Sign and the base64url helpers, so a format change must cover both directions.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;

namespace Mela.Server.Identity;

/// <summary>
/// Stands in for the Google and Facebook providers: issues HMAC-SHA256 signed tokens
/// ("payload.signature", both base64url) for a chosen account and verifies them.
/// </summary>
public sealed class DevIdentityProvider
{
    private readonly byte[] _key;
    private readonly TimeProvider _clock;
    private readonly IdentityOptions _options;

    public DevIdentityProvider(IOptions<IdentityOptions> options, TimeProvider clock, ILogger<DevIdentityProvider> log)
    {
        _options = options.Value;
        _clock = clock;
        if (string.IsNullOrEmpty(_options.SigningKey))
        {
            // Tokens signed with this key stop verifying once the process restarts.
            _key = RandomNumberGenerator.GetBytes(32);
            log.LogInformation("Identity:SigningKey is not set: the development identity provider uses a random key for this run");
        }
        else
        {
            _key = Encoding.UTF8.GetBytes(_options.SigningKey);
        }
    }

    public static readonly string[] Providers = ["google", "facebook"];

    public string Issue(string provider, string email, string name, string picture)
    {
        // Expiry is in whole Unix seconds: a lifetime of 10 minutes adds 600.
        var claims = new IdentityClaims(provider, email.Trim(), name, picture,
            _clock.GetUtcNow().AddMinutes(_options.TokenLifetimeMinutes).ToUnixTimeSeconds());
        var payload = Base64Url(JsonSerializer.SerializeToUtf8Bytes(claims));
        return payload + "." + Base64Url(Sign(payload));
    }

    /// <summary>The token's claims when its signature, provider and life check out; null otherwise.</summary>
    public IdentityClaims? Verify(string token, string provider)
    {
        var dot = token.IndexOf('.');
        // Refuses a missing dot (-1) and an empty payload (0).
        if (dot <= 0) return null;
        var payload = token[..dot];
        var signature = FromBase64Url(token[(dot + 1)..]);
        // FixedTimeEquals returns false for unequal lengths, and its time doesn't depend on where
        // the bytes differ.
        if (signature is null || !CryptographicOperations.FixedTimeEquals(signature, Sign(payload))) return null;
        IdentityClaims? claims;
        try
        {
            // An undecodable payload becomes empty input, which throws JsonException and so ends
            // as null.
            claims = JsonSerializer.Deserialize<IdentityClaims>(FromBase64Url(payload) ?? []);
        }
        catch (JsonException)
        {
            return null;
        }
        if (claims is null || claims.Provider != provider || string.IsNullOrEmpty(claims.Email)) return null;
        // A token is already dead in the second it expires.
        return claims.ExpiresAt > _clock.GetUtcNow().ToUnixTimeSeconds() ? claims : null;
    }

    private byte[] Sign(string payload) => HMACSHA256.HashData(_key, Encoding.ASCII.GetBytes(payload));

    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[]? FromBase64Url(string s)
    {
        var t = s.Replace('-', '+').Replace('_', '/');
        // Restores the padding Base64Url cut: 43 characters get one '=', 44 get none.
        t = t.PadRight(t.Length + (4 - t.Length % 4) % 4, '=');
        try { return Convert.FromBase64String(t); }
        catch (FormatException) { return null; }
    }
}
