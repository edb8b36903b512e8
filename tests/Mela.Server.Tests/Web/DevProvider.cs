/*
 * Gets id tokens without a browser: IdTokenAsync posts the sign-in form straight to the provider,
 * takes the code out of the redirect and exchanges it at the token endpoint. Request and Query
 * also let tests open the authorization page themselves. Nothing has to listen at Redirect, but
 * the HTTP client must return redirects and not follow them, since the code is read from the
 * Location header.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Mela.Server.Tests.Web;

/// <summary>Signs in at the backend's development OpenID Connect provider as a native app would: code flow with PKCE.</summary>
public static class DevProvider
{
    public const string Redirect = "http://127.0.0.1:50123/";

    /// <summary>
    /// Builds a new dictionary on each call, so a caller may add form fields to it, as IdTokenAsync
    /// does. prompt is left out entirely when null.
    /// </summary>
    public static Dictionary<string, string> Request(string clientId, string challenge, string nonce, string redirect = Redirect, string? prompt = null)
    {
        var q = new Dictionary<string, string>
        {
            ["client_id"] = clientId, ["redirect_uri"] = redirect, ["response_type"] = "code", ["scope"] = "openid email profile",
            ["code_challenge"] = challenge, ["code_challenge_method"] = "S256", ["nonce"] = nonce, ["state"] = "st",
        };
        if (prompt is not null) q["prompt"] = prompt;
        return q;
    }

    /// <summary>
    /// Escapes the values only, so the keys must be names that can stand in a URL as they are.
    /// </summary>
    public static string Query(Dictionary<string, string> q) => string.Join('&', q.Select(p => $"{p.Key}={Uri.EscapeDataString(p.Value)}"));

    /// <summary>The id token for the account, or throws with what the provider answered.</summary>
    public static async Task<string> IdTokenAsync(TestBackend t, string email, string name = "", string picture = "",
        string clientId = "mela-google", string nonce = "nonce-1")
    {
        // 32 random bytes give 64 hex characters, within the 43 to 128 that PKCE allows for a
        // verifier.
        var verifier = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        // Hashes the verifier's text, not the random bytes behind it, because the text is what the
        // token request sends for the provider to hash and compare.
        var challenge = Convert.ToBase64String(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var form = Request(clientId, challenge, nonce);
        form["email"] = email;
        form["name"] = name;
        form["picture"] = picture;
        using var answer = await t.Http.PostAsync("connect/authorize", new FormUrlEncodedContent(form));
        var location = answer.Headers.Location ?? throw new InvalidOperationException($"no redirect: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        var code = System.Web.HttpUtility.ParseQueryString(location.Query)["code"] ?? throw new InvalidOperationException("no code in " + location);
        using var token = await t.Http.PostAsync("connect/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code", ["code"] = code, ["redirect_uri"] = Redirect, ["client_id"] = clientId, ["code_verifier"] = verifier,
        }));
        var text = await token.Content.ReadAsStringAsync();
        return JsonDocument.Parse(text).RootElement.TryGetProperty("id_token", out var id) ? id.GetString()! : throw new InvalidOperationException(text);
    }
}
