/*
 * Answers the session actions with which a signed-in user reads and saves bank details, asks for a
 * payout and lists past requests. Register ties the action names to the handlers; both withdrawal
 * actions share WithdrawAsync and differ only in the type passed in. Handlers take the account
 * from the request, work through the two stores and refuse bad input with ApiException. A Bank
 * withdrawal needs bank details saved beforehand.
 */
using Mela.Server.Store;
using Mela.Server.Web.Answers;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Bank details, withdrawal requests (the amount is held at once) and their history.</summary>
internal sealed class WithdrawEndpoints(BankStore banks, WithdrawalStore withdrawals, IOptions<ShopOptions> shopOptions)
{
    public void Register(ApiRegistry r)
    {
        r.Session
            .Add("bankDetails", BankDetailsAsync)
            .Add("verifyBankDetail", SaveBankAsync, takesForm: true)
            .Add("withdrawCash", q => WithdrawAsync(q, "Bank"))
            .Add("addWithdrawRequest", q => WithdrawAsync(q, "Upi"))
            .Add("withdrawHistory", HistoryAsync);
    }

    private async Task<ApiResult> BankDetailsAsync(ApiRequest q)
    {
        var a = q.User;
        var b = await banks.FindAsync(a.Id, q.Aborted);
        // Without a saved row BankDetail is null, yet the balance and the minimum are still
        // answered.
        return new ApiResult("Bank details", new BankDetailsAnswer(a.Id, a.Balance, AnswerFormat.Number(shopOptions.Value.MinWithdrawAmount),
            b is null ? null : new SavedBankAnswer(b.UserId, b.UserId, b.AccountHolderName, b.AccountNumber, b.IfscCode, b.BankName, b.Branch,
                "", AnswerFormat.Stamp(b.CreatedAt), 0)));
    }

    private async Task<ApiResult> SaveBankAsync(ApiRequest q)
    {
        // A NUL or another control character would cut or garble the details the payout is made to.
        string Checked(string v) => v.Any(char.IsControl) ? throw new ApiException("Bank details cannot hold control characters") : v;
        string Field(string name)
        {
            // Trimming comes before the check, so a trailing newline is dropped while a tab inside
            // the value is refused; blanks alone end up empty and fail below.
            var v = Checked(q.Text(name, 100).Trim());
            return v.Length > 0 ? v : throw new ApiException("Please fill all the fields");
        }
        var detail = new BankDetail(q.User.Id, Field("account_holder_name"), Checked(q.OptionalText("account_holder_email", 100).Trim()),
            Field("account_no"), Field("ifsc_code"), Field("bank_name"), Field("branch"), 0);
        await banks.SaveAsync(detail, q.Aborted);
        return new ApiResult("Bank details saved successfully");
    }

    private async Task<ApiResult> WithdrawAsync(ApiRequest q, string type)
    {
        var amount = q.AmountText("withdraw_amount");
        var sentType = q.OptionalText("type", 16);
        // The type may be left out, but a sent one must match the action: "upi" to withdrawCash is
        // refused, "BANK" passes.
        if (sentType.Length > 0 && !string.Equals(sentType, type, StringComparison.OrdinalIgnoreCase))
            throw new ApiException($"This endpoint takes {type} withdrawals");
        var min = shopOptions.Value.MinWithdrawAmount;
        // Even with a configured minimum of 0 the floor is 1, so zero and negative amounts are
        // refused.
        if (amount < Math.Max(1, min)) throw new ApiException($"Minimum withdrawable amount is {min}");
        var a = q.User;
        if (type == "Bank" && await banks.FindAsync(a.Id, q.Aborted) is null) throw new ApiException("Add bank account first!");
        if (type == "Upi" && a.UpiId.Length == 0) throw new ApiException("Add Upi Id first from edit profile section!");
        // The balance is not compared beforehand; the store decides while placing the request, and
        // move.Ok carries its verdict.
        var (move, _) = await withdrawals.RequestAsync(a.Id, amount, type, q.Aborted);
        if (!move.Ok) throw new ApiException("Insufficient Balance!");
        return new ApiResult("Withdrawal Request Placed Successfully!");
    }

    private async Task<ApiResult> HistoryAsync(ApiRequest q)
    {
        var rows = await withdrawals.ListAsync(q.User.Id, 200, q.Aborted);
        // GroupBy keeps the order of first appearance, so days and the rows within them follow the
        // order the store returns.
        var groups = rows.GroupBy(w => AnswerFormat.Day(w.CreatedAt)).Select(g => new WithdrawalDayAnswer(g.Key, g.Select(w => new WithdrawalAnswer(
            w.Id, w.Amount, w.RefundAmount, w.Type, w.Status,
            AnswerFormat.Stamp(w.CreatedAt),
            AnswerFormat.Stamp(w.UpdatedAt))).ToList())).ToList();
        return new ApiResult("Withdrawal history", groups);
    }
}
