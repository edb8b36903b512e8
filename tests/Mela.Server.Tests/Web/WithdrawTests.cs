/*
 * Follows withdrawal requests over HTTP from a new guest to their final state, on both SQLite and
 * PostgreSQL. Chips leave the balance as soon as a request is made. The dev pages then pay or
 * reject it, a rejection gives the chips back, and a settled request cannot be settled again. The
 * request ids needed for that are read from withdrawHistory, and balances are checked through
 * IWallet against the starting 10000.
 */
namespace Mela.Server.Tests.Web;

public class WithdrawTests
{
    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Withdrawal_holds_the_amount_and_a_rejection_releases_it_once(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var details = await t.OkAsync("bankDetails", new { user_id = id, version_code = 1, language = "en" }, token);
        Assert.Equal("100", details.GetProperty("min_withdraw_amount").GetString());
        // Before details are saved, bank_detail is present as a JSON null rather than missing.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, details.GetProperty("bank_detail").ValueKind);

        // 500 lies between the minimum and the balance, so the missing bank account is what stops
        // this request.
        var noBank = await t.PostAsync("withdrawCash", new { user_id = id, withdraw_amount = "500", type = "Bank" }, token);
        Assert.Equal("Add bank account first!", TestBackend.Message(noBank));

        // In a form body a plus sign stands for a space, which is why the name is expected back as
        // "Rita Rao".
        var form = $"user_id={id}&account_holder_name=Rita+Rao&account_holder_email=Rita+Rao&account_no=123456789&ifsc_code=ABCD0123456&bank_name=Bank&branch=Main";
        var (_, saved) = await t.PostRawAsync("verifyBankDetail", form, token, "application/x-www-form-urlencoded");
        Assert.True(saved.GetProperty("status").GetBoolean());
        // The holder name is empty and the bank fields are absent. The refusal must also leave the
        // saved details alone, as the next read still finds the earlier name.
        var incomplete = await t.PostRawAsync("verifyBankDetail", $"user_id={id}&account_holder_name=&account_no=1", token, "application/x-www-form-urlencoded");
        Assert.False(incomplete.Response.GetProperty("status").GetBoolean());
        details = await t.OkAsync("bankDetails", new { user_id = id, version_code = 1, language = "en" }, token);
        Assert.Equal("Rita Rao", details.GetProperty("bank_detail").GetProperty("account_holder_name").GetString());

        // Both limits are tried one step outside: 99 against the minimum of 100, then 10001
        // against a balance of 10000. The third request has a valid amount, but this guest has no
        // UPI id.
        Assert.Equal("Minimum withdrawable amount is 100",
            TestBackend.Message(await t.PostAsync("withdrawCash", new { user_id = id, withdraw_amount = "99", type = "Bank" }, token)));
        Assert.Equal("Insufficient Balance!",
            TestBackend.Message(await t.PostAsync("withdrawCash", new { user_id = id, withdraw_amount = "10001", type = "Bank" }, token)));
        Assert.Equal("Add Upi Id first from edit profile section!",
            TestBackend.Message(await t.PostAsync("addWithdrawRequest", new { user_id = id, withdraw_amount = "100", type = "Upi" }, token)));

        // Both amounts are held before anyone settles them: 10000 - 4000 - 1000 = 5000.
        await t.OkAsync("withdrawCash", new { user_id = id, withdraw_amount = "4000", type = "Bank" }, token);
        await t.OkAsync("withdrawCash", new { user_id = id, withdraw_amount = "1000", type = "Bank" }, token);
        var wallet = t.Service<Mela.Server.Store.IWallet>();
        Assert.Equal(5000, await wallet.GetBalanceAsync(id));

        var history = await t.OkAsync("withdrawHistory", new { user_id = id.ToString() }, token);
        var rows = history[0].GetProperty("info");
        Assert.Equal(2, rows.GetArrayLength());
        // History lists the newest request first, so row 1 is the earlier one, for 4000.
        var firstId = rows[1].GetProperty("id").GetInt64();

        // The dev pages are there because TestBackend starts with DevPages=true, and they are
        // called without a token. Both calls are made before either answer is checked.
        using var reject = await t.Http.PostAsync($"dev/withdrawals/{firstId}/reject", null);
        using var again = await t.Http.PostAsync($"dev/withdrawals/{firstId}/reject", null);
        Assert.Contains("true", await reject.Content.ReadAsStringAsync());
        Assert.Contains("false", await again.Content.ReadAsStringAsync());
        // 5000 + 4000 = 9000; a second refund would have given 13000. The request for 1000 stays
        // held.
        Assert.Equal(9000, await wallet.GetBalanceAsync(id));
        history = await t.OkAsync("withdrawHistory", new { user_id = id.ToString() }, token);
        var rejected = history[0].GetProperty("info")[1];
        Assert.Equal(("Rejected", 4000L), (rejected.GetProperty("status").GetString(), rejected.GetProperty("refund_amount").GetInt64()));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task A_paid_withdrawal_keeps_its_amount_and_can_no_longer_be_rejected(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        // Saves the UPI id first, since a request of type Upi is refused without one.
        await t.OkAsync("updateProfile", new { user_id = id, upi_id = "rita@upi" }, token);
        await t.OkAsync("addWithdrawRequest", new { user_id = id, withdraw_amount = "300", type = "Upi" }, token);
        var history = await t.OkAsync("withdrawHistory", new { user_id = id.ToString() }, token);
        var requestId = history[0].GetProperty("info")[0].GetProperty("id").GetInt64();

        // The order is the point of the test: once the first call has paid the request, both a
        // second payment and a rejection must answer false.
        using var paid = await t.Http.PostAsync($"dev/withdrawals/{requestId}/pay", null);
        using var again = await t.Http.PostAsync($"dev/withdrawals/{requestId}/pay", null);
        using var reject = await t.Http.PostAsync($"dev/withdrawals/{requestId}/reject", null);
        Assert.Contains("true", await paid.Content.ReadAsStringAsync());
        Assert.Contains("false", await again.Content.ReadAsStringAsync());
        Assert.Contains("false", await reject.Content.ReadAsStringAsync());
        // 10000 - 300 = 9700: paying takes nothing beyond the amount already held, and the late
        // rejection returns nothing.
        Assert.Equal(9700, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
        history = await t.OkAsync("withdrawHistory", new { user_id = id.ToString() }, token);
        var row = history[0].GetProperty("info")[0];
        Assert.Equal(("Paid", 0L), (row.GetProperty("status").GetString(), row.GetProperty("refund_amount").GetInt64()));
    }
}
