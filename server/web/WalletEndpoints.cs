using Mela.Server.Pay;
using Mela.Server.Store;
using Mela.Server.Web.Answers;
using Microsoft.Extensions.Options;

namespace Mela.Server.Web;

/// <summary>Safe locker, diamonds, the ledger history and the payment page reports.</summary>
internal sealed class WalletEndpoints(Wallet wallet, WalletWriter writer, PaymentPageLog pages, IOptions<ShopOptions> shopOptions, IOptions<WebOptions> webOptions)
{
    public void Register(ApiRegistry r)
    {
        r.Session
            .Add("safeLocker", SafeLockerAsync)
            .Add("AddDiamond", AddDiamondAsync)
            .Add("DiamondOfferDatails", OffersAsync)
            .Add("transactionHistory", HistoryAsync)
            .Add("paymentPages", PaymentPagesAsync);
    }

    public const string OtherPurchase = "This purchase id belongs to another purchase";

    private async Task<ApiResult> SafeLockerAsync(ApiRequest q)
    {
        var action = q.Text("action", 16);
        var amount = q.AmountText("amount");
        var a = q.User;
        var change = action switch
        {
            "DEPOSITE" => new WalletChange(-amount, amount),
            "TAKE" => new WalletChange(amount, -amount),
            _ => throw new ApiException("Action must be DEPOSITE or TAKE"),
        };
        if (amount == 0)
            return new ApiResult("Safe locker", new SafeAnswer(a.Balance, a.SafeBalance));

        var move = await writer.MoveAsync(a.Id, change, $"safe:{Guid.NewGuid():N}", action == "TAKE" ? "safe take-out" : "safe deposit", q.Aborted);
        if (!move.Ok)
            throw new ApiException(action == "TAKE" ? "Not enough chips in the safe" : "Insufficient balance");
        return new ApiResult(action == "TAKE" ? "Chips taken out of the safe" : "Chips deposited in the safe",
            new SafeAnswer(move.Balance, move.SafeBalance));
    }

    /// <summary>
    /// Without <c>purchase_id</c> this is the offer check (data is an empty object). With it, the pack named by
    /// <c>diamond_id</c> is bought: its price in chips leaves the balance and its diamonds arrive, once per purchase id.
    /// </summary>
    private async Task<ApiResult> AddDiamondAsync(ApiRequest q)
    {
        var o = shopOptions.Value;
        var diamondId = q.OptionalText("diamond_id", 16);
        q.OptionalText("free_fire_id", 64);
        if (!q.Has("purchase_id"))
        {
            if (!o.DiamondOfferOpen) throw new ApiException(o.DiamondOfferClosedMessage);
            return new ApiResult("Diamond offer is open", new DiamondOfferOpenAnswer());
        }

        var purchaseId = q.Text("purchase_id", 64);
        if (purchaseId.Length == 0) throw new ApiException("Missing purchase id");
        var pack = o.DiamondPacks.FirstOrDefault(p => p.DiamondId.ToString() == diamondId)
            ?? throw new ApiException("Unknown diamond pack");
        var a = q.User;
        var key = $"diamond:{a.Id}:{purchaseId}";
        var reason = $"diamond pack {pack.DiamondId}";
        var move = await writer.MoveAsync(a.Id, new WalletChange(-pack.BuyAmount, 0, pack.Quantity), key, reason, q.Aborted);
        if (!move.Ok) throw new ApiException("Insufficient Balance");
        // A replayed id answers its first purchase, so it must be that purchase: the same id for another pack bought nothing.
        if (await wallet.ReasonOfKeyAsync(key, q.Aborted) != reason) throw new ApiException(OtherPurchase);
        return new ApiResult("Diamonds added", new DiamondsAddedAnswer(move.Balance, pack.Quantity));
    }

    /// <summary>The pages the player's browser finished for one payment order (the development payment pages report them).</summary>
    private Task<ApiResult> PaymentPagesAsync(ApiRequest q)
    {
        var orderId = q.Text("order_id", 40);
        if (!webOptions.Value.DevPages) throw new ApiException("Payment page reports are not available");
        return Task.FromResult(new ApiResult("Payment pages",
            pages.Of(q.User.Id, orderId).Select(p => new PaymentPageAnswer(p.Status, p.Url)).ToList()));
    }

    private Task<ApiResult> OffersAsync(ApiRequest q) =>
        Task.FromResult(new ApiResult("Diamond offers", shopOptions.Value.DiamondPacks
            .Select(p => new DiamondOfferAnswer(p.DiamondId, AnswerFormat.Number(p.BuyAmount), p.Quantity, p.Image)).ToList()));

    private async Task<ApiResult> HistoryAsync(ApiRequest q)
    {
        var rows = await wallet.HistoryAsync(q.User.Id, 100, q.Aborted);
        return new ApiResult("Transaction history", rows.Select(e => new LedgerAnswer(
            e.Id, e.Delta, e.SafeDelta, e.DiamondDelta, e.BalanceAfter, e.SafeAfter, e.Reason,
            AnswerFormat.Stamp(e.CreatedAt))).ToList());
    }
}
