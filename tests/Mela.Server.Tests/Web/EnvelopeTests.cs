namespace Mela.Server.Tests.Web;

public class EnvelopeTests
{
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
    public async Task Oversized_body_and_wrong_method_are_refused_in_the_envelope()
    {
        await using var t = await TestBackend.StartAsync("Sqlite", "--Web:MaxBodyBytes=1024");
        var (status, r) = await t.PostRawAsync("Guestlogin", $$"""{"device_id":"{{new string('x', 5000)}}"}""");
        Assert.Equal(413, status);
        Assert.False(r.GetProperty("status").GetBoolean());

        using var get = await t.Http.GetAsync("WebServices/profile");
        Assert.Equal(404, (int)get.StatusCode);
        Assert.Contains("\"status\":false", await get.Content.ReadAsStringAsync());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task A_user_id_naming_another_account_is_refused(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (me, token) = await t.GuestAsync();
        var (other, _) = await t.GuestAsync();
        var (status, r) = await t.PostRawAsync("safeLocker", $$"""{"user_id":"{{other}}","action":"DEPOSITE","amount":"0"}""", token);
        Assert.Equal(403, status);
        Assert.False(r.GetProperty("status").GetBoolean());
        await t.OkAsync("safeLocker", new { user_id = me.ToString(), action = "DEPOSITE", amount = "0" }, token);
        var forgedToken = await t.PostAsync("profile", new { user_id = me, version_code = 1, language = "en" }, "not-a-token");
        Assert.False(forgedToken.GetProperty("status").GetBoolean());
    }

    [SkippableFact]
    public async Task Logs_mask_passwords_codes_and_tokens()
    {
        var masked = Mela.Server.Web.LogMask.Json("""{"mobile_number":"9000000001","password":"pw","otp":"123456","nested":{"id_token":"t"}}""");
        Assert.DoesNotContain("pw\"", masked);
        Assert.DoesNotContain("123456", masked);
        Assert.DoesNotContain("\"t\"", masked);
        Assert.Contains("9000000001", masked);
        await Task.CompletedTask;
    }
}
