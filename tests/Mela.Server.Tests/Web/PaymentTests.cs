/*
 * Drives the payment pages over HTTP and then checks the wallet. In the paying tests a GET of
 * Home/addmoney opens an order, a POST to Home/pay or Home/cancel ends it, and the Location header
 * tells which result page was chosen, so the client must hand redirects back unfollowed. Each test
 * starts its own backend with fresh guests, who begin with 10000 chips, so an expected balance is
 * 10000 plus the amounts paid. The wallet is read last, after all requests have been answered.
 */
namespace Mela.Server.Tests.Web;

public class PaymentTests
{
    /// <summary>
    /// Pay and cancel post the same two fields. The amount is not among them, because it is fixed
    /// when the order page is opened.
    /// </summary>
    private static FormUrlEncodedContent Order(long user, string id) => new(new Dictionary<string, string> { ["user_id"] = user.ToString(), ["order_id"] = id });

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task An_order_is_credited_exactly_once_however_often_it_is_replayed(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, _) = await t.GuestAsync();
        // The id is the player's number followed by five random digits: player 42 gets something
        // between 4210000 and 4299998, as the upper bound is exclusive.
        var order = $"{id}{Random.Shared.Next(10000, 99999)}";
        using var page = await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=100&order_id={order}");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("DEVELOPMENT STAND-IN", html);
        Assert.Contains("Pay", html);

        // Eight payments of one order run at the same time. Each is redirected to success, so the
        // answers can't reveal a double credit; only the balance at the end can.
        var pays = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.Http.PostAsync("Home/pay", Order(id, order))));
        Assert.All(pays, p => Assert.Equal("/home/success", p.Headers.Location?.ToString()));
        // A paid order is final: cancelling it leads to the success page and takes nothing back.
        using var cancelAfter = await t.Http.PostAsync("Home/cancel", Order(id, order));
        Assert.Equal("/home/success", cancelAfter.Headers.Location?.ToString());
        // Opening the address of a paid order again redirects to the result instead of offering
        // the payment once more.
        using var reload = await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=100&order_id={order}");
        Assert.Equal("/home/success", reload.Headers.Location?.ToString());
        // 10000 + 100 = 10100; crediting all eight posts would have given 10800.
        Assert.Equal(10100, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Cancel_ends_on_failure_and_bad_orders_are_refused(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, _) = await t.GuestAsync();
        var order = $"{id}12345";
        (await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=10&order_id={order}")).EnsureSuccessStatusCode();
        using var cancel = await t.Http.PostAsync("Home/cancel", Order(id, order));
        Assert.Equal("/home/failure", cancel.Headers.Location?.ToString());
        // A cancelled order is final too, so the late payment is sent to the failure page and
        // credits nothing.
        using var payLate = await t.Http.PostAsync("Home/pay", Order(id, order));
        Assert.Equal("/home/failure", payLate.Headers.Location?.ToString());

        // The order id is new and made of digits like the good ones, so the amount of 77 is what
        // gets refused.
        Assert.Equal(400, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=77&order_id={id}55555")).StatusCode);
        // The order was opened with 10, so asking for 50 under the same player and id is a
        // conflict (409), not a malformed request (400).
        Assert.Equal(409, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=50&order_id={order}")).StatusCode);
        // The amount is an accepted one here; the letter and the quote in the order id cause the
        // 400.
        Assert.Equal(400, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=10&order_id=x'1")).StatusCode);
        Assert.Equal(10000, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
        (await t.Http.GetAsync("home/success")).EnsureSuccessStatusCode();
        (await t.Http.GetAsync("home/failure")).EnsureSuccessStatusCode();
    }

    [SkippableFact]
    public async Task The_stand_in_is_off_with_the_development_pages()
    {
        await using var t = await TestBackend.StartAsync("Sqlite", "--Web:DevPages=false");
        var (id, _) = await t.GuestAsync();
        Assert.Equal(404, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=100&order_id={id}777")).StatusCode);
        // Posting must fail as well as opening the page, otherwise an order could still be paid
        // without the page.
        Assert.Equal(404, (int)(await t.Http.PostAsync("Home/pay", Order(id, $"{id}777"))).StatusCode);
        Assert.Equal(10000, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Order_ids_belong_to_their_player_so_nobody_can_block_or_pay_out_another_players_id(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (first, _) = await t.GuestAsync();
        var (second, _) = await t.GuestAsync();
        // Both players open an order under this one id, with different amounts, so a lookup by
        // order id alone would mix them up.
        const string order = "4242424242";
        (await t.Http.GetAsync($"Home/addmoney?user_id={first}&amount=50&order_id={order}")).EnsureSuccessStatusCode();
        (await t.Http.GetAsync($"Home/addmoney?user_id={second}&amount=100&order_id={order}")).EnsureSuccessStatusCode();
        // The second player pays first although the first player's order is older, which shows
        // that the posted user_id takes part in the lookup.
        using var paid = await t.Http.PostAsync("Home/pay", Order(second, order));
        Assert.Equal("/home/success", paid.Headers.Location?.ToString());
        // The first player's order with the same id is still open and pays its own amount.
        using var firstPaid = await t.Http.PostAsync("Home/pay", Order(first, order));
        Assert.Equal("/home/success", firstPaid.Headers.Location?.ToString());
        var wallet = t.Service<Mela.Server.Store.IWallet>();
        // 10000 + 50 and 10000 + 100: the unequal amounts would expose a swap. The balance is
        // nullable, so a missing account throws here and fails the test.
        Assert.Equal((10050L, 10100L), ((await wallet.GetBalanceAsync(first))!.Value, (await wallet.GetBalanceAsync(second))!.Value));
    }

    [SkippableFact]
    public async Task The_pages_a_browser_finishes_are_reported_to_the_orders_player_only_and_result_pages_only_when_true()
    {
        await using var t = await TestBackend.StartAsync("Sqlite");
        var (id, token) = await t.GuestAsync();
        var (other, otherToken) = await t.GuestAsync();
        var order = $"{id}99999";
        // Kept relative so that the same text serves the request and, joined to the base address,
        // the comparison with the reported url.
        var address = $"Home/addmoney?user_id={id}&amount=100&order_id={order}";
        (await t.Http.GetAsync(address)).EnsureSuccessStatusCode();

        // The client keeps cookies as a browser does: the result page after the redirect names its order by the cookie.
        using var cancel = await t.Http.PostAsync("Home/cancel", Order(id, order));
        Assert.Equal("/home/failure", cancel.Headers.Location?.ToString());
        (await t.Http.GetAsync("home/failure")).EnsureSuccessStatusCode();
        // A success page for a cancelled order tells nothing true, so it is not reported.
        (await t.Http.GetAsync("home/success")).EnsureSuccessStatusCode();

        var pages = await t.OkAsync("paymentPages", new { user_id = id.ToString(), order_id = order }, token);
        var site = t.Http.BaseAddress!.AbsoluteUri;
        // The comparison is exact and ordered: the order page, then the failure page. The success
        // page, though loaded with a good status, must be missing.
        Assert.Equal([site + address, site + "home/failure"], pages.EnumerateArray().Select(p => p.GetProperty("url").GetString()));
        Assert.All(pages.EnumerateArray(), p => Assert.Equal(200, p.GetProperty("status").GetInt32()));

        // Naming the first player with the other player's token is refused outright.
        var (status, _) = await t.PostRawAsync("paymentPages", $"{{\"user_id\":\"{id}\",\"order_id\":\"{order}\"}}", otherToken);
        Assert.Equal(403, status);
        // With a matching user and token but someone else's order id the answer is an empty list,
        // not an error, and reveals nothing about the order.
        Assert.Equal(0, (await t.OkAsync("paymentPages", new { user_id = other.ToString(), order_id = order }, otherToken)).GetArrayLength());
    }
}
