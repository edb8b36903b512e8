/*
 * Checks that balance answers and list answers are applied by the age of their request, not by
 * arrival. The constructor opens the lobby signed in, and the two dictionaries describe, per case,
 * how to send a request, build its answer and read what the panel shows. Both theories hold an
 * older request back, let a newer one finish, then release the older answer and compare the result
 * with what the newer one left. WebView.Opener is static, so it is swapped for the run of each
 * test and restored in Dispose.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Engine.Rendering;
using Mela.Tests.Lobby;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

/// <summary>
/// Answers that carry the balance come back in any order: one to an older request, arriving after a newer one's,
/// must leave the amounts and the home balance as the newer answer left them.
/// </summary>
public sealed class LateAnswerTests : IDisposable
{
    private readonly LobbyHarness lobby = new();
    private readonly Func<string, bool> opener = WebView.Opener;

    /// <summary>
    /// The lobby has to be open before its home script can show a balance. The safe amount of 40
    /// equals the safe_balance in the answers below, so the chip balance is the amount that tells
    /// an older answer from a newer one.
    /// </summary>
    public LateAnswerTests()
    {
        lobby.OpenLobbyPastSplash();
        WebView.Opener = _ => true;
        LobbyHarness.SignedIn(upi: "asha@upi");
        UserDetail.Safechip = 40;
        lobby.Home.ShowBalance();
    }

    public void Dispose()
    {
        WebView.Opener = opener;
        lobby.Dispose();
    }

    /// <summary>
    /// One way a balance reaches the lobby: the request that asks for it, its answer with a given balance, and the
    /// balance its own panel shows (the home label may show the profile's text instead of the device's balance).
    /// </summary>
    private sealed record Source(string Endpoint, string? BodyHas, Action<LobbyHarness> Send, Func<long, string> Answer, Func<string>? Panel = null);

    /// <summary>
    /// Keyed by the names used in the theory rows. The profile source has no panel of its own, so
    /// its Panel stays null. The diamond source also gives a text its request body must hold,
    /// because AddDiamond is answered for opening the offer as well as for buying.
    /// </summary>
    private static readonly Dictionary<string, Source> Sources = new()
    {
        ["profile"] = new("profile", null, l => l.Home.ShowHomeUI(),
            b => LobbyHarness.Envelope(true, "Profile", $"{{\"username\":\"Asha\",\"chip_balance\":\"{b}\",\"safe_balance\":40,\"upi_id\":\"asha@upi\"}}")),
        ["safe"] = new("safeLocker", null, l => l.Home.SafeBtn(),
            b => LobbyHarness.Envelope(true, "Safe locker", $"{{\"chip_balance\":{b},\"safe_balance\":40}}"),
            () => SafeScript.Instance!.Currentchip.Text),
        ["withdraw"] = new("bankDetails", null, l => l.Home.WithdrawBtn(),
            b => LobbyHarness.Envelope(true, "Bank details", $"{{\"user_id\":7,\"winning_amount\":{b},\"min_withdraw_amount\":\"100\",\"bank_detail\":null}}"),
            () => WithDrawScript.Instance!.TotalBalance.Text),
        ["diamond"] = new("AddDiamond", "purchase_id", l =>
            {
                DiamondOffer.Instance!.Select(100, "1");
                DiamondOffer.Instance.OnAddGemsClick();
            },
            b => LobbyHarness.Envelope(true, "Diamonds added", $"{{\"chip_balance\":{b},\"qty\":10}}"),
            () => DiamondOffer.Instance!.BalanceCapital.Text),
    };

    /// <summary>The newer balance arrives in full: a request answered at once, or the shop's paid page.</summary>
    private void Bring(string newer)
    {
        // The shop is no held request: its purchase ends when the success address is reported for
        // the open payment view, so this branch calls OnPageFinished itself and returns before the
        // lookup, which has no "shop" key.
        if (newer == "shop")
        {
            var shop = ShopScript.Instance!;
            shop.ShowShopUI();
            shop.AddChips();
            shop.OnPageFinished(shop.PaymentView!, 200, Constants.PaymentSuccessURL);
            return;
        }
        var source = Sources[newer];
        // The hold has to be in place before the request is sent, otherwise the request would get
        // an ordinary answer and there would be nothing to release with 3000.
        var held = lobby.Hold(source.Endpoint, source.BodyHas);
        source.Send(lobby);
        lobby.Release(held, source.Answer(3000));
    }

    [Theory]
    [InlineData("profile", "safe")]
    [InlineData("profile", "diamond")]
    [InlineData("profile", "withdraw")]
    [InlineData("profile", "shop")]
    [InlineData("withdraw", "safe")]
    [InlineData("safe", "withdraw")]
    [InlineData("diamond", "safe")]
    [InlineData("safe", "diamond")]
    public void An_answer_to_an_older_request_arriving_last_leaves_the_newer_amounts(string late, string newer)
    {
        var source = Sources[late];
        var held = lobby.Hold(source.Endpoint, source.BodyHas);
        source.Send(lobby);
        // The older request must have reached its hold before the newer one starts; this fixes
        // which of the two was asked first.
        lobby.UntilReached(held);
        Bring(newer);
        var shown = (UserDetail.Balance, UserDetail.Safechip, lobby.Home.Balance.Text);
        // Guards the comparison below: if the newer balance had never reached the label, the
        // snapshot would still match afterwards and the test would pass without proving anything.
        Assert.NotEqual("2500", shown.Text);

        // 1111 differs from the 3000 the newer requests answer, so an older answer that was
        // applied would show up in the snapshot comparison.
        lobby.Release(held, source.Answer(1111));
        Assert.Equal(shown, (UserDetail.Balance, UserDetail.Safechip, lobby.Home.Balance.Text));
        // The panel of the late source must also agree with the device's balance, not show the
        // 1111 it was just handed.
        if (source.Panel != null) Assert.Equal(UserDetail.BalanceText, source.Panel());
    }

    /// <summary>A list a panel shows: how it is asked for, its answer holding the given amounts, and what the panel shows.</summary>
    private sealed record Listing(string Endpoint, Action<LobbyHarness> Ask, Func<int[], string> Answer, Func<IEnumerable<string>> Shown);

    /// <summary>
    /// Skips rows that are destroyed but still listed as children, so rows cleared by a refill are
    /// not counted.
    /// </summary>
    private static IEnumerable<Transform> Live(SceneObject parent) => parent.Transform.Children.Where(c => !c.SceneObject.IsDestroyed);

    private static string Text(Transform t) => t.SceneObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// Amounts are read by position in the row, such as the third child in the history, so a
    /// changed row layout breaks these readers.
    /// </summary>
    private static readonly Dictionary<string, Listing> Listings = new()
    {
        ["rank"] = new("myRank", l => l.Home.RankBtn(),
            a => LobbyHarness.Envelope(true, "Rank list", "[" + string.Join(",", a.Select((c, i) => $"{{\"rank\":{i + 1},\"username\":\"P{i}\",\"chip_balance\":\"{c}\"}}")) + "]"),
            () => Live(RankScript.Instance!.Basement).Select(r => Text(r.Children[3].Children[0]))),
        ["history"] = new("withdrawHistory", _ => WithDrawScript.Instance!.ShowRecordPanel(),
            a => LobbyHarness.Envelope(true, "Withdrawal history", "[{\"date\":\"2026-12-24\",\"info\":[" + string.Join(",", a.Select(c =>
                $"{{\"id\":1,\"amount\":{c},\"refund_amount\":0,\"type\":\"Bank\",\"status\":\"paid\",\"created_at\":\"\",\"updated_at\":\"\"}}")) + "]}]"),
            () => Live(WithDrawScript.Instance!.RecordScroller).Select(r => Text(r.Children[2]))),
        ["packs"] = new("DiamondOfferDatails", l =>
            {
                l.Answers["AddDiamond"] = LobbyHarness.Envelope(true, "Diamond offer is open", "{}");
                l.Home.DiamondBtn();
            },
            a => LobbyHarness.Envelope(true, "Diamond offers", "[" + string.Join(",", a.Select((c, i) => $"{{\"diamond_id\":{i},\"buy_amt\":\"{c}\",\"qty\":10,\"image\":\"\"}}")) + "]"),
            () => DiamondOffer.Instance!.Content.GetComponentsInChildren<BuyDiamond>().Where(e => !e.IsDestroyed).Select(e => e.buy_amt.Text)),
    };

    [Theory]
    [InlineData("rank")]
    [InlineData("history")]
    [InlineData("packs")]
    public void A_list_asked_for_earlier_arriving_last_does_not_replace_the_newer_one(string list)
    {
        var listing = Listings[list];
        // One hold per request: the first must be reached before the second is placed, so that
        // each hold catches its own request.
        var first = lobby.Hold(listing.Endpoint);
        listing.Ask(lobby);
        lobby.UntilReached(first);
        var second = lobby.Hold(listing.Endpoint);
        listing.Ask(lobby);
        // The two answers differ in length on purpose. A late answer that replaced the list would
        // leave three entries and one that was appended would leave five, while the right result
        // is the two of the newer answer.
        lobby.Release(second, listing.Answer([200, 100]));
        lobby.Release(first, listing.Answer([300, 200, 100]));
        Assert.Equal(["200", "100"], listing.Shown());
    }
}
