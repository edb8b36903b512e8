/*
 * Checks the common shape of the web service answers, JSON with status false and a message on
 * refusal, and the HTTP status that goes with each kind of refusal. Most tests send raw bodies, so
 * that malformed input reaches the backend unchanged, and look at both the status and the parsed
 * answer. Others cover the lifetime of sessions and the page that shows sent codes. The log mask
 * tests call LogMask directly and need no backend.
 */
using Mela.Server.Web;

namespace Mela.Server.Tests.Web;

public class EnvelopeTests
{
    /// <summary>
    /// The message column is a fragment that the answer must contain, not its full text. The last
    /// row is well formed but comes without a token, so it is refused for the missing sign-in and
    /// not for its content.
    /// </summary>
    [SkippableTheory]
    [InlineData("Guestlogin", "{not json", 400, "not valid JSON")]
    [InlineData("Guestlogin", "[1,2]", 400, "JSON object")]
    [InlineData("Guestlogin", "{\"language\":\"en\"}", 400, "Missing field 'device_id'")]
    [InlineData("Guestlogin", "{\"device_id\":12,\"language\":\"en\"}", 400, "must be text")]
    [InlineData("loginPassword", "{\"mobile_number\":{\"a\":1},\"password\":\"x\"}", 400, "must be text")]
    [InlineData("noSuchEndpoint", "{}", 404, "Unknown endpoint")]
    [InlineData("profile", "{\"user_id\":1,\"version_code\":1,\"language\":\"en\"}", 401, "sign in")]
    public async Task Bad_input_gets_the_envelope_with_a_clear_message(string endpoint, string body, int http, string message)
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (status, r) = await t.PostRawAsync(endpoint, body);
        Assert.Equal(http, status);
        Assert.False(r.GetProperty("status").GetBoolean());
        Assert.Contains(message, TestBackend.Message(r));
    }

    [SkippableFact]
    public async Task A_body_that_cannot_be_read_as_text_or_names_a_field_twice_gets_a_clear_400()
    {
        static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        // Joins bytes because a C# string cannot carry these errors: encoding one to UTF-8 would
        // put a replacement character in place of a lone surrogate.
        static byte[] Spliced(string before, byte[] bad, string after) => [.. Utf8(before), .. bad, .. Utf8(after)];
        // FF and FE occur nowhere in UTF-8, ED B0 80 would stand for the surrogate U+DC00, which
        // UTF-8 forbids, and C3 needs a continuation byte, which 28 is not. The escaped surrogate
        // is plain ASCII on the wire, so it passes the UTF-8 check and must fail as JSON.
        var cases = new (string Why, string Endpoint, byte[] Body, string Type, string Message)[]
        {
            ("field twice", "Guestlogin", Utf8("""{"device_id":"a","device_id":"b","language":"en"}"""), "application/json", "not valid JSON"),
            ("invalid UTF-8", "Guestlogin", Spliced("{\"device_id\":\"a", [0xFF, 0xFE], "\",\"language\":\"en\"}"), "application/json", "not UTF-8"),
            ("raw lone surrogate", "Guestlogin", Spliced("{\"device_id\":\"a", [0xED, 0xB0, 0x80], "\",\"language\":\"en\"}"), "application/json", "not UTF-8"),
            ("escaped lone surrogate", "Guestlogin", Utf8("""{"device_id":"a\udc00","language":"en"}"""), "application/json", "not valid JSON"),
            ("form field twice", "verifyBankDetail", Utf8("user_id=1&bank_name=a&bank_name=b"), "application/x-www-form-urlencoded", "'bank_name' is given twice"),
            ("form not UTF-8", "verifyBankDetail", Spliced("user_id=1&bank_name=", [0xC3, 0x28], ""), "application/x-www-form-urlencoded", "not UTF-8"),
        };
        await using var t = await TestBackend.StartAsync("Sqlite");
        foreach (var (why, endpoint, body, type, message) in cases)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/" + endpoint) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(type);
            var (status, r) = await t.SendRawAsync(request);
            // Puts the case's name and the actual answer into the failure text, since the cases
            // share one loop and would otherwise look alike.
            Assert.True(status == 400, $"{why}: {status} {TestBackend.Message(r)}");
            Assert.True(TestBackend.Message(r).Contains(message, StringComparison.Ordinal), $"{why}: {TestBackend.Message(r)}");
        }
    }

    [SkippableFact]
    public async Task Oversized_body_and_wrong_method_are_refused_in_the_envelope()
    {
        // The lowered limit lets a body of some 5000 bytes count as oversized. The body also lacks
        // the language field, so 413 instead of 400 shows that the size is judged first.
        await using var t = await TestBackend.StartAsync("Sqlite", "--Web:MaxBodyBytes=1024");
        var (status, r) = await t.PostRawAsync("Guestlogin", $$"""{"device_id":"{{new string('x', 5000)}}"}""");
        Assert.Equal(413, status);
        Assert.False(r.GetProperty("status").GetBoolean());

        using var get = await t.Http.GetAsync("WebServices/profile");
        // The endpoint exists for POST, yet a GET is answered with 404 and not 405, and still in
        // the envelope.
        Assert.Equal(404, (int)get.StatusCode);
        Assert.Contains("\"status\":false", await get.Content.ReadAsStringAsync());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task A_user_id_naming_another_account_is_refused(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (me, token) = await t.GuestAsync();
        var (other, _) = await t.GuestAsync();
        // The token belongs to the first guest while user_id names the second.
        var (status, r) = await t.PostRawAsync("safeLocker", $$"""{"user_id":"{{other}}","action":"DEPOSITE","amount":"0"}""", token);
        Assert.Equal(403, status);
        Assert.False(r.GetProperty("status").GetBoolean());
        // The same request with the caller's own id succeeds, so the 403 came from the id alone.
        await t.OkAsync("safeLocker", new { user_id = me.ToString(), action = "DEPOSITE", amount = "0" }, token);
        var forgedToken = await t.PostAsync("profile", new { user_id = me, version_code = 1, language = "en" }, "not-a-token");
        Assert.False(forgedToken.GetProperty("status").GetBoolean());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Sessions_expire_and_resolve_to_their_user(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var user = await t.Service<ISessionValidator>().ValidateAsync(token);
        Assert.Equal(id, user?.UserId);
        // One added character is enough to make the token unknown; the validator then returns null
        // and does not throw.
        Assert.Null(await t.Service<ISessionValidator>().ValidateAsync(token + "x"));
        // 721 hours are 30 days and one hour. The session was valid before the clock moved, so the
        // 401 comes from its age.
        t.Clock.Advance(TimeSpan.FromHours(721));
        var (status, _) = await t.PostRawAsync("profile", $$"""{"user_id":{{id}},"version_code":1,"language":"en"}""", token);
        Assert.Equal(401, status);
    }

    [SkippableFact]
    public async Task Dev_sms_page_shows_the_code_which_no_answer_carries()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (_, token) = await t.GuestAsync();
        var mobile = TestBackend.NewMobile();
        var (_, r) = await t.PostRawAsync("sendOtp", $$"""{"mobile_number":"{{mobile}}","language":"en","device_id":"d"}""", token);
        var code = t.LastCode(mobile);
        // Searches the whole answer and not just an otp field, so the code may not turn up in the
        // message either.
        Assert.DoesNotContain(code, r.ToString());
        Assert.Contains(code, await t.Http.GetStringAsync("dev/sms"));
    }

    [SkippableFact]
    public async Task Logs_mask_passwords_codes_tokens_device_ids_and_numbers()
    {
        // The id_token sits in an inner object to show that masking also reaches nested fields.
        var masked = Mela.Server.Web.LogMask.Json("""{"mobile_number":"9000000001","password":"pw","otp":"123456","nested":{"id_token":"t"},"device_id":"device-5e1f77"}""");
        Assert.DoesNotContain("pw\"", masked);
        Assert.DoesNotContain("123456", masked);
        // The quotes belong to the search text, because a bare t also occurs in field names that
        // stay readable.
        Assert.DoesNotContain("\"t\"", masked);
        Assert.DoesNotContain("9000000001", masked);
        // A number keeps its first two and last two digits, with a star for each of the six
        // between.
        Assert.Contains("90******01", masked);
        Assert.DoesNotContain("device-5e1f77", masked);
        // A device id keeps its first four characters; the nine hidden ones become four stars, so
        // the stars do not show its length.
        Assert.Contains("devi****", masked);
        // Form fields follow the same rules as JSON ones, and the code is replaced completely.
        Assert.Equal("mobile=90******01&device_id=devi****&otp=***",
            Mela.Server.Web.LogMask.Form([new("mobile", "9000000001"), new("device_id", "device-5e1f77"), new("otp", "123456")]));
        await Task.CompletedTask;
    }

    [Fact]
    public void Logs_mask_every_copy_of_a_repeated_secret_and_escape_line_breaks_in_outside_text()
    {
        var masked = Mela.Server.Web.LogMask.Json("""{"password":"one","password":"two","name":"a"}""");
        // Comparing the whole text shows that both copies stay in place, each masked, and that the
        // harmless field passes unchanged.
        Assert.Equal("""{"password":"***","password":"***","name":"a"}""", masked);
        var form = Mela.Server.Web.LogMask.Form([new("name\nforged", "x\r\nINFO: forged line"), new("otp", "123456")]);
        // Line breaks in the field's name and in its value are written as visible escapes, so the
        // entry stays on one log line and the second part of the value cannot pass for an entry of
        // its own.
        Assert.Equal("name\\u000aforged=x\\u000d\\u000aINFO: forged line&otp=***", form);
    }
}
