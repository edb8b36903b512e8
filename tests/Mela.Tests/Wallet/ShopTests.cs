/*
 * Covers buying chip packs: choosing a card, opening the payment address in the browser and in the
 * in-game view, and ending the purchase when a result page is reported. WebView.Opener is static,
 * so the constructor replaces it with one that records addresses and Dispose puts it back. Buy
 * runs the usual path up to an open payment view; the tests then report pages by OnPageFinished,
 * or let the game fetch them from the paymentPages endpoint. The starting balance is 2500, and
 * sums on the home label build on it.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Tests.Lobby;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

public sealed class ShopTests : IDisposable
{
    private readonly LobbyHarness lobby = new();
    private readonly List<string> opened = new();
    private readonly Func<string, bool> opener = WebView.Opener;

    public ShopTests()
    {
        lobby.OpenLobbyPastSplash();
        WebView.Opener = url => { opened.Add(url); return true; };
        UserDetail.UserId = 57;
        UserDetail.Balance = 2500;
        // The label is set by hand because a purchase adds to the number it shows.
        lobby.Home.Balance.Text = "2500";
    }

    public void Dispose()
    {
        WebView.Opener = opener;
        lobby.Dispose();
    }

    private ShopScript Shop => ShopScript.Instance!;

    private string Toast => Platform.Toasts.Current(GameTime.RealTime)?.Text ?? "";

    /// <summary>
    /// Leaves the shop open with its payment view showing. The card is an index into the pack list,
    /// not an amount: 0 is 10 chips, 1 is 50, 2 is 100 and 3 is 500.
    /// </summary>
    private WebView Buy(int card)
    {
        lobby.Home.ShopBtn();
        Card(card).Click();
        Shop.AddChips();
        return Shop.PaymentView!;
    }

    /// <summary>The pack card's button, as the player presses it.</summary>
    private Mela.Engine.UI.Button Card(int index) =>
        Shop.ShopPanel.Transform.Find("Pack" + Mela.Scenes.LobbyWalletBuilder.ChipPacks[index])!.SceneObject.GetComponent<Mela.Engine.UI.Button>()!;

    [Fact]
    public void Opening_resets_the_amount_and_the_first_card_whatever_was_chosen()
    {
        lobby.Home.ShopBtn();
        // Chooses a card other than the first, so that the reset to 10 chips on reopening can be
        // seen.
        Card(3).Click();
        Assert.Equal("Chips : 500", Shop.ChipTxt.Text);
        Shop.CloseShopUI();

        lobby.Home.ShopBtn();
        Assert.True(Shop.ShopPanel.ActiveSelf);
        Assert.Equal(("10", "Chips : 10", "2500"), (Shop.Chips, Shop.ChipTxt.Text, Shop.TotalChips.Text));
        Assert.Equal([true, false, false, false, false, false], Shop.CardSelectionImage.Select(h => h.ActiveSelf));
    }

    [Fact]
    public void Buying_opens_the_payment_page_with_the_player_amount_and_a_fresh_order_in_the_browser_and_the_view()
    {
        var view = Buy(2);
        var address = Assert.Single(opened);
        // Card 2 is the pack of 100, and the order id begins with the user id 57. The rest of the
        // id is new for each order, so only the start is compared.
        Assert.StartsWith(Constants.PaymentURL + "57&amount=100&order_id=57", address);
        Assert.True(view.IsShown);
        Assert.True(view.IsLoading && view.ShowSpinnerWhileLoading);
        Assert.Equal(address, view.Url);
        Assert.Same(global::Shared.GameColours.WebView, view.Style);
    }

    [Fact]
    public void Order_ids_start_with_the_user_id_stay_within_forty_digits_and_never_repeat()
    {
        UserDetail.UserId = 1234;
        // 2000 ids are made in one go, with no pause between them, which is the hard case for ids
        // that must not repeat.
        var ids = Enumerable.Range(0, 2000).Select(_ => Shop.NewOrderId()).ToList();
        Assert.All(ids, id =>
        {
            Assert.StartsWith("1234", id);
            Assert.True(id.Length <= ShopScript.MaxOrderIdDigits && id.All(char.IsAsciiDigit), id);
            // The last five digits always form a number from 10000 to 99998, so they never start
            // with zero. That leaves 89,999 endings, and uniqueness is therefore checked on the
            // whole id.
            var suffix = int.Parse(id[^5..]);
            Assert.InRange(suffix, 10000, 99998);
        });
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void The_success_page_raises_the_home_balance_label_by_each_purchase_and_closes_the_view()
    {
        var first = Buy(1);
        Shop.OnPageFinished(first, 200, Constants.PaymentSuccessURL);
        lobby.Game.Step();
        Assert.True(first.IsDestroyed);
        Assert.Equal("2550", lobby.Home.Balance.Text);
        Assert.Equal("Successfully Added 50", Toast);

        // The second purchase adds to the label the first one left: 2500 + 50 = 2550, then 2550 +
        // 500 = 3050. UserDetail.Balance stays at 2500, as the success page raises the label
        // alone.
        var second = Buy(3);
        Shop.OnPageFinished(second, 200, Constants.PaymentSuccessURL);
        Assert.Equal("3050", lobby.Home.Balance.Text);
        Assert.Equal(2500f, UserDetail.Balance);
        Assert.True(Shop.ShopPanel.ActiveSelf);
    }

    [Fact]
    public void The_failure_page_says_so_and_changes_nothing()
    {
        var view = Buy(4);
        Shop.OnPageFinished(view, 200, Constants.PaymentFailedURL);
        Assert.True(view.IsDestroyed);
        Assert.Equal("Transaction Failed!", Toast);
        Assert.Equal("2500", lobby.Home.Balance.Text);
    }

    /// <summary>
    /// Result addresses are compared exactly, including upper and lower case. All three reports go
    /// to the same view, so a match on any one of them would close it or change the label.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("?order=1")]
    [InlineData("#done")]
    public void A_result_page_address_that_differs_in_any_character_is_not_recognised(string tail)
    {
        var view = Buy(0);
        Shop.OnPageFinished(view, 200, Constants.PaymentSuccessURL + tail);
        Shop.OnPageFinished(view, 200, Constants.PaymentFailedURL + tail);
        Shop.OnPageFinished(view, 200, Constants.PaymentSuccessURL.Replace("home/", "Home/"));
        Assert.False(view.IsDestroyed);
        Assert.Equal("2500", lobby.Home.Balance.Text);
    }

    [Fact]
    public void The_page_reports_of_the_order_reach_the_view_and_its_success_page_ends_the_purchase()
    {
        // An empty list lets the first poll pass without ending the purchase, so the request body
        // can be checked while the view is still open.
        lobby.Answers["paymentPages"] = LobbyHarness.Envelope(true, "Payment pages", "[]");
        var view = Buy(2);
        Assert.True(lobby.Pump(() => lobby.SentTo("paymentPages") >= 1));
        // The order id is new each time, so it is read back from the view's address to build the
        // expected body.
        var order = System.Web.HttpUtility.ParseQueryString(new Uri(view.Url!).Query)["order_id"];
        Assert.Equal($"{{\"user_id\":\"57\",\"order_id\":\"{order}\"}}", lobby.LastBody("paymentPages"));
        Assert.False(view.IsDestroyed);

        // The first report is the payment page itself, which must not end the purchase; the second
        // is the success page, which adds the pack: 2500 + 100 = 2600.
        lobby.Answers["paymentPages"] = LobbyHarness.Envelope(true, "Payment pages",
            $"[{{\"status\":200,\"url\":\"{view.Url}\"}},{{\"status\":200,\"url\":\"{Constants.PaymentSuccessURL}\"}}]");
        Assert.True(lobby.Pump(() => view.IsDestroyed));
        Assert.Equal("2600", lobby.Home.Balance.Text);
        Assert.False(view.IsLoading);
    }

    [Fact]
    public void Cancel_and_Esc_close_the_payment_view_before_the_shop()
    {
        var view = Buy(0);
        // Each call closes just the topmost panel, so the first takes the payment view and the
        // shop needs a second.
        LobbyScripts.LobbyKeyboard.CloseTopPanel();
        Assert.True(view.IsDestroyed);
        Assert.True(Shop.ShopPanel.ActiveSelf);
        LobbyScripts.LobbyKeyboard.CloseTopPanel();
        Assert.False(Shop.ShopPanel.ActiveSelf);

        var again = Buy(0);
        again.Cancel();
        Assert.True(again.IsDestroyed);
        Assert.Equal("2500", lobby.Home.Balance.Text);
    }
}
