/*
 * Drives the account endpoints over HTTP, each test against a backend it starts itself: guest
 * sign-in, binding a mobile number with a one-time code, password sign-in and reset, and sign-up
 * with a provider's id token. All but the provider page test run once on SQLite and once on
 * PostgreSQL. Tokens and codes from earlier calls feed the later ones, so the order of calls
 * within a test matters. Expiry and waiting times are reached by advancing the backend's clock,
 * not by real delays.
 */
namespace Mela.Server.Tests.Web;

public class AccountTests
{
    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Guest_sign_in_is_stable_per_device_and_starts_with_the_starting_balance(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        // A random id cannot match a device the database already knows, so the first call has to
        // create the account.
        var device = Guid.NewGuid().ToString("N");
        var first = await t.OkAsync("Guestlogin", new { device_id = device, language = "en" });
        var again = await t.OkAsync("Guestlogin", new { device_id = device, language = "en" });
        Assert.Equal(first.GetProperty("user_id").GetInt64(), again.GetProperty("user_id").GetInt64());
        Assert.Equal(10000, first.GetProperty("chip_balance").GetInt64());
        Assert.InRange(first.GetProperty("profile_id").GetInt32(), 1, 8);
        Assert.Equal(System.Text.Json.JsonValueKind.String, first.GetProperty("id").ValueKind);
        // Only the account is stable; signing in again on the same device hands out a different
        // token.
        Assert.NotEqual(first.GetProperty("token").GetString(), again.GetProperty("token").GetString());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Registration_binds_the_number_and_the_password_signs_in(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var mobile = TestBackend.NewMobile();

        var sent = await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "dev" }, token);
        // The field is present but holds 0; the real code comes from LastCode.
        Assert.Equal(0, sent.GetProperty("otp").GetInt32());
        Assert.Equal(id, sent.GetProperty("user_id").GetInt64());
        var code = t.LastCode(mobile);
        // Makes sure the wrong code really differs: 000000 as a rule, or 111111 should 000000 be
        // the code that was sent.
        var wrong = code == "000000" ? "111111" : "000000";

        var refused = await t.PostAsync("signup", new { mobile_number = mobile, otp = wrong, password = "pw123456", language = "en", user_id = id }, token);
        Assert.False(refused.GetProperty("status").GetBoolean());
        Assert.Equal("Invalid or expired OTP", TestBackend.Message(refused));

        // The same code still works after one wrong try, so a single mistake does not use it up.
        var created = await t.OkAsync("signup", new { mobile_number = mobile, otp = code, password = "pw123456", language = "en", user_id = id }, token);
        Assert.Equal(mobile, created.GetProperty("phone").GetString());
        // Both password fields are in the answer but empty, so the password just sent is not
        // echoed.
        Assert.Equal("", created.GetProperty("password").GetString());
        Assert.Equal("", created.GetProperty("c_password").GetString());

        // The number stays bound: the account gets no code for another one and cannot sign up again.
        foreach (var endpoint in new[] { "sendOtp", "signup" })
        {
            // One body carries the fields of both endpoints. The number is new each time, so the
            // refusal comes from the account having a number and not from the number being taken.
            var again = await t.PostAsync(endpoint, new { mobile_number = TestBackend.NewMobile(), otp = code, password = "pw123456", language = "en", device_id = "dev", user_id = id }, token);
            Assert.Equal("A mobile number is already registered on this account", TestBackend.Message(again));
        }

        var login = await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "pw123456", language = "en" });
        Assert.Equal(id, login.GetProperty("user_id").GetInt64());
        Assert.Equal(mobile, login.GetProperty("mobile_number").GetString());
        Assert.False(string.IsNullOrEmpty(login.GetProperty("token").GetString()));

        var bad = await t.PostAsync("loginPassword", new { mobile_number = mobile, password = "nope", language = "en" });
        Assert.False(bad.GetProperty("status").GetBoolean());
        // A refused sign-in leaves data out altogether instead of sending it empty or null.
        Assert.False(bad.TryGetProperty("data", out _));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Codes_expire_after_five_minutes_and_allow_limited_attempts(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var mobile = TestBackend.NewMobile();
        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, token);
        // Moves to exactly five minutes, so the code must already be refused at the limit and not
        // only after it.
        t.Clock.Advance(TimeSpan.FromMinutes(5));
        var expired = await t.PostAsync("signup", new { mobile_number = mobile, otp = t.LastCode(mobile), password = "pw123456", language = "en", user_id = id }, token);
        Assert.Contains("expired", TestBackend.Message(expired));

        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, token);
        // The clock stands still from here on, so the refusal of this second code below cannot
        // come from its age.
        var code = t.LastCode(mobile);
        var wrong = code == "000000" ? "111111" : "000000";
        // Five wrong tries use the code up: the sixth is refused although it carries the right
        // code.
        for (var i = 0; i < 5; i++)
            await t.PostAsync("signup", new { mobile_number = mobile, otp = wrong, password = "pw123456", language = "en", user_id = id }, token);
        var late = await t.PostAsync("signup", new { mobile_number = mobile, otp = code, password = "pw123456", language = "en", user_id = id }, token);
        Assert.False(late.GetProperty("status").GetBoolean());

        // Three sends per number within the window; the fourth is refused.
        await t.OkAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, token);
        var limited = await t.PostAsync("sendOtp", new { mobile_number = mobile, language = "en", device_id = "d" }, token);
        Assert.False(limited.GetProperty("status").GetBoolean());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Password_reset_needs_the_code_sent_to_the_number(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (_, _, mobile) = await t.RegisteredAsync("oldpass1");
        await t.OkAsync("sendResetOtp", new { mobile_number = mobile, language = "en" });
        var code = t.LastCode(mobile);
        var wrong = code == "123456" ? "654321" : "123456";
        var refused = await t.PostAsync("forgotPassword", new { mobile_number = mobile, password = "newpass1", language = "en", otp = wrong });
        Assert.False(refused.GetProperty("status").GetBoolean());
        // A number without an account was told the same "if registered" on send; its reset must not tell either.
        var (_, _, other) = await t.RegisteredAsync("otherpass1");
        var unregistered = TestBackend.NewMobile();
        await t.OkAsync("sendResetOtp", new { mobile_number = unregistered, language = "en" });
        var unrequested = await t.PostAsync("forgotPassword", new { mobile_number = other, password = "newpass1", language = "en", otp = wrong });
        var stranger = await t.PostAsync("forgotPassword", new { mobile_number = unregistered, password = "newpass1", language = "en", otp = wrong });
        // The three cases are a wrong code, a registered number that asked for no code, and a
        // number without an account. With the same text for all, the answer does not show which
        // one applies.
        Assert.Equal(Enumerable.Repeat("Invalid or expired OTP", 3),
            new[] { refused, unrequested, stranger }.Select(TestBackend.Message));

        // The wrong try above did not spend the code. After the reset the new password signs in
        // and the old one no longer does, so it is replaced and not added.
        await t.OkAsync("forgotPassword", new { mobile_number = mobile, password = "newpass1", language = "en", otp = code });
        await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "newpass1", language = "en" });
        var old = await t.PostAsync("loginPassword", new { mobile_number = mobile, password = "oldpass1", language = "en" });
        Assert.False(old.GetProperty("status").GetBoolean());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Failed_sign_ins_back_off_and_a_success_clears_the_count(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (_, _, mobile) = await t.RegisteredAsync("right123");
        // Builds the JSON by hand for PostRawAsync, which returns the HTTP status along with the
        // body; this test needs the status to tell a wrong password from a forced wait.
        string Body(string pw) => $$"""{"mobile_number":"{{mobile}}","password":"{{pw}}","language":"en"}""";
        // Each of the first five failures still answers 200; the wait shows as 429 only from the
        // next try.
        for (var i = 0; i < 5; i++) Assert.Equal(200, (await t.PostRawAsync("loginPassword", Body("wrong-pw"))).Status);
        // The sixth try waits 2 s even with the right password, then works and clears the failures.
        var (status, r) = await t.PostRawAsync("loginPassword", Body("right123"));
        Assert.Equal(429, status);
        Assert.False(r.GetProperty("status").GetBoolean());
        // Advances by exactly the length of the wait, so the try must be let through at the limit
        // itself.
        t.Clock.Advance(TimeSpan.FromSeconds(2));
        await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "right123", language = "en" });
        // One new failure must not bring a wait for the try after it, which shows that the success
        // before it cleared the five earlier ones.
        Assert.Equal(200, (await t.PostRawAsync("loginPassword", Body("wrong-pw"))).Status);
        await t.OkAsync("loginPassword", new { mobile_number = mobile, password = "right123", language = "en" });
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Social_sign_up_accepts_only_a_verified_token_naming_the_account(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var token = await DevProvider.IdTokenAsync(t, "ana@example.com", "Ana", "http://pic/ana.jpg");

        var ok = await t.OkAsync("socialSignup", new { google_id = "ana@example.com", language = "en", name = "Ana", device_id = "d", image = "http://pic/ana.jpg", id_token = token });
        Assert.Equal("Ana", ok.GetProperty("username").GetString());
        // The same token is accepted again from the same device, and the address differs only in
        // case, so both calls must reach one account.
        var again = await t.OkAsync("socialSignup", new { google_id = "ANA@example.com", language = "en", name = "Ana", device_id = "d", image = "", id_token = token });
        Assert.Equal(ok.GetProperty("user_id").GetInt64(), again.GetProperty("user_id").GetInt64());

        // The same address at the second client. It serves twice: as a Google token it must be
        // refused, and in the Facebook fields it must be accepted.
        var facebook = await DevProvider.IdTokenAsync(t, "ana@example.com", clientId: "mela-facebook", nonce: "nonce-2");
        var parts = token.Split('.');
        // Alters the payload but keeps the header and signature: the middle part is decoded from
        // base64url, ana@ becomes bob@, and the text is encoded again without padding. The body
        // that uses it names bob too, so the name matches and the refusal has to come from the
        // signature.
        var forged = parts[0] + "." + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(
            System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(Pad(parts[1]))).Replace("ana@", "bob@"))).TrimEnd('=').Replace('+', '-').Replace('/', '_') + "." + parts[2];
        // The first three are a genuine token sent under another address, the altered token with a
        // matching address, and a token with the last two characters of its signature replaced.
        // Google calls use google_id with id_token, Facebook calls fb_id with access_token.
        object[] refused =
        [
            new { google_id = "bob@example.com", language = "en", name = "B", device_id = "d", image = "", id_token = token },
            new { google_id = "bob@example.com", language = "en", name = "B", device_id = "d", image = "", id_token = forged },
            new { google_id = "ana@example.com", language = "en", name = "A", device_id = "d", image = "", id_token = token[..^2] + "xx" },
            // Another provider's token (another audience), and a token replayed from another device.
            new { fb_id = "ana@example.com", language = "en", name = "A", device_id = "d", image = "", access_token = token },
            new { google_id = "ana@example.com", language = "en", name = "A", device_id = "d", image = "", id_token = facebook },
            new { google_id = "ana@example.com", language = "en", name = "A", device_id = "other", image = "", id_token = token },
        ];
        foreach (var body in refused)
            Assert.False((await t.PostAsync("socialSignup", body)).GetProperty("status").GetBoolean());
        // The Facebook token works in its own fields, so its refusal above was not due to a defect
        // in the token itself.
        await t.OkAsync("socialSignup", new { fb_id = "ana@example.com", language = "en", name = "A", device_id = "d", image = "", access_token = facebook });

        // The same token and device were accepted above, so only the eleven minutes that passed
        // can explain this refusal.
        t.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.False((await t.PostAsync("socialSignup", new { google_id = "ana@example.com", language = "en", name = "A", device_id = "d", image = "", id_token = token }))
            .GetProperty("status").GetBoolean());
    }

    /// <summary>
    /// Turns base64url text into the form Convert.FromBase64String needs, with the standard
    /// characters and a length that is a multiple of four. A length of 10 gets (4 - 2) % 4 = 2
    /// signs; for a length of 8 the outer % 4 turns 4 into 0, so nothing is added.
    /// </summary>
    private static string Pad(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
    }

    [SkippableFact]
    public async Task The_development_provider_serves_discovery_and_keys_and_sends_codes_to_loopback_only()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var discovery = System.Text.Json.JsonDocument.Parse(await t.Http.GetStringAsync(".well-known/openid-configuration")).RootElement;
        Assert.Equal(t.Backend.BaseAddress.AbsoluteUri, discovery.GetProperty("issuer").GetString());
        Assert.Contains("S256", discovery.GetProperty("code_challenge_methods_supported").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("\"keys\"", await t.Http.GetStringAsync(discovery.GetProperty("jwks_uri").GetString()));

        // The challenge is filler of the right length: a SHA-256 hash has 32 bytes, which make 43
        // base64url characters without padding. No code is redeemed here, so it needs no verifier.
        var page = await t.Http.GetAsync("connect/authorize?" + DevProvider.Query(DevProvider.Request("mela-google", "x".PadRight(43, 'x'), "n")));
        Assert.Contains("Development sign-in", await page.Content.ReadAsStringAsync());
        // Each pair changes one value: a known client with an outside address, then an unknown
        // client with the loopback address.
        foreach (var (client, redirect) in new[] { ("mela-google", "http://evil.example/"), ("someone-else", DevProvider.Redirect) })
        {
            var refused = await t.Http.GetAsync("connect/authorize?" + DevProvider.Query(DevProvider.Request(client, "x".PadRight(43, 'x'), "n", redirect)));
            // A refusal must not redirect at all, because the redirect would go to the very
            // address that was not accepted.
            Assert.Null(refused.Headers.Location);
            Assert.DoesNotContain("Development sign-in", await refused.Content.ReadAsStringAsync());
        }
    }
}
