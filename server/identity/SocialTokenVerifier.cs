/*
 * Turns an id token into SocialClaims, or null when it cannot be accepted. VerifyAsync first
 * settles the issuer and signing keys, from the backend's own provider or through Discovery and,
 * if configured, KeySetAsync. It then validates the token, and only a token that passed reaches
 * BindNonce and the reading of claims. Discovery managers, key sets and nonce bindings live in
 * concurrent dictionaries on the instance, so they last as long as it does and are lost on
 * restart.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Protocols;
using Microsoft.IdentityModel.Protocols.OpenIdConnect;
using Microsoft.IdentityModel.Tokens;

namespace Mela.Server.Identity;

/// <summary>
/// Verifies a provider's id token as for any OpenID Connect provider: signature by the provider's published
/// keys, issuer, audience (our client id), expiry on the backend's clock, and a nonce. The nonce cannot be
/// compared with one we issued (the client makes it), so it is bound to the first device that presents it:
/// that device may sign in with the token again while it lives, no other device may.
/// </summary>
internal sealed class SocialTokenVerifier(IOptions<SocialOptions> options, TimeProvider clock, IServiceProvider services, ILogger<SocialTokenVerifier> log)
{
    private readonly ConcurrentDictionary<string, ConfigurationManager<OpenIdConnectConfiguration>> _discovery = new();
    private readonly ConcurrentDictionary<string, (JsonWebKeySet Keys, DateTimeOffset Until)> _keySets = new();
    private readonly ConcurrentDictionary<string, (string Device, DateTimeOffset Until)> _nonces = new();
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    /// <param name="ownIssuer">The issuer of the backend's own provider, as the caller reached it.</param>
    public async Task<SocialClaims?> VerifyAsync(string provider, string token, string device, string ownIssuer, CancellationToken ct)
    {
        // An unknown provider name gives null options and ends here, before any network call.
        if (options.Value.For(provider) is not { } p || token.Length == 0) return null;
        string issuer;
        IEnumerable<SecurityKey> keys;
        try
        {
            if (p.IsOwn)
            {
                issuer = ownIssuer;
                keys = DevOpenIdProvider.Keys(services).ToList();
            }
            else
            {
                // Discovery is read even when JwksUri is set, because the expected issuer comes
                // from it; JwksUri replaces only the keys.
                var config = await Discovery(p.Authority).GetConfigurationAsync(ct);
                issuer = config.Issuer;
                keys = p.JwksUri.Length > 0 ? (await KeySetAsync(p.JwksUri, ct)).GetSigningKeys() : config.SigningKeys;
            }
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or IOException or TaskCanceledException)
        {
            log.LogWarning("The {Provider} keys could not be read: {Error}", provider, e.Message);
            return null;
        }

        var now = clock.GetUtcNow();
        var result = await new JsonWebTokenHandler().ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = issuer,
            ValidAudience = p.ClientId,
            IssuerSigningKeys = keys,
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateLifetime = true,
            LifetimeValidator = (_, expires, _, _) => expires is { } e && e > now.UtcDateTime,
        });
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt)
        {
            log.LogInformation("A {Provider} id token was refused: {Reason}", provider, result.Exception?.GetType().Name ?? "not a token");
            return null;
        }
        // The nonce is bound only after validation, so a token that fails it cannot claim a nonce
        // for its device.
        if (!jwt.TryGetPayloadValue("nonce", out string? nonce) || string.IsNullOrEmpty(nonce) || !BindNonce(provider, nonce, device, jwt.ValidTo, now))
            return null;
        jwt.TryGetPayloadValue("email", out string? email);
        jwt.TryGetPayloadValue("name", out string? name);
        jwt.TryGetPayloadValue("picture", out string? picture);
        return string.IsNullOrEmpty(email) ? null : new SocialClaims(email, name ?? "", picture ?? "");
    }

    private bool BindNonce(string provider, string nonce, string device, DateTime expires, DateTimeOffset now)
    {
        // Expired bindings are swept only once more than 10,000 are held; live ones are kept,
        // since dropping one would let another device present that token.
        if (_nonces.Count > 10_000)
            foreach (var old in _nonces.Where(n => n.Value.Until <= now).Select(n => n.Key).ToList()) _nonces.TryRemove(old, out _);
        // GetOrAdd keeps the first binding: if device A presents a nonce first, A passes again
        // later and B gets false. The provider prefix keeps equal nonces of two providers apart.
        var bound = _nonces.GetOrAdd(provider + ":" + nonce, _ => (device, new DateTimeOffset(expires, TimeSpan.Zero)));
        return bound.Device == device;
    }

    /// <summary>
    /// One manager per authority, so its cached configuration is reused between sign-ins. Plain
    /// http is accepted only for a loopback authority.
    /// </summary>
    private ConfigurationManager<OpenIdConnectConfiguration> Discovery(string authority) =>
        _discovery.GetOrAdd(authority, a => new ConfigurationManager<OpenIdConnectConfiguration>(
            a.TrimEnd('/') + "/.well-known/openid-configuration", new OpenIdConnectConfigurationRetriever(),
            new HttpDocumentRetriever(Http) { RequireHttps = !IsLoopback(a) }));

    private async Task<JsonWebKeySet> KeySetAsync(string uri, CancellationToken ct)
    {
        // A key set is reused for one hour. If the later download fails, the exception goes to
        // VerifyAsync, which refuses the token rather than using the expired set.
        if (_keySets.TryGetValue(uri, out var cached) && cached.Until > clock.GetUtcNow()) return cached.Keys;
        var keys = new JsonWebKeySet(await Http.GetStringAsync(uri, ct));
        _keySets[uri] = (keys, clock.GetUtcNow().AddHours(1));
        return keys;
    }

    private static bool IsLoopback(string address) => Uri.TryCreate(address, UriKind.Absolute, out var u) && u.IsLoopback;
}
