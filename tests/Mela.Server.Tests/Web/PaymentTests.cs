namespace Mela.Server.Tests.Web;

public class PaymentTests
{
    private static FormUrlEncodedContent Order(string id) => new(new Dictionary<string, string> { ["order_id"] = id });

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task An_order_is_credited_exactly_once_however_often_it_is_replayed(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, _) = await t.GuestAsync();
        var order = $"{id}{Random.Shared.Next(10000, 99999)}";
        using var page = await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=100&order_id={order}");
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("DEVELOPMENT STAND-IN", html);
        Assert.Contains("Pay", html);

        var pays = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.Http.PostAsync("Home/pay", Order(order))));
        Assert.All(pays, p => Assert.Equal("/home/success", p.Headers.Location?.ToString()));
        using var cancelAfter = await t.Http.PostAsync("Home/cancel", Order(order));
        Assert.Equal("/home/success", cancelAfter.Headers.Location?.ToString());
        using var reload = await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=100&order_id={order}");
        Assert.Equal("/home/success", reload.Headers.Location?.ToString());
        Assert.Equal(10100, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Cancel_ends_on_failure_and_bad_orders_are_refused(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, _) = await t.GuestAsync();
        var order = $"{id}12345";
        (await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=10&order_id={order}")).EnsureSuccessStatusCode();
        using var cancel = await t.Http.PostAsync("Home/cancel", Order(order));
        Assert.Equal("/home/failure", cancel.Headers.Location?.ToString());
        using var payLate = await t.Http.PostAsync("Home/pay", Order(order));
        Assert.Equal("/home/failure", payLate.Headers.Location?.ToString());

        Assert.Equal(400, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=77&order_id={id}55555")).StatusCode);
        Assert.Equal(409, (int)(await t.Http.GetAsync($"Home/addmoney?user_id={id}&amount=50&order_id={order}")).StatusCode);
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
        Assert.Equal(404, (int)(await t.Http.PostAsync("Home/pay", Order($"{id}777"))).StatusCode);
        Assert.Equal(10000, await t.Service<Mela.Server.Store.IWallet>().GetBalanceAsync(id));
    }
}
