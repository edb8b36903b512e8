using System.Globalization;
using System.Net;
using Mela.Server.Store;
using Mela.Server.Web;
using Microsoft.AspNetCore.Http.Extensions;
using Microsoft.Extensions.Options;

namespace Mela.Server.Pay;

/// <summary>
/// The development stand-in for a payment provider: Home/addmoney shows the order with Pay and Cancel;
/// paying credits the order exactly once and ends on home/success, cancelling ends on home/failure. Each page
/// the browser finishes is noted for its order (<see cref="PaymentPageLog"/>); the result pages carry no order
/// in their address, so a cookie set with the redirect names it.
/// </summary>
internal static class PaymentPages
{
    public const string SuccessPath = "/home/success";
    public const string FailurePath = "/home/failure";
    public const string OrderCookie = "mela_order";

    /// <summary>
    /// The stand-in credits whatever order it is shown, with no session (the payment view carries none), so it
    /// answers only on this machine and only while the development pages are on; a real provider replaces it.
    /// </summary>
    private static bool Allowed(HttpContext http, IOptions<WebOptions> web) => DevGuard.Serves(http, web.Value);

    private static IResult NotHere() =>
        Page("Payment", "<p>The development payment stand-in only answers on the machine that runs the backend.</p>", 404);

    public static void Map(WebApplication app)
    {
        app.MapGet("/Home/addmoney", async (HttpContext http, AccountStore accounts, PaymentStore payments, PaymentPageLog log,
            IOptions<ShopOptions> shop, IOptions<WebOptions> web) =>
        {
            if (!Allowed(http, web)) return NotHere();
            var q = http.Request.Query;
            var orderId = q["order_id"].ToString();
            if (!long.TryParse(q["user_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
                || !long.TryParse(q["amount"], NumberStyles.None, CultureInfo.InvariantCulture, out var amount)
                || !ValidOrderId(orderId))
                return Page("Payment", "<p>This payment link is not valid.</p>", 400);
            if (!shop.Value.ChipPacks.Contains(amount))
                return Page("Payment", "<p>This amount is not one of the shop's chip packs.</p>", 400);
            if (await accounts.FindByIdAsync(userId, http.RequestAborted) is null)
                return Page("Payment", "<p>Unknown account.</p>", 404);
            var (ok, status) = await payments.OpenAsync(userId, orderId, amount, http.RequestAborted);
            if (!ok) return Page("Payment", "<p>This order id is already used for another payment.</p>", 409);
            if (status != PaymentStore.Pending)
                return Result(http, userId, orderId, PaymentStore.OutcomeOf(status));
            log.Add(userId, orderId, 200, http.Request.GetEncodedUrl());
            var o = WebUtility.HtmlEncode(orderId);
            var hidden = $"""<input type="hidden" name="user_id" value="{userId}"><input type="hidden" name="order_id" value="{o}">""";
            return Page("Payment", $"""
                <p>Order <b>{o}</b>: <b>{amount}</b> chips for account <b>{userId}</b>.</p>
                <form method="post" action="/Home/pay" style="display:inline">{hidden}
                <button type="submit" id="pay">Pay</button></form>
                <form method="post" action="/Home/cancel" style="display:inline">{hidden}
                <button type="submit" id="cancel">Cancel</button></form>
                """);
        });

        MapOrderButton(app, "/Home/pay", (payments, u, o, ct) => payments.PayAsync(u, o, ct));
        MapOrderButton(app, "/Home/cancel", (payments, u, o, ct) => payments.CancelAsync(u, o, ct));

        app.MapGet(SuccessPath, (HttpContext http, PaymentStore payments, PaymentPageLog log) =>
            ResultPage(http, payments, log, PaymentOutcome.Paid, "Payment successful", "<p>The chips have been added to your account.</p>"));
        app.MapGet(FailurePath, (HttpContext http, PaymentStore payments, PaymentPageLog log) =>
            ResultPage(http, payments, log, PaymentOutcome.Cancelled, "Payment failed", "<p>The payment did not go through; nothing was charged.</p>"));
    }

    /// <summary>A button of the order page: the order from the form, the button's action, then the page of its outcome.</summary>
    private static void MapOrderButton(WebApplication app, string path,
        Func<PaymentStore, long, string, CancellationToken, Task<PaymentOutcome>> act) =>
        app.MapPost(path, async (HttpContext http, PaymentStore payments, IOptions<WebOptions> web) =>
        {
            if (!Allowed(http, web)) return NotHere();
            var order = await OrderAsync(http);
            var outcome = order is var (u, o) ? await act(payments, u, o, http.RequestAborted) : PaymentOutcome.Unknown;
            return Result(http, order?.User, order?.Order, outcome);
        });

    private static bool ValidOrderId(string id) => id.Length is > 0 and <= 40 && id.All(char.IsAsciiDigit);

    /// <summary>Redirects to the page of the outcome; the cookie names the order for that page's report.</summary>
    private static IResult Result(HttpContext http, long? userId, string? orderId, PaymentOutcome outcome)
    {
        if (userId is { } u && orderId is { } o)
            http.Response.Cookies.Append(OrderCookie, $"{u}.{o}", new CookieOptions { HttpOnly = true, SameSite = SameSiteMode.Lax, Path = "/home" });
        return Results.Redirect(outcome == PaymentOutcome.Paid ? SuccessPath : FailurePath);
    }

    /// <summary>A result page counts for its order only when it tells that order's real outcome.</summary>
    private static async Task<IResult> ResultPage(HttpContext http, PaymentStore payments, PaymentPageLog log, PaymentOutcome shows, string title, string body)
    {
        var cookie = http.Request.Cookies[OrderCookie] ?? "";
        var dot = cookie.IndexOf('.');
        if (dot > 0 && long.TryParse(cookie[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out var userId) && ValidOrderId(cookie[(dot + 1)..]))
        {
            var orderId = cookie[(dot + 1)..];
            if (await payments.StatusAsync(userId, orderId, http.RequestAborted) == shows)
                log.Add(userId, orderId, 200, http.Request.GetEncodedUrl());
        }
        return Page(title, body);
    }

    private static async Task<(long User, string Order)?> OrderAsync(HttpContext http)
    {
        if (!http.Request.HasFormContentType) return null;
        var form = await http.Request.ReadFormAsync(http.RequestAborted);
        var id = form["order_id"].ToString();
        return long.TryParse(form["user_id"], NumberStyles.None, CultureInfo.InvariantCulture, out var user) && ValidOrderId(id) ? (user, id) : null;
    }

    private static IResult Page(string title, string body, int status = 200) =>
        Results.Content(DevGuard.Page(title, body), "text/html; charset=utf-8", statusCode: status);
}
