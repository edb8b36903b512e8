using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Duende.IdentityModel.Client;
using Duende.IdentityModel.OidcClient;
using Mela.Engine.Diagnostics;

namespace Shared;

/// <summary>
/// Signs in with a provider the way a desktop app must (OpenID Connect for native apps): the system browser,
/// a loopback redirect, the code exchanged with PKCE. Our own nonce rides along and must come back in the id
/// token. The backend verifies the token before it touches an account; the app only reads who it names.
/// </summary>
public static class NativeSignIn
{
    /// <summary>How the sign-in runs; tests replace it with a scripted provider.</summary>
    public static Func<SocialProvider, bool, CancellationToken, Task<SocialAccount?>> Run = RunAsync;

    /// <summary>Runs the browser flow; <paramref name="silent"/> asks the provider to answer without a page (prompt=none).</summary>
    public static async Task<SocialAccount?> RunAsync(SocialProvider provider, bool silent, CancellationToken ct)
    {
        var browser = new LoopbackBrowser();
        var client = new OidcClient(new OidcClientOptions
        {
            Authority = provider.Authority,
            ClientId = provider.ClientId,
            RedirectUri = browser.RedirectUri,
            Scope = "openid email profile",
            Browser = browser,
            LoadProfile = false,
            Policy = new Policy { Discovery = new DiscoveryPolicy { RequireHttps = !IsLoopback(provider.Authority) } },
        });
        var nonce = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        var extra = new Parameters { { "nonce", nonce } };
        if (silent) extra.Add("prompt", "none");
        try
        {
            var result = await client.LoginAsync(new LoginRequest
            {
                FrontChannelExtraParameters = extra,
                BrowserTimeout = (int)TimeSpan.FromMinutes(5).TotalSeconds,
            }, ct);
            if (result.IsError || string.IsNullOrEmpty(result.IdentityToken))
            {
                Log.Info($"{provider.Name} sign-in ended without an account: {result.Error}");
                return null;
            }
            var account = Read(result.IdentityToken, nonce);
            if (account is null) Log.Warn($"{provider.Name} sign-in answered an id token that is not for this request");
            return account;
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or TaskCanceledException)
        {
            Log.Warn($"{provider.Name} sign-in failed: {e.Message}");
            return null;
        }
    }

    /// <summary>Who the id token names, when it carries our nonce and an email; null otherwise.</summary>
    public static SocialAccount? Read(string idToken, string nonce)
    {
        var parts = idToken.Split('.');
        if (parts.Length != 3) return null;
        try
        {
            using var payload = JsonDocument.Parse(Base64Url(parts[1]));
            var p = payload.RootElement;
            string Text(string name) => p.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
            var expires = p.TryGetProperty("exp", out var exp) && exp.TryGetInt64(out var seconds)
                ? DateTimeOffset.FromUnixTimeSeconds(seconds) : DateTimeOffset.MinValue;
            if (Text("nonce") != nonce || Text("email").Length == 0) return null;
            return new SocialAccount(Text("sub"), Text("email"), Text("name"), Text("picture"), idToken, expires);
        }
        catch (Exception e) when (e is JsonException or FormatException) { return null; }
    }

    private static byte[] Base64Url(string s)
    {
        var t = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(t.PadRight(t.Length + (4 - t.Length % 4) % 4, '='));
    }

    private static bool IsLoopback(string address) => Uri.TryCreate(address, UriKind.Absolute, out var u) && u.IsLoopback;
}
