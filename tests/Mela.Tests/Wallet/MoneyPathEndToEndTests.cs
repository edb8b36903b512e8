/*
 * Plays purchases, safe moves, withdrawals and sign-out through the lobby scripts against a
 * running backend, and checks the device's amounts as well as the account in the server's store.
 * InitializeAsync starts the backend, opens the lobby and signs in as a guest, so each test begins
 * on the home panel. Answers arrive in real time while the game moves only when stepped, so
 * waiting goes through Pump, which steps frames until a condition holds. BuyAsync joins the game's
 * payment view to a browser page that presses the real buttons.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using Com.Jaxolt.WebUtils;
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Engine.Device;
using Mela.Server.Store;
using Mela.Tests.App;
using Mela.Tests.Lobby;
using Mela.Tests.Shared;
using PuppeteerSharp;
using Platform = Mela.Engine.Core.Platform;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

/// <summary>The money paths of the lobby against the real backend on loopback, the payment page in a real browser.</summary>
public sealed class MoneyPathEndToEndTests : IAsyncLifetime
{
    private readonly Func<string, bool> opener = WebView.Opener;
    /// <summary>
    /// Addresses the game asked to open, newest last. Reads and writes both take the lock on the
    /// list.
    /// </summary>
    private readonly List<string> opened = new();
    private LiveBackend live = null!;

    /// <summary>
    /// The opener is replaced before the lobby opens, so no payment address goes to the device's
    /// own browser. The guest button is pressed after 1.6 seconds of game time, and the home panel
    /// becoming active marks the end of the sign-in.
    /// </summary>
    public async Task InitializeAsync()
    {
        live = await LiveBackend.StartAsync("--Web:DevPages=true");
        WebView.Opener = url => { lock (opened) opened.Add(url); return true; };
        live.OpenLobby();
        live.Game.StepFor(1.6f);
        LoginScript.Instance!.PlayGuestBtn();
        Assert.True(Pump(() => HomeScript.Instance!.HomePanel.ActiveSelf));
    }

    public async Task DisposeAsync()
    {
        WebView.Opener = opener;
        await live.DisposeAsync();
    }

    /// <summary>
    /// Steps the game until the condition holds. It is tested before the first step, so one that is
    /// already true costs no frame. After 60 seconds of wall-clock time the method returns false
    /// instead of throwing, which is why callers wrap it in Assert.True.
    /// </summary>
    private bool Pump(Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            // Generous: the machine may be busy; the loop ends as soon as the condition holds.
            if (watch.Elapsed > TimeSpan.FromSeconds(60)) return false;
            live.Game.Step();
            Thread.Yield();
        }
        return true;
    }

    /// <summary>
    /// Reads the account from the backend's own store, so a check on it cannot be satisfied by a
    /// value that changed on the device alone.
    /// </summary>
    private Task<Account?> Account() => live.Service<AccountStore>().FindByIdAsync(UserDetail.UserId);

    private async Task<long> ServerBalance() => (await Account())!.Balance;

    private string Toast => Platform.Toasts.Current(GameTime.RealTime)?.Text ?? "";

    /// <summary>Buys the pack in the shop and answers the page that the shop opened by pressing one of its buttons.</summary>
    private async Task<WebView> BuyAsync(IBrowser browser, int pack, string button)
    {
        HomeScript.Instance!.ShopBtn();
        var shop = ShopScript.Instance!;
        shop.ShopPanel.Transform.Find("Pack" + pack)!.SceneObject.GetComponent<Mela.Engine.UI.Button>()!.Click();
        shop.AddChips();
        var view = shop.PaymentView!;
        string address;
        // The newest entry belongs to this purchase; earlier purchases in the same test leave
        // theirs in the list.
        lock (opened) address = opened[^1];
        Assert.Equal(view.Url, address);
        await using var page = await browser.NewPageAsync();
        await page.GoToAsync(address);
        Assert.Contains($"<b>{pack}</b> chips", await page.GetContentAsync());
        // The wait for the navigation starts before the click. Done one after the other, the page
        // could have moved on before anyone was waiting for it.
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("#" + button));
        Assert.Equal(button == "pay" ? Constants.PaymentSuccessURL : Constants.PaymentFailedURL, page.Url);
        // The browser has reached the result page, but the game has not necessarily heard of it
        // yet, so callers pump until this view is destroyed.
        return view;
    }

    /// <summary>
    /// The guest holds 10000 chips, so the paid pack of 500 gives 10500 on the label and in the
    /// store. The cancelled pack of 100 must leave both at 10500.
    /// </summary>
    [SkippableFact]
    public async Task A_chip_pack_paid_on_the_payment_page_raises_the_balance_the_server_holds_and_a_cancelled_one_changes_nothing()
    {
        await using var browser = await Chromium.LaunchAsync();
        var paid = await BuyAsync(browser, 500, "pay");
        Assert.True(Pump(() => paid.IsDestroyed));
        Assert.Equal("Successfully Added 500", Toast);
        Assert.Equal("10500", HomeScript.Instance!.Balance.Text);
        Assert.Equal(10500, await ServerBalance());

        var cancelled = await BuyAsync(browser, 100, "cancel");
        Assert.True(Pump(() => cancelled.IsDestroyed));
        Assert.True(Pump(() => Toast == ShopScript.FailedText));
        Assert.Equal("10500", HomeScript.Instance.Balance.Text);
        Assert.Equal(10500, await ServerBalance());
    }

    /// <summary>
    /// The expected chips follow one chain: 10000 less 100 for diamonds is 9900; 900 into the safe
    /// and 400 back leave 9400 with 500 in the safe; withdrawals of 1000 and 400 leave 8400 and
    /// then 8000. Each step relies on the one before, so the order cannot be changed without new
    /// numbers.
    /// </summary>
    [Fact]
    public async Task Diamonds_the_safe_and_both_kinds_of_withdrawal_move_the_chips_the_server_holds()
    {
        var offer = DiamondOffer.Instance!;
        HomeScript.Instance!.DiamondBtn();
        // The packs come with an answer from the server, so picking the one for 100 has to wait
        // until all four are listed.
        Assert.True(Pump(() => offer.Content.GetComponentsInChildren<BuyDiamond>().Count == 4));
        offer.Content.GetComponentsInChildren<BuyDiamond>().Single(e => e.buy_amt.Text == "100").BuyButton.Click();
        offer.AddGemsButton.Click();
        Assert.True(Pump(() => UserDetail.Balance == 9900));
        Assert.Equal((9900L, 10L), ((await Account())!.Balance, (await Account())!.Diamonds));
        offer.CloseDiamondUI();

        var safe = SafeScript.Instance!;
        HomeScript.Instance.SafeBtn();
        safe.depositechip.Text = "900";
        safe.YesBtn();
        Assert.True(Pump(() => UserDetail.Safechip == 900));
        // The mode is switched before the amount is typed, because switching empties the amount
        // field.
        safe.TakeBtn();
        safe.depositechip.Text = "400";
        safe.YesBtn();
        Assert.True(Pump(() => UserDetail.Safechip == 500));
        Assert.Equal((9400L, 500L), ((await Account())!.Balance, (await Account())!.SafeBalance));
        Assert.Equal("9400", HomeScript.Instance.Balance.Text);
        safe.CloseSafeUI();

        var withdraw = WithDrawScript.Instance!;
        HomeScript.Instance.WithdrawBtn();
        // A withdrawal is refused while the account details are missing, so they must arrive
        // first.
        Assert.True(Pump(() => withdraw.bankRes != null));
        withdraw.ShowBindUI();
        LobbyHarness.FillBankForm(withdraw, "001234567890", "Asha Verma", "State Bank", "SBIN0001234", "Pune");
        withdraw.SaveBank();
        // Saving makes the panel ask for the details again; the bank withdrawal needs the answer
        // in which bank_detail is filled.
        Assert.True(Pump(() => withdraw.bankRes?.response?.data?.bank_detail != null));
        withdraw.Amount.Text = "1000";
        withdraw.WithdrawBtn();
        Assert.True(Pump(() => withdraw.Error.Text == WithDrawScript.Placed));
        // The message and the new balance come from different answers: the balance changes when
        // the details are asked again after the request was placed, so it gets its own wait.
        Assert.True(Pump(() => withdraw.TotalBalance.Text == "8400"));
        Assert.Equal(8400, await ServerBalance());

        // The UPI id is the profile's; it is saved there, then the UPI withdrawal goes through.
        using (var http = new HttpClient { BaseAddress = live.Backend.BaseAddress })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/updateProfile")
            {
                Content = new StringContent($"{{\"user_id\":{UserDetail.UserId},\"upi_id\":\"asha@okbank\"}}", Encoding.UTF8, "application/json"),
            };
            // The request is sent outside the game, so it has to carry the session token of the
            // signed-in guest itself.
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", WebRequestHandler.SessionToken);
            (await http.SendAsync(request)).EnsureSuccessStatusCode();
        }
        // The game did not make the update, so its own copy of the UPI id is set by hand; with an
        // empty one the panel would refuse the withdrawal.
        UserDetail.Upi = "asha@okbank";
        withdraw.SelectUpi();
        withdraw.Amount.Text = "400";
        withdraw.WithdrawBtn();
        Assert.True(Pump(() => withdraw.TotalBalance.Text == "8000"));
        Assert.Equal(8000, await ServerBalance());

        withdraw.ShowRecordPanel();
        Assert.True(Pump(() => withdraw.RecordScroller.Transform.Children.Count == 2));
        var rows = withdraw.RecordScroller.Transform.Children
            .Select(r => r.Children[2].SceneObject.GetComponent<Mela.Engine.Rendering.Label>()!.Text + " " + r.Children[3].SceneObject.GetComponent<Mela.Engine.Rendering.Label>()!.Text);
        // Sorting makes the check independent of the order the server lists the rows in. As text,
        // "1000 Bank" comes before "400 Upi".
        Assert.Equal(["1000 Bank", "400 Upi"], rows.Order());
    }

    [Fact]
    public async Task Sign_out_ends_the_session_on_the_server_as_well_as_on_the_device()
    {
        // Taken before sign-out, which clears the device's token; the old one is needed to ask the
        // server whether it still accepts it.
        var token = WebRequestHandler.SessionToken!;
        using var http = new HttpClient { BaseAddress = live.Backend.BaseAddress };
        async Task<int> ProfileStatus()
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "WebServices/profile")
            {
                Content = new StringContent($"{{\"user_id\":{UserDetail.UserId},\"version_code\":1,\"language\":\"en\"}}", Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var response = await http.SendAsync(request);
            return (int)response.StatusCode;
        }
        // Shows that the token works beforehand, so the later 401 can be put down to the sign-out.
        Assert.Equal(200, await ProfileStatus());
        var user = UserDetail.UserId;

        SettingScript.Instance!.LoginBtn();
        Assert.Null(WebRequestHandler.SessionToken);
        // ProfileStatus reads the user id at each call. Putting it back keeps the request the same
        // before and after sign-out, whatever sign-out did to the id.
        UserDetail.UserId = (int)user;
        var watch = Stopwatch.StartNew();
        // The device forgets the token at once, but the server learns of it through a request that
        // needs game frames and time, so the status is polled with a step in between.
        while (await ProfileStatus() != 401)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the session still works after sign-out");
            live.Game.Step();
        }
        live.Game.Step();
        live.Game.StepFor(1.6f);
        Assert.True(LoginScript.Instance!.LoginPanel.ActiveSelf);
    }
}
