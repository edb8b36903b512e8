using System.Globalization;
using Mela.Server.Store;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Bank details, withdrawal requests (the amount is held at once) and their history.</summary>
public sealed class WithdrawEndpoints(BankStore banks, WithdrawalStore withdrawals, IOptions<ShopOptions> shopOptions)
{
    public void Register(ApiRegistry r)
    {
        r.Add("bankDetails", true, BankDetailsAsync);
        r.Add("verifyBankDetail", true, SaveBankAsync, takesForm: true);
        r.Add("withdrawCash", true, q => WithdrawAsync(q, "Bank"));
        r.Add("addWithdrawRequest", true, q => WithdrawAsync(q, "Upi"));
        r.Add("withdrawHistory", true, HistoryAsync);
    }

    private async Task<ApiResult> BankDetailsAsync(ApiRequest q)
    {
        var a = q.User;
        var b = await banks.FindAsync(a.Id, q.Aborted);
        return new ApiResult("Bank details", new
        {
            user_id = a.Id,
            winning_amount = a.Balance,
            min_withdraw_amount = AccountEndpoints.Text(shopOptions.Value.MinWithdrawAmount),
            bank_detail = b is null ? null : new
            {
                id = (long?)b.UserId,
                user_id = (long?)b.UserId,
                account_holder_name = b.AccountHolderName,
                account_number = b.AccountNumber,
                ifsc_code = b.IfscCode,
                bank_name = b.BankName,
                branch = b.Branch,
                bank_image = "",
                created = AccountEndpoints.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(b.CreatedAt)),
                is_verified = (int?)0,
            },
        });
    }

    private async Task<ApiResult> SaveBankAsync(ApiRequest q)
    {
        // A NUL or another control character would cut or garble the details the payout is made to.
        string Checked(string v) => v.Any(char.IsControl) ? throw new ApiException("Bank details cannot hold control characters") : v;
        string Field(string name)
        {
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
        if (sentType.Length > 0 && !string.Equals(sentType, type, StringComparison.OrdinalIgnoreCase))
            throw new ApiException($"This endpoint takes {type} withdrawals");
        var min = shopOptions.Value.MinWithdrawAmount;
        if (amount < Math.Max(1, min)) throw new ApiException($"Minimum withdrawable amount is {min}");
        var a = q.User;
        if (type == "Bank" && await banks.FindAsync(a.Id, q.Aborted) is null) throw new ApiException("Add bank account first!");
        if (type == "Upi" && a.UpiId.Length == 0) throw new ApiException("Add Upi Id first from edit profile section!");
        var (move, _) = await withdrawals.RequestAsync(a.Id, amount, type, q.Aborted);
        if (!move.Ok) throw new ApiException("Insufficient Balance!");
        return new ApiResult("Withdrawal Request Placed Successfully!");
    }

    private async Task<ApiResult> HistoryAsync(ApiRequest q)
    {
        var rows = await withdrawals.ListAsync(q.User.Id, 200, q.Aborted);
        static string Day(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var groups = rows.GroupBy(w => Day(w.CreatedAt)).Select(g => new
        {
            date = g.Key,
            info = g.Select(w => new
            {
                id = w.Id,
                amount = w.Amount,
                refund_amount = w.RefundAmount,
                type = w.Type,
                status = w.Status,
                created_at = AccountEndpoints.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(w.CreatedAt)),
                updated_at = AccountEndpoints.Stamp(DateTimeOffset.FromUnixTimeMilliseconds(w.UpdatedAt)),
            }).ToList(),
        }).ToList();
        return new ApiResult("Withdrawal history", groups);
    }
}
