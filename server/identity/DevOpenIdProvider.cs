/*
 * Configures OpenIddict as a local sign-in server and supplies the one interactive step it lacks.
 * AddServices sets up endpoints, keys and client checks; Map publishes the authorize route.
 * OpenIddict validates an authorize request first, then AuthorizeAsync shows Page, takes its
 * posted form or reads the remembered account from the cookie. SignIn hands the chosen account
 * back to OpenIddict, which issues the code and later answers the token request itself.
 */
using System.Net;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text.Json;
using Mela.Server.Web;
using Microsoft.AspNetCore;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using OpenIddict.Server;
using OpenIddict.Server.AspNetCore;
using static OpenIddict.Abstractions.OpenIddictConstants;

namespace Mela.Server.Identity;

/// <summary>
/// The development identity provider: a real OpenID Connect server (authorization code with PKCE, signed id
/// tokens, discovery and published keys) standing in for Google and Facebook. Its sign-in page lets one pick an
/// email, a name and a picture. It runs only while <c>Web:DevPages</c> is on, answers loopback callers only,
/// knows the two configured client ids and sends codes only to loopback redirects (native apps).
/// </summary>
internal static class DevOpenIdProvider
{
    public const string AuthorizePath = "/connect/authorize";
    public const string TokenPath = "/connect/token";
    /// <summary>
    /// Names both the cookie and the data protection purpose, so changing it makes remembered
    /// accounts unreadable.
    /// </summary>
    private const string Cookie = "mela-dev-identity";

    // Made once per process: RSA keys take a while, and a provider restarted with new keys only ends open sign-ins.
    private static readonly Lazy<RsaSecurityKey> SigningKey = new(() => new RsaSecurityKey(RSA.Create(2048)) { KeyId = "dev-signing" });
    /// <summary>
    /// 32 bytes make a 256-bit key. It protects the authorization codes, so a code issued before a
    /// restart can't be redeemed after it.
    /// </summary>
    private static readonly Lazy<SymmetricSecurityKey> EncryptionKey = new(() => new SymmetricSecurityKey(RandomNumberGenerator.GetBytes(32)));

    /// <summary>
    /// A missing setting reads as false. AddServices, Map and the host's UseAuthentication call all
    /// depend on this answer and must agree.
    /// </summary>
    public static bool IsOn(IConfiguration config) => config.GetValue<bool>("Web:DevPages");

    public static void AddServices(WebApplicationBuilder builder)
    {
        var config = builder.Configuration;
        if (!IsOn(config)) return;
        // Read as a double, so fractions work: 0.5 gives 30 seconds.
        var lifetime = TimeSpan.FromMinutes(config.GetValue("Identity:TokenLifetimeMinutes", 10.0));
        builder.Services.AddDataProtection();
        builder.Services.AddOpenIddict().AddServer(o =>
        {
            // Degraded mode turns off the checks that rely on OpenIddict's stores, so the two
            // handlers below have to vet the client and the redirect.
            o.EnableDegradedMode();
            // OpenIddict takes these paths relative to its own base address, while routing and the
            // page's form use the constants with their leading slash.
            o.SetAuthorizationEndpointUris(AuthorizePath.TrimStart('/')).SetTokenEndpointUris(TokenPath.TrimStart('/'));
            o.AllowAuthorizationCodeFlow().RequireProofKeyForCodeExchange();
            o.RegisterScopes(Scopes.OpenId, Scopes.Email, Scopes.Profile);
            o.SetIdentityTokenLifetime(lifetime).SetAccessTokenLifetime(lifetime).SetAuthorizationCodeLifetime(TimeSpan.FromMinutes(5));
            o.AddSigningKey(SigningKey.Value).AddEncryptionKey(EncryptionKey.Value);
            // Access tokens stay signed but can be read by whoever holds them; codes are still
            // encrypted.
            o.DisableAccessTokenEncryption();
            // Passthrough lets a validated authorize request travel on to AuthorizeAsync. The
            // token endpoint has none, so OpenIddict answers it alone. Without the last call,
            // plain http requests would be refused.
            o.UseAspNetCore().EnableAuthorizationEndpointPassthrough().DisableTransportSecurityRequirement();

            // Without a store the provider checks its clients itself: the configured ids, public, loopback redirects only.
            o.AddEventHandler<OpenIddictServerEvents.ValidateAuthorizationRequestContext>(b => b.UseInlineHandler(ctx =>
            {
                if (!KnownClient(ctx.Transaction, ctx.ClientId)) ctx.Reject(Errors.InvalidClient, "Unknown client.");
                else if (!IsLoopbackRedirect(ctx.RedirectUri)) ctx.Reject(Errors.InvalidRequest, "Only loopback redirects are allowed.");
                return default;
            }));
            // The code exchange is a separate request, so the client id is checked again.
            o.AddEventHandler<OpenIddictServerEvents.ValidateTokenRequestContext>(b => b.UseInlineHandler(ctx =>
            {
                if (!KnownClient(ctx.Transaction, ctx.ClientId)) ctx.Reject(Errors.InvalidClient, "Unknown client.");
                return default;
            }));
        });
    }

    /// <summary>The provider's keys, for checking its own tokens without asking itself over HTTP.</summary>
    public static IEnumerable<SecurityKey> Keys(IServiceProvider services) =>
        services.GetService<IOptionsMonitor<OpenIddictServerOptions>>()?.CurrentValue.SigningCredentials.Select(c => c.Key) ?? [];

    /// <summary>
    /// Reads the settings through the current request's services, so a transaction without an HTTP
    /// request knows no client. An empty id is refused even if a configured one is empty too, and
    /// an id counts only while its provider is marked IsOwn.
    /// </summary>
    private static bool KnownClient(OpenIddictServerTransaction transaction, string? clientId)
    {
        var social = transaction.GetHttpRequest()?.HttpContext.RequestServices.GetRequiredService<IOptions<SocialOptions>>().Value;
        return clientId is { Length: > 0 } && social is not null &&
               ((social.Google.IsOwn && social.Google.ClientId == clientId) || (social.Facebook.IsOwn && social.Facebook.ClientId == clientId));
    }

    /// <summary>
    /// Accepts plain http to a loopback host on any port and path. Null, a relative address, https,
    /// a custom app scheme, a fragment or user info before the host all give false.
    /// </summary>
    internal static bool IsLoopbackRedirect(string? uri) =>
        Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttp && u.IsLoopback && u.Fragment.Length == 0 &&
        u.UserInfo.Length == 0;

    public static void Map(WebApplication app)
    {
        if (!IsOn(app.Configuration)) return;
        // GET opens the page, and POST takes its form back on the same path.
        app.MapMethods(AuthorizePath, ["GET", "POST"], AuthorizeAsync);
    }

    private static async Task<IResult> AuthorizeAsync(HttpContext http, IDataProtectionProvider protection)
    {
        // Other callers get the same answer as for a page that doesn't exist.
        if (!DevGuard.IsLoopback(http)) return Results.NotFound();
        var request = http.GetOpenIddictServerRequest();
        if (request is null) return Results.BadRequest("Not an OpenID Connect request.");
        var protector = protection.CreateProtector(Cookie);

        // The email field tells the page's own form from a client that sends its first authorize
        // request as a form post.
        if (http.Request.HasFormContentType && (await http.Request.ReadFormAsync(http.RequestAborted)) is { } form && form.ContainsKey("email"))
        {
            var email = form["email"].ToString().Trim();
            // Accepts 1 to 254 characters with an '@' somewhere. On failure the page returns with
            // the request intact but the account fields empty.
            if (email.Length is 0 or > 254 || !email.Contains('@'))
                return Page(request, "Enter an email address.");
            var account = new SocialClaims(email, form["name"].ToString().Trim(), form["picture"].ToString().Trim());
            // Remembered in this browser, so a later sign-in with prompt=none answers without the page.
            http.Response.Cookies.Append(Cookie, protector.Protect(JsonSerializer.Serialize(account)),
                new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Lax, Path = "/connect" });
            return SignIn(request, account);
        }

        // prompt=none forbids showing a page, so the answer is either the remembered account or a
        // login_required error, which OpenIddict passes to the client. Without it the page appears
        // even when an account is remembered, so another can be picked.
        if (request.HasPromptValue(PromptValues.None))
            return Remembered(http, protector) is { } known ? SignIn(request, known) : Results.Forbid(new AuthenticationProperties(new Dictionary<string, string?>
            {
                [OpenIddictServerAspNetCoreConstants.Properties.Error] = Errors.LoginRequired,
                [OpenIddictServerAspNetCoreConstants.Properties.ErrorDescription] = "Nobody is signed in to the development provider in this browser.",
            }), [OpenIddictServerAspNetCoreDefaults.AuthenticationScheme]);
        return Page(request, null);
    }

    /// <summary>
    /// A missing cookie and an unreadable one, for example after the protection keys changed, both
    /// count as nobody signed in.
    /// </summary>
    private static SocialClaims? Remembered(HttpContext http, IDataProtector protector)
    {
        if (!http.Request.Cookies.TryGetValue(Cookie, out var value)) return null;
        try { return JsonSerializer.Deserialize<SocialClaims>(protector.Unprotect(value)); }
        catch (Exception e) when (e is CryptographicException or JsonException or FormatException) { return null; }
    }

    private static IResult SignIn(OpenIddictRequest request, SocialClaims account)
    {
        var identity = new ClaimsIdentity(OpenIddictServerAspNetCoreDefaults.AuthenticationScheme, Claims.Name, Claims.Role);
        // The subject is the lower-cased email, so typing the same address in another letter case
        // gives the same user, while the email claim keeps the typed form.
        identity.SetClaim(Claims.Subject, account.Email.ToLowerInvariant())
            .SetClaim(Claims.Email, account.Email)
            .SetClaim(Claims.Name, account.Name)
            .SetClaim(Claims.Picture, account.Picture);
        // The granted scopes are those requested; without openid among them no id token is issued.
        identity.SetScopes(request.GetScopes());
        // OpenIddict leaves a claim out of a token unless it has that destination, so every claim
        // is sent to both.
        identity.SetDestinations(_ => [Destinations.IdentityToken, Destinations.AccessToken]);
        return Results.SignIn(new ClaimsPrincipal(identity), null, OpenIddictServerAspNetCoreDefaults.AuthenticationScheme);
    }

    /// <summary>The sign-in page: the request travels on in hidden fields, the account is typed in.</summary>
    private static IResult Page(OpenIddictRequest request, string? error)
    {
        // Carries the request's parameters through the form, so that the post is again a full
        // authorize request OpenIddict can validate. The three account fields are left out because
        // the form has its own inputs for them. Names and values come from the caller and are
        // encoded for HTML.
        var hidden = string.Concat(request.GetParameters()
            .Where(p => p.Key is not ("email" or "name" or "picture"))
            .Select(p => $"<input type=\"hidden\" name=\"{WebUtility.HtmlEncode(p.Key)}\" value=\"{WebUtility.HtmlEncode((string?)p.Value ?? "")}\">"));
        // Only affects the wording: an id containing "facebook" in any case shows Facebook, and
        // anything else, even no id, shows Google.
        var provider = request.ClientId?.Contains("facebook", StringComparison.OrdinalIgnoreCase) == true ? "Facebook" : "Google";
        var body = $"""
            <p>Stands in for {provider} sign-in. Pick the account the app signs in with.</p>
            {(error is null ? "" : $"<p style=\"color:#b00\">{WebUtility.HtmlEncode(error)}</p>")}
            <form method="post" action="{AuthorizePath}">
            {hidden}
            <p><label>Email <input id="email" name="email" type="email" required></label></p>
            <p><label>Name <input id="name" name="name"></label></p>
            <p><label>Picture address <input id="picture" name="picture" type="url"></label></p>
            <p><button id="signin" type="submit">Sign in</button></p>
            </form>
            """;
        return Results.Content(DevGuard.Page($"Development sign-in ({provider})", body), "text/html; charset=utf-8");
    }
}
