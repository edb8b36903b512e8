/*
 * Serves the form and the token endpoint through which a developer picks an account and gets a
 * signed token for it. The form posts to the token route, which also takes JSON, checks the fields
 * and has DevIdentityProvider sign them. Both routes are always mapped and decide per request
 * whether to answer.
 */
using System.Net;
using Mela.Server.Web;
using Microsoft.Extensions.Options;

namespace Mela.Server.Identity;

/// <summary>
/// /dev/identity: a form to pick an account, and /dev/identity/token, which answers
/// {"provider","email","name","picture","token"} for the app's desktop sign-in. Loopback callers only.
/// </summary>
public static class IdentityPages
{
    public static void Map(WebApplication app)
    {
        app.MapGet("/dev/identity", (HttpContext http, IOptions<WebOptions> o) =>
        {
            // With development pages off, or for a caller from elsewhere, the route looks absent.
            if (!o.Value.DevPages || !DevGuard.IsLoopback(http)) return Results.NotFound();
            return Results.Content(DevGuard.Page("Development identity provider",
                """
                <p>Stands in for Google and Facebook sign-in. It signs a token for the account you type.</p>
                <form method="post" action="/dev/identity/token">
                <p><label>Provider <select name="provider"><option>google</option><option>facebook</option></select></label></p>
                <p><label>Email <input name="email" type="email" required></label></p>
                <p><label>Name <input name="name"></label></p>
                <p><label>Picture address <input name="picture"></label></p>
                <p><button type="submit">Sign in</button></p>
                </form>
                """), "text/html; charset=utf-8");
        });

        app.MapPost("/dev/identity/token", async (HttpContext http, DevIdentityProvider idp, IOptions<WebOptions> o) =>
        {
            if (!o.Value.DevPages || !DevGuard.IsLoopback(http)) return Results.NotFound();
            Dictionary<string, string> f;
            // Both formats end in one dictionary with case-sensitive keys. A form field sent twice
            // is joined with a comma, so two providers become "google,facebook" and are refused
            // below.
            if (http.Request.HasFormContentType)
                f = (await http.Request.ReadFormAsync(http.RequestAborted)).ToDictionary(p => p.Key, p => p.Value.ToString());
            else
                f = await http.Request.ReadFromJsonAsync<Dictionary<string, string>>(http.RequestAborted) ?? [];
            // Only a missing provider falls back to google; an empty one is refused.
            var provider = f.GetValueOrDefault("provider", "google");
            var email = f.GetValueOrDefault("email", "").Trim();
            // The email must have 1 to 254 characters after trimming and contain an '@'.
            if (!DevIdentityProvider.Providers.Contains(provider) || email.Length is 0 or > 254 || !email.Contains('@'))
                return Results.Json(new { error = "provider must be google or facebook and email an address" }, statusCode: 400);
            var name = f.GetValueOrDefault("name", "");
            var picture = f.GetValueOrDefault("picture", "");
            // Returns the fields beside the token, so the app can show the account without
            // decoding it.
            return Results.Json(new { provider, email, name, picture, token = idp.Issue(provider, email, name, picture) });
        });
    }

    internal static string Encode(string s) => WebUtility.HtmlEncode(s);
}
