using System.Globalization;
using System.Net;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.Extensions.Options;

namespace Mela.Server.Pay;

/// <summary>
/// The development stand-in for a payment provider: Home/addmoney shows the order with Pay and Cancel;
/// paying credits the order exactly once and ends on home/success, cancelling ends on home/failure.
/// </summary>
public static class PaymentPages
{
    public const string SuccessPath = "/home/success";
    public const string FailurePath = "/home/failure";

    /// <summary>
    /// The stand-in credits whatever order it is shown, with no session (the payment view carries none), so it
    /// answers only on this machine and only while the development pages are on; a real provider replaces it.
    /// </summary>
    private static bool Allowed(HttpContext http, IOptions<WebOptions> web) => web.Value.DevPages && DevGuard.IsLoopback(http);

    private static IResult NotHere() =>
        Page("Payment", "<p>The development payment stand-in only answers on the machine that runs the backend.</p>", 404);

    public static void Map(WebApplication app)
    {
        app.MapGet("/Home/addmoney", async (HttpContext http, AccountStore accounts, PaymentStore payments, IOptions<ShopOptions> shop, IOptions<WebOptions> web) =>
        {
            if (!Allowed(http, web)) return NotHere();
            var q = http.Request.Query;
            var orderId = q["order_id"].ToString();
            if (!long.TryParse(q["user_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
                || !long.TryParse(q["amount"], NumberStyles.None, CultureInfo.InvariantCulture, out var amount)
                || orderId.Length is 0 or > 40 || !orderId.All(char.IsAsciiDigit))
                return Page("Payment", "<p>This payment link is not valid.</p>", 400);
            if (!shop.Value.ChipPacks.Contains(amount))
                return Page("Payment", "<p>This amount is not one of the shop's chip packs.</p>", 400);
            if (await accounts.FindByIdAsync(userId, http.RequestAborted) is null)
                return Page("Payment", "<p>Unknown account.</p>", 404);
            var (ok, status) = await payments.OpenAsync(orderId, userId, amount, http.RequestAborted);
            if (!ok) return Page("Payment", "<p>This order id is already used for another payment.</p>", 409);
            if (status != PaymentStore.Pending)
                return Results.Redirect(status == "paid" ? SuccessPath : FailurePath);
            var o = WebUtility.HtmlEncode(orderId);
            return Page("Payment", $"""
                <p>Order <b>{o}</b>: <b>{amount}</b> chips for account <b>{userId}</b>.</p>
                <form method="post" action="/Home/pay" style="display:inline"><input type="hidden" name="order_id" value="{o}">
                <button type="submit">Pay</button></form>
                <form method="post" action="/Home/cancel" style="display:inline"><input type="hidden" name="order_id" value="{o}">
                <button type="submit">Cancel</button></form>
                """);
        });

        app.MapPost("/Home/pay", async (HttpContext http, PaymentStore payments, IOptions<WebOptions> web) =>
        {
            if (!Allowed(http, web)) return NotHere();
            var orderId = await OrderIdAsync(http);
            var outcome = orderId is null ? PaymentOutcome.Unknown : await payments.PayAsync(orderId, http.RequestAborted);
            return Results.Redirect(outcome == PaymentOutcome.Paid ? SuccessPath : FailurePath);
        });

        app.MapPost("/Home/cancel", async (HttpContext http, PaymentStore payments, IOptions<WebOptions> web) =>
        {
            if (!Allowed(http, web)) return NotHere();
            var orderId = await OrderIdAsync(http);
            var outcome = orderId is null ? PaymentOutcome.Unknown : await payments.CancelAsync(orderId, http.RequestAborted);
            return Results.Redirect(outcome == PaymentOutcome.Paid ? SuccessPath : FailurePath);
        });

        app.MapGet(SuccessPath, () => Page("Payment successful", "<p>The chips have been added to your account.</p>"));
        app.MapGet(FailurePath, () => Page("Payment failed", "<p>The payment did not go through; nothing was charged.</p>"));
    }

    private static async Task<string?> OrderIdAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType) return null;
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        var id = form["order_id"].ToString();
        return id.Length is > 0 and <= 40 ? id : null;
    }

    private static IResult Page(string title, string body, int status = 200) =>
        Results.Content(DevGuard.Page(title, body), "text/html; charset=utf-8", statusCode: status);
}
