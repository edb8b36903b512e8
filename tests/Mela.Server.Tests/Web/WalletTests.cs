/*
 * Exercises chip balances through the HTTP endpoints and through IWallet directly, on both SQLite
 * and PostgreSQL. A new guest starts with 10000 chips, and the expected numbers are worked out
 * from that. The rules under test are that a balance does not go below zero, that a key takes
 * effect at most once, and that the ledger adds up to the balance. Tests start their own backend
 * and create their own guests, so they do not depend on each other's accounts.
 */
using Mela.Server.Store;

namespace Mela.Server.Tests.Web;

public class WalletTests
{
    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Safe_locker_moves_chips_both_ways_and_refuses_overdrafts(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var u = id.ToString();
        // Amount 0 moves nothing and serves to read the balances. It leaves no history row either,
        // or the count at the end would be 4.
        var opened = await t.OkAsync("safeLocker", new { user_id = u, action = "DEPOSITE", amount = "0" }, token);
        Assert.Equal(10000, opened.GetProperty("chip_balance").GetInt64());
        var deposit = await t.OkAsync("safeLocker", new { user_id = u, action = "DEPOSITE", amount = "10000" }, token);
        Assert.Equal((0L, 10000L), (deposit.GetProperty("chip_balance").GetInt64(), deposit.GetProperty("safe_balance").GetInt64()));
        // Four refusals in a row: 1 chip from an empty balance, 10001 from a safe holding 10000, a
        // negative amount, and an unknown action. The 2500 and 7500 after the next take-out show
        // that none of them moved chips.
        Assert.False((await t.PostAsync("safeLocker", new { user_id = u, action = "DEPOSITE", amount = "1" }, token)).GetProperty("status").GetBoolean());
        Assert.False((await t.PostAsync("safeLocker", new { user_id = u, action = "TAKE", amount = "10001" }, token)).GetProperty("status").GetBoolean());
        Assert.False((await t.PostAsync("safeLocker", new { user_id = u, action = "TAKE", amount = "-5" }, token)).GetProperty("status").GetBoolean());
        Assert.False((await t.PostAsync("safeLocker", new { user_id = u, action = "STEAL", amount = "5" }, token)).GetProperty("status").GetBoolean());
        var take = await t.OkAsync("safeLocker", new { user_id = u, action = "TAKE", amount = "2500" }, token);
        Assert.Equal((2500L, 7500L), (take.GetProperty("chip_balance").GetInt64(), take.GetProperty("safe_balance").GetInt64()));

        var history = await t.OkAsync("transactionHistory", new { user_id = u }, token);
        Assert.Equal(3, history.GetArrayLength()); // starting balance, deposit, take-out
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Parallel_deposits_never_overdraw_the_balance(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        // 40 deposits of 400 against 10000: exactly 25 can succeed.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ =>
            t.PostAsync("safeLocker", new { user_id = id.ToString(), action = "DEPOSITE", amount = "400" }, token)));
        Assert.Equal(25, answers.Count(a => a.GetProperty("status").GetBoolean()));
        // A zero deposit reads the final state: 25 deposits of 400 put 10000 in the safe and leave
        // 0, so the 15 refused calls took nothing.
        var now = await t.OkAsync("safeLocker", new { user_id = id.ToString(), action = "DEPOSITE", amount = "0" }, token);
        Assert.Equal((0L, 10000L), (now.GetProperty("chip_balance").GetInt64(), now.GetProperty("safe_balance").GetInt64()));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Wallet_keys_apply_once_even_when_raced(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, _) = await t.GuestAsync();
        var wallet = t.Service<IWallet>();
        // Twenty concurrent calls share one key. The bet of 3000 is taken once from 10000, and the
        // other calls must report the same success and the same balance of 7000 rather than an
        // error.
        var results = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => wallet.ApplyAsync(id, -3000, "round-7:player", "bet")));
        Assert.All(results, r => Assert.True(r.Ok));
        Assert.All(results, r => Assert.Equal(7000, r.Balance));
        Assert.Equal(7000, await wallet.GetBalanceAsync(id));
        Assert.True(await HasKeyAsync(wallet, "round-7:player"));

        // Now the keys differ, so each call is a bet of its own: 7000 chips cover seven bets of
        // 1000, and the other thirteen are refused for lack of funds.
        var distinct = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => wallet.ApplyAsync(id, -1000, $"k{i}", "bet")));
        Assert.Equal(7, distinct.Count(r => r.Ok));
        Assert.Equal(0, await wallet.GetBalanceAsync(id));
        Assert.Equal(Wallet.InsufficientFunds, distinct.First(r => !r.Ok).Error);
        // An unknown account gives null, which keeps it apart from an account holding 0.
        Assert.Null(await wallet.GetBalanceAsync(999_999));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Diamond_offer_packs_and_purchase(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (id, token) = await t.GuestAsync();
        var u = id.ToString();
        // This call carries no purchase_id, and only the shape of its answer is checked: data must
        // be an object.
        var check = await t.OkAsync("AddDiamond", new { user_id = u, diamond_id = "8", free_fire_id = "123456789" }, token);
        Assert.Equal(System.Text.Json.JsonValueKind.Object, check.ValueKind);
        var packs = await t.OkAsync("DiamondOfferDatails", new { user_id = u }, token);
        Assert.Equal("100", packs[0].GetProperty("buy_amt").GetString());

        // The same object is posted twice, so the second call repeats purchase p1. It must succeed
        // and report 5000 again, and the wallet is read directly to confirm that the pack was not
        // charged twice.
        var buy = new { user_id = u, diamond_id = "4", free_fire_id = "123456789", purchase_id = "p1" };
        Assert.Equal(5000, (await t.OkAsync("AddDiamond", buy, token)).GetProperty("chip_balance").GetInt64());
        Assert.Equal(5000, (await t.OkAsync("AddDiamond", buy, token)).GetProperty("chip_balance").GetInt64()); // replay
        Assert.Equal(5000, await t.Service<IWallet>().GetBalanceAsync(id));

        // The same purchase id for another pack bought nothing, so it is not answered as a success.
        var other = await t.PostAsync("AddDiamond", buy with { diamond_id = "1" }, token);
        Assert.False(other.GetProperty("status").GetBoolean());
        Assert.Equal(Mela.Server.Web.WalletEndpoints.OtherPurchase, TestBackend.Message(other));
        Assert.Equal(5000, await t.Service<IWallet>().GetBalanceAsync(id));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task The_ledger_says_which_of_many_keys_it_holds(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (a, _) = await t.GuestAsync();
        var wallet = t.Service<IWallet>();
        // KeysInLedgerAsync is asked by key alone, without an account, so the keys carry a random
        // part that keeps other tests' rows in a shared database from matching.
        var run = Guid.NewGuid().ToString("N");
        string Key(int i) => $"keys:{run}:{i}";
        // The stored keys lie far apart in the list asked below: reversed, it has 10000 in second
        // place and 0 and 7 near the end, so the hits cannot all come from the first query.
        foreach (var i in new[] { 0, 7, 10_000 }) await wallet.ApplyAsync(a, -10, Key(i), "bet");

        // More keys than one query takes, asked twice over, in any order.
        var asked = Enumerable.Range(0, 10_002).Reverse().Select(Key).Append(Key(7)).ToList();
        // Key 7 is asked for twice but is expected once, as the comparison is between sets.
        Assert.Equal(new[] { Key(0), Key(7), Key(10_000) }.ToHashSet(), await wallet.KeysInLedgerAsync(asked));
        Assert.Empty(await wallet.KeysInLedgerAsync([]));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task A_batch_applies_each_change_on_its_own_in_order(string db)
    {
        await using var t = await TestBackend.StartAsync(db);
        var (a, _) = await t.GuestAsync();
        var (b, _) = await t.GuestAsync();
        var wallet = t.Service<IWallet>();
        // Puts a key in the ledger before the batch and brings the first guest from 10000 to 9900.
        await wallet.ApplyAsync(a, -100, "k:earlier", "bet");

        // The first guest has 9900 at the start. k:1 leaves 3900, so k:2 is refused at 3900, yet
        // the batch goes on and the second guest rises to 10500. The two repeated keys change
        // nothing, the unknown account is refused, and k:5 moves the remaining 3900 into the safe.
        var moves = await wallet.ApplyManyAsync(
        [
            new(a, new WalletChange(-6000), "k:1", "bet"),
            new(a, new WalletChange(-6000), "k:2", "bet"), // short: refused alone
            new(b, new WalletChange(500), "k:3", "win"),
            new(a, new WalletChange(-6000), "k:1", "bet"), // a key of this batch answers its first outcome
            new(a, new WalletChange(-1), "k:earlier", "bet"), // a key in the ledger too
            new(999_999, new WalletChange(5), "k:4", "win"),
            new(a, new WalletChange(-3900, 3900), "k:5", "safe deposit"),
        ]);

        // The values are success, chips, safe and error, in the order of the changes. A repeated
        // key answers with the balance of its first run: k:earlier gives 9900 although the account
        // is at 3900 by then.
        Assert.Equal(new[]
        {
            new WalletMove(true, 3900, 0, null), new WalletMove(false, 3900, 0, Wallet.InsufficientFunds), new WalletMove(true, 10500, 0, null),
            new WalletMove(true, 3900, 0, null), new WalletMove(true, 9900, 0, null), new WalletMove(false, 0, 0, Wallet.UnknownAccount),
            new WalletMove(true, 0, 3900, null),
        }, moves);
        // HistoryAsync is reached through the concrete Wallet service. The deltas must add up to
        // the balance, starting chips included: 10000 - 100 - 6000 - 3900 = 0 for the first guest
        // and 10000 + 500 = 10500 for the second.
        var history = t.Service<Wallet>();
        foreach (var (id, balance) in new[] { (a, 0L), (b, 10500L) })
        {
            Assert.Equal(balance, await wallet.GetBalanceAsync(id));
            Assert.Equal(balance, (await history.HistoryAsync(id, 100)).Sum(e => e.Delta));
        }
        // An unknown account is left out of the result rather than listed with 0.
        Assert.Equal(new Dictionary<long, long> { [a] = 0, [b] = 10500 }, await wallet.GetBalancesAsync([a, b, 999_999]));
        // A refused change leaves no key in the ledger.
        Assert.False(await HasKeyAsync(wallet, "k:2"));

        // Rows written alongside commit with the balances or not at all.
        await Assert.ThrowsAsync<InvalidOperationException>(() => wallet.ApplyManyAsync([new(b, new WalletChange(-500), "k:6", "bet")],
            outcomes => outcomes[0].Ok ? throw new InvalidOperationException("stake rows failed") : []));
        // The callback threw after the change had been judged Ok, yet the 500 chips are still
        // there and k:6 is not in the ledger.
        Assert.Equal(10500, await wallet.GetBalanceAsync(b));
        Assert.False(await HasKeyAsync(wallet, "k:6"));
    }

    [SkippableTheory, InlineData("Sqlite"), InlineData("Postgres")]
    public async Task Once_the_backend_stops_the_wallet_refuses_changes_instead_of_keeping_them_waiting(string db)
    {
        // Held without "await using" because stopping the backend is a step of the test. The
        // wallet is resolved before that, while the service container is still alive.
        var t = await TestBackend.StartAsync(db);
        var (a, _) = await t.GuestAsync();
        var wallet = t.Service<IWallet>();
        await t.DisposeAsync();

        var late = wallet.ApplyManyAsync([new(a, new WalletChange(-1), "k:late", "bet")]);
        // Checked before any await: the refusal has to be there at once, so a call left waiting
        // fails here instead of hanging the test.
        Assert.True(late.IsCompleted);
        await Assert.ThrowsAsync<ObjectDisposedException>(() => late);
    }

    private static async Task<bool> HasKeyAsync(IWallet wallet, string key) => (await wallet.KeysInLedgerAsync([key])).Contains(key);
}
