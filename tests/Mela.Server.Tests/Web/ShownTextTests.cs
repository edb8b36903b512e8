/*
 * Checks the rules for displayed text at two levels. DisplayText is called directly on a table of
 * names, then a running SQLite backend is sent bad names and bad bank fields over HTTP. The last
 * step posts the unaltered bank form and expects success, which shows that the refusals before it
 * came from the one field that was swapped.
 */
using Mela.Server.Web;

namespace Mela.Server.Tests.Web;

/// <summary>Names other players see cannot reorder or hide text; bank details cannot hold control characters.</summary>
public class ShownTextTests
{
    public static TheoryData<string, bool> Names => new()
    {
        { "Rita", true },
        { "राम कुमार", true },
        { "Ana María", true },
        { "Rita\0", false },
        { "Rita\u202Eatir", false }, // right-to-left override
        { "Rita\u2066x\u2069", false }, // isolate
        { "Ri\u200Bta", false }, // zero-width space
        { "Ri\u200Dta", false }, // zero-width joiner
        { "Ri\uFEFFta", false },
        { "Ri\u200Fta", false }, // right-to-left mark
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_is_showable_only_without_hidden_characters(string name, bool showable)
    {
        Assert.Equal(showable, DisplayText.IsShowable(name));
        // Runs for the refused rows too, so whatever Clean makes of a bad name must itself pass
        // IsShowable.
        Assert.True(DisplayText.IsShowable(DisplayText.Clean(name)));
    }

    [SkippableFact]
    public async Task The_service_refuses_such_a_name_and_a_bank_field_holding_NUL()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (id, token) = await t.GuestAsync();
        var u = id.ToString();
        foreach (var name in new[] { "Rita\0", "Rita\u202Eatir", "Ri\u200Bta" })
        {
            var r = await t.PostAsync("updateProfile", new { user_id = u, name, language = "en", profile_id = 0, upi_id = "" }, token);
            Assert.Equal("Name has characters that cannot be shown", TestBackend.Message(r));
        }

        const string form = "account_holder_name=Rita+Rao&account_no=123456789&ifsc_code=ABCD0123456&bank_name=Bank&branch=Main";
        foreach (var bad in new[] { "account_holder_name=Rita%00Rao", "account_no=1234%0056789", "account_holder_email=a%00b" })
        {
            var field = bad[..bad.IndexOf('=')];
            // Replaces one field and keeps the others valid: for account_no=1234%0056789 the good
            // account_no pair is dropped and the bad one appended. The form has no
            // account_holder_email, so in that case nothing is dropped and the field is only
            // added.
            var body = $"user_id={id}&" + string.Join('&', form.Split('&').Where(p => !p.StartsWith(field + "=", StringComparison.Ordinal)).Append(bad));
            var (_, r) = await t.PostRawAsync("verifyBankDetail", body, token, "application/x-www-form-urlencoded");
            Assert.True(TestBackend.Message(r) == "Bank details cannot hold control characters", $"{bad}: {TestBackend.Message(r)}");
        }
        var (_, saved) = await t.PostRawAsync("verifyBankDetail", $"user_id={id}&" + form, token, "application/x-www-form-urlencoded");
        Assert.True(saved.GetProperty("status").GetBoolean());
    }
}
