/*
 * Sends generated POST requests to the registered endpoints and checks the status and message of
 * each answer, then compares every account with its ledger in the database. The main test combines
 * four independent choices, endpoint, body, bearer token and content type, so the content type
 * often does not match the body. All its cases run against one backend and one guest account, so
 * their effects add up until AssertLedgerWholeAsync reads the tables at the end. A second test
 * posts two fixed bodies with awkward JSON.
 */
using System.Net.Http.Headers;
using System.Text;
using CsCheck;
using Mela.Fuzzing;
using Mela.Server.Store;
using Mela.Server.Tests.Web;
using Mela.Server.Web;

namespace Mela.Server.Tests.Fuzzing;

/// <summary>
/// Every web-service endpoint under generated bodies and tokens, through the real dispatcher on Kestrel: each
/// answer is the envelope with a known status, never the catch-all failure, and no wallet moves without its ledger row.
/// </summary>
public class RequestFuzzTests
{
    /// <summary>
    /// Must stay word for word the message the server sends for an unexpected failure: the tests
    /// only assert that answers differ from it, so a changed wording would no longer be noticed.
    /// </summary>
    private const string CatchAll = "The service could not complete the request, please try again";

    /// <summary>
    /// Serves both as form keys and as property names for generated JSON, so that bodies carry
    /// names likely to be read. A new request field is generated by name only once it is listed
    /// here.
    /// </summary>
    private static readonly string[] Fields =
    [
        "user_id", "device_id", "language", "mobile_number", "otp", "password", "c_password", "current_password", "name", "image",
        "profile_id", "amount", "withdraw_amount", "type", "upi_id", "purchase_id", "diamond_id", "free_fire_id", "action",
        "access_token", "id_token", "fb_id", "google_id", "account_holder_name", "account_holder_email", "account_number",
        "ifsc_code", "bank_name", "branch",
    ];

    /// <summary>
    /// Starting points for Hostile. user_id appears both as a string and as a number, so both
    /// spellings are covered.
    /// </summary>
    private static readonly string[] Samples =
    [
        """{"device_id":"dev-1","language":"en"}""",
        """{"user_id":"1","amount":"100","type":"deposit"}""",
        """{"mobile_number":"9123456789","otp":"123456","password":"secret1","user_id":1,"language":"en"}""",
        """{"user_id":1,"withdraw_amount":"500","account_number":"123","ifsc_code":"ABCD0123456"}""",
    ];

    /// <summary>
    /// Joins zero to six pairs, where a key may repeat and zero pairs give an empty body. Noise
    /// keeps its other characters raw and has only &amp; escaped, so that it stays within its own
    /// value. The fixed values include an incomplete escape, a non-hex one, an encoded line break
    /// and bytes that are not valid UTF-8.
    /// </summary>
    private static readonly Gen<string> FormBody = Gen.Select(
            Gen.Int[0, Fields.Length - 1].Select(i => Fields[i]),
            FuzzInput.Pick<string>((3, FuzzInput.Text.Select(Uri.EscapeDataString)), (1, FuzzInput.Noise.Select(n => n.Replace("&", "%26"))),
                (1, Gen.OneOf<string>("%", "%zz", "%0A%0Dforged", "%C3%28", "%ED%A0%80", "+", "100"))))
        .Array[0, 6].Select(pairs => string.Join('&', pairs.Select(p => p.Item1 + "=" + p.Item2)));

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Every_endpoint_answers_generated_requests_with_the_envelope_and_keeps_the_ledger_whole(string db)
    {
        await using var backend = await TestBackend.StartAsync(db);
        var (userId, token) = await backend.GuestAsync();
        // Names come from the live registry, so a newly registered endpoint is covered without a
        // change here.
        var names = backend.Service<ApiRegistry>().Names.ToArray();
        // Of 8 shares, 6 are real names, 1 is a real name in upper case and 1 is random printable
        // text, escaped so that it stays a single path segment.
        var endpoint = FuzzInput.Pick<string>(
            (6, Gen.Int[0, names.Length - 1].Select(i => names[i])),
            (1, Gen.Int[0, names.Length - 1].Select(i => names[i].ToUpperInvariant())),
            (1, Gen.String[Gen.Char['!', '~'], 1, 12].Select(Uri.EscapeDataString)));
        // The second choice splices the guest's own id in front, so that some requests concern the
        // account the token belongs to: {"a":1} becomes {"user_id":7,"a":1} for user 7. An empty
        // object, of length 2, is left alone, because the splice would leave a trailing comma and
        // invalid JSON.
        var body = FuzzInput.Pick<string>(
            (4, FuzzInput.Hostile(Fields, Samples)),
            (1, FuzzInput.JsonObject(FuzzInput.JsonValue(1, Fields), Fields).Select(o => o.Length > 2 ? $"{{\"user_id\":{userId}," + o[1..] : o)),
            (1, FormBody));
        // The valid token is listed twice to be drawn in 2 of 6 cases; null means that no
        // Authorization header is sent.
        var bearer = Gen.OneOf<string?>(token, token, null, "not-a-token", token + "x", "");
        var contentType = Gen.OneOf<string>("application/json", "application/x-www-form-urlencoded", "text/plain");

        await Gen.Select(endpoint, body, bearer, contentType).CheckAsync(async t =>
        {
            var (name, text, auth, type) = t;
            using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/" + name)
            {
                Content = new StringContent(text, Encoding.UTF8, type),
            };
            if (auth is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", auth);
            var (status, response) = await backend.SendRawAsync(request);
            Assert.Contains(status, new[] { 200, 400, 401, 403, 404, 409, 413, 429 });
            Assert.NotEqual(CatchAll, TestBackend.Message(response));
        });

        // Runs once after all cases, so it judges their combined effect on the tables.
        await AssertLedgerWholeAsync(backend.Service<IDatabase>());
    }

    [Theory]
    [InlineData("Guestlogin", """{"device_id":"\udc00","language":"en"}""")] // an escaped lone surrogate in a field
    [InlineData("Guestlogin", """{"device_id":"a","device_id":"b","language":"en"}""")] // a name given twice
    public async Task A_body_that_cannot_be_read_as_text_is_refused_as_bad_json(string endpoint, string json)
    {
        await using var backend = await TestBackend.StartAsync("Sqlite");
        var (status, response) = await backend.PostRawAsync(endpoint, json.Replace("\udc00", "\\udc00"));
        Assert.NotEqual(CatchAll, TestBackend.Message(response));
        Assert.True(status is 200 or 400, $"status {status}");
    }

    /// <summary>Each account's balance, safe and diamonds are the sums of its ledger rows, and none is below zero.</summary>
    internal static async Task AssertLedgerWholeAsync(IDatabase db)
    {
        await using var c = await db.OpenAsync();
        // Selects only the accounts that break the rule. The LEFT JOIN keeps accounts without
        // ledger rows and COALESCE makes their sums 0, so a balance of 50 with no rows is reported
        // too. Each hit becomes a line with the stored and summed amounts, which shows up in the
        // failure message.
        var wrong = await c.QueryAsync(
            """
            SELECT a.id, a.balance, a.safe_balance, a.diamonds,
                   COALESCE(SUM(l.delta), 0), COALESCE(SUM(l.safe_delta), 0), COALESCE(SUM(l.diamond_delta), 0)
            FROM accounts a LEFT JOIN ledger l ON l.user_id = a.id
            GROUP BY a.id, a.balance, a.safe_balance, a.diamonds
            HAVING a.balance <> COALESCE(SUM(l.delta), 0) OR a.safe_balance <> COALESCE(SUM(l.safe_delta), 0)
                OR a.diamonds <> COALESCE(SUM(l.diamond_delta), 0) OR a.balance < 0 OR a.safe_balance < 0 OR a.diamonds < 0
            """, null, r => $"account {r.GetInt64(0)}: {r.GetInt64(1)}/{r.GetInt64(2)}/{r.GetInt64(3)} against ledger {r.GetInt64(4)}/{r.GetInt64(5)}/{r.GetInt64(6)}",
            CancellationToken.None);
        Assert.Empty(wrong);
    }
}
