/*
 * Tests the profile and ranking calls of the web service through a backend started for each test
 * on either database. The first test makes partial updates and bad ones, then reads the account
 * back to see that only the good ones lasted. The second credits guests through the wallet and
 * moves the backend's clock to see when the ranking is read afresh.
 */
namespace Mela.Server.Tests.Web;

public class ProfileTests
{
    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Profile_changes_avatar_name_and_upi_without_clearing_the_others(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var u = id.ToString();
        // Each update fills in one thing and leaves the other texts empty; an empty text means no
        // change.
        await t.OkAsync("updateProfile", new { user_id = u, name = "", language = "en", profile_id = 3, upi_id = "" }, token);
        await t.OkAsync("updateProfile", new { user_id = u, name = "", language = "en", profile_id = 3, upi_id = "me@bank" }, token);
        // Here profile_id 0 also means no change, so the answer still carries avatar 3 and the
        // earlier upi_id, while the name comes back without its surrounding spaces.
        var named = await t.OkAsync("updateProfile", new { user_id = u, name = " Rita ", language = "en", profile_id = 0, upi_id = "" }, token);
        Assert.Equal(("Rita", 3, "me@bank"), (named.GetProperty("name").GetString(), named.GetProperty("profile_id").GetInt32(), named.GetProperty("upi_id").GetString()));

        // Two avatars out of range, a name of 31 characters, and a request that changes nothing at
        // all; each is answered with a false status.
        foreach (var bad in new object[]
        {
            new { user_id = u, name = "", language = "en", profile_id = 9, upi_id = "" },
            new { user_id = u, name = "", language = "en", profile_id = -1, upi_id = "" },
            new { user_id = u, name = new string('n', 31), language = "en", profile_id = 0, upi_id = "" },
            new { user_id = u, name = "", language = "en", profile_id = 0, upi_id = "" },
        })
            Assert.False((await t.PostAsync("updateProfile", bad, token)).GetProperty("status").GetBoolean());

        // Read after the refused updates, so it also shows that none of them touched the name or
        // the upi_id.
        var p = await t.OkAsync("profile", new { user_id = id, version_code = 1, language = "en" }, token);
        Assert.Equal("10000", p.GetProperty("chip_balance").GetString());
        Assert.Equal("me@bank", p.GetProperty("upi_id").GetString());
        Assert.Equal("Rita", p.GetProperty("username").GetString());

        var detail = await t.OkAsync("userAccountDatail", new { user_id = u }, token);
        Assert.Equal(id, detail.GetProperty("user_id").GetInt64());
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Rank_list_orders_real_balances_with_text_amounts(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (rich, token) = await t.GuestAsync();
        // The guest's 10000 plus 5,000,000 gives the 5010000 expected at the top of the list.
        await t.Service<Mela.Server.Store.IWallet>().ApplyAsync(rich, 5_000_000, $"test:{rich}", "test");
        var list = await t.OkAsync("myRank", new { user_id = rich.ToString() }, token);
        Assert.Equal(1, list[0].GetProperty("rank").GetInt32());
        Assert.Equal("5010000", list[0].GetProperty("chip_balance").GetString());
        var ranks = list.EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()).ToList();
        // Ranks run 1, 2, 3 and so on without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, ranks.Count), ranks);

        // One reading serves everyone for a few seconds; after that the accounts are read again.
        var (richer, _) = await t.GuestAsync();
        await t.Service<Mela.Server.Store.IWallet>().ApplyAsync(richer, 9_000_000, $"test:{richer}", "test");
        // Nine seconds after the first reading the old list is still served, although the richer
        // guest now has 9,010,000. One more second makes ten, and the next call reads the accounts
        // again.
        t.Clock.Advance(TimeSpan.FromSeconds(9));
        Assert.Equal("5010000", (await t.OkAsync("myRank", new { user_id = rich.ToString() }, token))[0].GetProperty("chip_balance").GetString());
        t.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("9010000", (await t.OkAsync("myRank", new { user_id = rich.ToString() }, token))[0].GetProperty("chip_balance").GetString());
    }
}
