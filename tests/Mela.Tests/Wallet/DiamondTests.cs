/*
 * Tests the lobby's diamond offer, from opening the panel to buying a pack, against prepared
 * replies. Opening first sends AddDiamond as a check that the offer is open, and asks
 * DiamondOfferDatails for the packs only when that succeeds. A purchase uses AddDiamond again,
 * this time with a purchase_id. Tests therefore call Open() first and then replace the AddDiamond
 * answer to decide how the purchase ends.
 */
using LobbyScripts;
using Mela.Tests.Lobby;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

public sealed class DiamondTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public DiamondTests()
    {
        lobby.OpenLobbyPastSplash();
        UserDetail.UserId = 7;
        // One more than the dearest pack, so a price of 500 can still be armed.
        UserDetail.Balance = 501;
        lobby.Answers["AddDiamond"] = LobbyHarness.Envelope(true, "Diamond offer is open", "{}");
        // The third pack's price, "five", is not a number, so it gets no entry and three of the
        // four are listed.
        lobby.Answers["DiamondOfferDatails"] = LobbyHarness.Envelope(true, "Diamond offers",
            "[{\"diamond_id\":1,\"buy_amt\":\"100\",\"qty\":10,\"image\":\"\"},{\"diamond_id\":2,\"buy_amt\":\"200\",\"qty\":25,\"image\":\"\"}," +
            "{\"diamond_id\":3,\"buy_amt\":\"five\",\"qty\":60,\"image\":\"\"},{\"diamond_id\":4,\"buy_amt\":\"500\",\"qty\":70,\"image\":\"\"}]");
    }

    public void Dispose() => lobby.Dispose();

    private DiamondOffer Offer => DiamondOffer.Instance!;

    private List<BuyDiamond> Entries => Offer.Content.GetComponentsInChildren<BuyDiamond>().Where(e => !e.IsDestroyed).ToList();

    /// <summary>
    /// opening is the total number of list requests expected so far, because SentTo keeps counting
    /// across openings; a second call in a test must pass 2.
    /// </summary>
    private void Open(int opening = 1)
    {
        lobby.Home.DiamondBtn();
        Assert.True(lobby.Pump(() => lobby.SentTo("DiamondOfferDatails") == opening));
        // The list is filled when its answer arrives: three of the four packs are readable.
        Assert.True(lobby.Pump(() => Entries.Count == 3 && Entries.All(e => e.buy_amt.Text.Length > 0)));
    }

    /// <summary>
    /// Throws unless exactly one entry has the price, so a missing or doubled pack fails at once.
    /// </summary>
    private BuyDiamond Pack(string price) => Entries.Single(e => e.buy_amt.Text == price);

    [Fact]
    public void The_offer_check_comes_first_then_one_entry_per_readable_pack_once_per_opening()
    {
        Open();
        Assert.Equal("{\"user_id\":\"7\",\"diamond_id\":\"8\",\"free_fire_id\":\"123456789\"}", lobby.Sent.First(s => s.Endpoint == "AddDiamond").Body);
        Assert.True(lobby.Sent.FindIndex(s => s.Endpoint == "AddDiamond") < lobby.Sent.FindIndex(s => s.Endpoint == "DiamondOfferDatails"));
        Assert.Equal(["100", "200", "500"], Entries.Select(e => e.buy_amt.Text));
        Assert.Equal(["10", "25", "70"], Entries.Select(e => e.qty.Text));
        Offer.CloseDiamondUI();
        Open(2);
        // Reopening replaces the entries; appending them would give six.
        Assert.Equal(3, Entries.Count);
    }

    [Fact]
    public void A_closed_offer_shows_its_message_and_lists_nothing()
    {
        // Set before the button is pressed, since opening the panel sends the check.
        lobby.Answers["AddDiamond"] = LobbyHarness.Envelope(false, "Diamond offer is not available right now");
        lobby.Home.DiamondBtn();
        Assert.True(lobby.Pump(() => Offer.OfferMessage.SceneObject.ActiveSelf));
        Assert.Equal("Diamond offer is not available right now", Offer.OfferMessage.Text);
        // Allows time for a list request to go out if the refusal were ignored.
        lobby.Game.StepFor(0.2f);
        Assert.Equal(0, lobby.SentTo("DiamondOfferDatails"));
        Assert.Empty(Entries);
    }

    [Theory]
    [InlineData(500f, "Insufficient Balance", false)]
    [InlineData(501f, "500", true)]
    public void A_pack_is_armed_only_when_the_balance_is_above_its_price(float balance, string shown, bool armed)
    {
        Open();
        // Set after opening, so the click has to use the current balance. The comparison is
        // strict: 500 does not buy a pack of 500, 501 does.
        UserDetail.Balance = balance;
        Pack("500").BuyButton.Click();
        Assert.Equal((shown, armed), (Offer.AddGems.Text, Offer.AddGemsButton.Interactable));
    }

    [Fact]
    public void A_purchase_asks_the_service_once_for_the_last_chosen_pack_and_shows_the_balance_it_answers()
    {
        Open();
        Pack("100").BuyButton.Click();
        // The second choice replaces the first, so the request must carry diamond_id 2.
        Pack("200").BuyButton.Click();
        lobby.Answers["AddDiamond"] = LobbyHarness.Envelope(true, "Diamonds added", "{\"chip_balance\":301,\"qty\":25}");
        Offer.AddGemsButton.Click();
        // Clicked again before the answer arrives; the button is already disabled by then, so one
        // purchase is sent.
        Offer.AddGemsButton.Click();
        Assert.False(Offer.AddGemsButton.Interactable);
        Assert.True(lobby.Pump(() => UserDetail.Balance == 301));
        // The offer check uses the same endpoint, and purchase_id is what tells a purchase from
        // it.
        var purchases = lobby.Sent.Where(s => s.Endpoint == "AddDiamond" && s.Body.Contains("purchase_id")).ToList();
        var body = Assert.Single(purchases).Body;
        Assert.Matches("^\\{\"user_id\":\"7\",\"diamond_id\":\"2\",\"free_fire_id\":\"123456789\",\"purchase_id\":\"[0-9a-f]{32}\"\\}$", body);
        // 301 agrees with 501 less the price of 200, and must appear both in the panel and on the
        // home bar.
        Assert.Equal(("301", "301", ""), (Offer.BalanceCapital.Text, lobby.Home.Balance.Text, Offer.AddGems.Text));
        Assert.False(Offer.AddGemsButton.Interactable);
    }

    [Fact]
    public void A_refused_purchase_keeps_the_balance()
    {
        Open();
        Pack("100").BuyButton.Click();
        lobby.Answers["AddDiamond"] = LobbyHarness.Envelope(false, "Insufficient Balance");
        Offer.AddGemsButton.Click();
        // The chosen price stays on the button while the request is under way and is cleared once
        // the refusal arrives.
        Assert.Equal("100", Offer.AddGems.Text);
        Assert.True(lobby.Pump(() => Offer.AddGems.Text == ""));
        Assert.Equal("Insufficient Balance", Mela.Engine.Core.Platform.Toasts.Current(Mela.Engine.Core.GameTime.RealTime)?.Text);
        Assert.Equal(501f, UserDetail.Balance);
    }

    [Fact]
    public void The_diamond_request_names_the_signed_in_user_not_the_stored_mobile_number()
    {
        // Stores a mobile number that would be visible in the request body if it were used in
        // place of the user's id.
        DBPrefs.SetString("MobileNum", "9876543210");
        DiamondScript.Instance!.AddDiamonds();
        Assert.True(lobby.Pump(() => lobby.SentTo("AddDiamond") == 1));
        Assert.Equal("{\"user_id\":\"7\",\"diamond_id\":\"8\",\"free_fire_id\":\"123456789\"}", lobby.LastBody("AddDiamond"));
    }
}
