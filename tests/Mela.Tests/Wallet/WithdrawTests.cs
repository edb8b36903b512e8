/*
 * Exercises the withdrawal panel: loading the account details, checking the amount, sending to the
 * bank or UPI endpoint, binding a bank account and listing the history. Answers are placed in the
 * harness by endpoint before the action that asks for them, and lobby.Pump steps the game until
 * the effect shows. The device starts with 500 chips and a UPI id; Open loads the details, which
 * carry the balance, the minimum and the bound account that later checks rely on.
 */
using LobbyScripts;
using Mela.Engine.Core;
using Mela.Tests.Lobby;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

public sealed class WithdrawTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public WithdrawTests()
    {
        lobby.OpenLobbyPastSplash();
        UserDetail.UserId = 7;
        UserDetail.Balance = 500;
        UserDetail.Upi = "asha@upi";
    }

    public void Dispose() => lobby.Dispose();

    private WithDrawScript Panel => WithDrawScript.Instance!;

    private string Toast => Platform.Toasts.Current(GameTime.RealTime)?.Text ?? "";

    /// <summary>
    /// The account number is a JSON string, which keeps its leading zeros: 0012345 must come out in
    /// the form unchanged.
    /// </summary>
    private const string Bank =
        "{\"id\":1,\"user_id\":7,\"account_holder_name\":\"Asha\",\"account_number\":\"0012345\",\"ifsc_code\":\"MELA0001\"," +
        "\"bank_name\":\"State Bank\",\"branch\":\"Pune\",\"bank_image\":\"\",\"created\":\"\",\"is_verified\":0}";

    /// <summary>
    /// Builds a details answer. winning_amount becomes the balance shown, the minimum is sent as
    /// text, and an unbound account is a null bank_detail.
    /// </summary>
    private static string Details(long balance = 500, string minimum = "100", bool bound = true) =>
        LobbyHarness.Envelope(true, "Bank details",
            $"{{\"user_id\":7,\"winning_amount\":{balance},\"min_withdraw_amount\":\"{minimum}\",\"bank_detail\":{(bound ? Bank : "null")}}}");

    /// <summary>Opens the panel and waits for the account details.</summary>
    private void Open(string details)
    {
        lobby.Answers["bankDetails"] = details;
        lobby.Home.WithdrawBtn();
        Assert.True(lobby.Pump(() => Panel.bankRes != null));
    }

    [Fact]
    public void Opening_shows_the_balance_starts_on_bank_and_fills_the_bound_account()
    {
        // 480 differs from the 500 set on the device, so the labels show which of the two was
        // used.
        Open(Details(balance: 480));
        Assert.True(Panel.WithDrawPanel.ActiveSelf);
        Assert.True(Panel.isBankSelected && Panel.BankSelected.ActiveSelf && !Panel.UpiSelected.ActiveSelf && !Panel.Upi.ActiveSelf);
        Assert.Equal("{\"user_id\":7,\"version_code\":1,\"language\":\"en\"}", lobby.LastBody("bankDetails"));
        // The service holds requested amounts at once: the balance shown is the one it answers.
        Assert.Equal(("480", "480", "480"), (Panel.TotalBalance.Text, Panel.WithdrawableBalance.Text, lobby.Home.Balance.Text));
        Assert.Equal(("0012345", "Asha", "State Bank", "MELA0001", "Pune"),
            (Panel.AccountNumber.Text, Panel.UserName.Text, Panel.BankName.Text, Panel.IFSC.Text, Panel.Branch.Text));
        Panel.SelectUpi();
        Assert.True(Panel.Upi.ActiveSelf && Panel.UpiSelected.ActiveSelf);
        Assert.Contains("UPI ID: asha@upi", Panel.Upi.GetComponentsInChildren<Mela.Engine.Rendering.Label>().Select(l => l.Text));
    }

    /// <summary>
    /// Each row passes the checks that come before its own: 99 is below the minimum but within the
    /// balance, 501 passes the minimum and exceeds the 500, and 200 passes both, so what is missing
    /// is the bank account or the UPI id.
    /// </summary>
    [Theory]
    [InlineData("", true, "asha@upi", "100", WithDrawScript.EnterAmount)]
    [InlineData("99", true, "asha@upi", "100", "Minimum withdrawable amount is 100")]
    [InlineData("501", true, "asha@upi", "100", WithDrawScript.Insufficient)]
    [InlineData("200", false, "asha@upi", "100", WithDrawScript.AddBank)]
    [InlineData("200", true, "", "100", WithDrawScript.AddUpi)]
    public void Refusals_are_checked_in_order_and_nothing_is_sent(string amount, bool bound, string upi, string minimum, string message)
    {
        UserDetail.Upi = upi;
        Open(Details(minimum: minimum, bound: bound));
        // Just the row without a UPI id switches the method; the others stay on bank, where the
        // panel starts.
        if (upi.Length == 0) Panel.SelectUpi();
        Panel.Amount.Text = amount;
        Panel.WithdrawBtn();
        // Read without stepping the game: a refusal is shown within the click itself.
        Assert.Equal(message, Panel.Error.Text);
        Assert.Equal(0, lobby.SentTo("withdrawCash") + lobby.SentTo("addWithdrawRequest"));
    }

    [Theory]
    [InlineData(true, "withdrawCash", "Bank")]
    [InlineData(false, "addWithdrawRequest", "Upi")]
    public void The_whole_balance_at_the_minimum_or_above_goes_to_the_endpoint_of_the_method(bool bank, string endpoint, string type)
    {
        // Minimum, balance and amount are all 500, so both limits are met exactly and must count
        // as allowed.
        Open(Details(minimum: "500"));
        if (!bank) Panel.SelectUpi();
        lobby.Answers[endpoint] = LobbyHarness.Envelope(true, "Withdrawal Request Placed Successfully!");
        // Replaced before the click, because a placed request makes the panel ask for the details
        // again and this is the answer it then gets.
        lobby.Answers["bankDetails"] = Details(balance: 0, minimum: "500");
        Panel.Amount.Text = "500";
        Panel.WithdrawBtn();
        Assert.True(lobby.Pump(() => Panel.Error.Text == WithDrawScript.Placed));
        Assert.Equal($"{{\"user_id\":7,\"withdraw_amount\":\"500\",\"type\":\"{type}\"}}", lobby.LastBody(endpoint));
        Assert.Equal("", Panel.Amount.Text);
        // The details are asked again and show the balance without the held amount.
        Assert.True(lobby.Pump(() => Panel.TotalBalance.Text == "0"));
    }

    [Fact]
    public void A_refused_request_shows_the_service_message_and_keeps_the_amount()
    {
        Open(Details());
        lobby.Answers["withdrawCash"] = LobbyHarness.Envelope(false, "Withdrawals are paused");
        Panel.Amount.Text = "150";
        Panel.WithdrawBtn();
        Assert.True(lobby.Pump(() => Panel.Error.Text == "Withdrawals are paused"));
        // Unlike a placed request, which empties the field, a refused one leaves the amount for
        // another try.
        Assert.Equal("150", Panel.Amount.Text);
    }

    [Fact]
    public void Before_the_details_arrive_a_withdrawal_is_refused_and_the_details_are_asked_again()
    {
        // A refused answer brings no details, so the panel has neither a balance nor a minimum to
        // check an amount against.
        lobby.Answers["bankDetails"] = LobbyHarness.Envelope(false, "Please sign in again");
        lobby.Home.WithdrawBtn();
        Assert.True(lobby.Pump(() => lobby.SentTo("bankDetails") == 1));
        Panel.Amount.Text = "200";
        Panel.WithdrawBtn();
        Assert.Equal(WithDrawScript.StillLoading, Panel.Error.Text);
        // The refused press itself asks for the details again, which makes the second request;
        // nothing goes to withdrawCash.
        Assert.True(lobby.Pump(() => lobby.SentTo("bankDetails") == 2));
        Assert.Equal(0, lobby.SentTo("withdrawCash"));
    }

    [Fact]
    public void Details_asked_before_a_bank_account_was_bound_arriving_last_do_not_unbind_it()
    {
        var opening = lobby.Hold("bankDetails");
        lobby.Home.WithdrawBtn();
        // The opening request must be caught by its own hold before the next hold is placed, so
        // that the two answers can be released in reverse order.
        lobby.UntilReached(opening);
        var afterSave = lobby.Hold("bankDetails");
        // Stands for the request that follows saving a bank account. Its answer has the account
        // and 400 chips, while the older one released after it has no account and 500.
        Panel.GetUserAcountDetails();
        lobby.Release(afterSave, Details(balance: 400));
        lobby.Release(opening, Details(balance: 500, bound: false));

        Assert.NotNull(Panel.bankRes?.response?.data?.bank_detail);
        Assert.Equal(("0012345", 400f, "400"), (Panel.AccountNumber.Text, UserDetail.Balance, Panel.TotalBalance.Text));
        Panel.Amount.Text = "200";
        Panel.WithdrawBtn();
        // A request to withdrawCash shows that the account still counts as bound when withdrawing,
        // not merely that its fields are still filled; without it the press would end in a
        // refusal.
        Assert.True(lobby.Pump(() => lobby.SentTo("withdrawCash") == 1));
    }

    /// <summary>
    /// The second message comes at 2 seconds. At 3.5 the first one's three seconds are over, yet
    /// the second must still stand; at 5.1 its own time, which ends at 5, has passed as well.
    /// </summary>
    [Fact]
    public void A_message_clears_after_three_seconds_and_a_newer_one_keeps_its_own_three()
    {
        Open(Details());
        Panel.ShowMessage("first");
        lobby.Game.StepFor(2f);
        Panel.ShowMessage("second");
        lobby.Game.StepFor(1.5f);
        Assert.Equal("second", Panel.Error.Text);
        lobby.Game.StepFor(1.6f);
        Assert.Equal("", Panel.Error.Text);
    }

    [Fact]
    public void The_bank_form_needs_every_field_and_sends_the_holder_name_as_the_email_too()
    {
        Open(Details(bound: false));
        Panel.ShowBindUI();
        // The IFSC code is the one field left empty, so filling it below is enough to let the same
        // form through.
        LobbyHarness.FillBankForm(Panel, "99887766", "Asha Verma", "State Bank", "", "Pune");
        Panel.SaveBank();
        Assert.Equal(WithDrawScript.FillAll, Toast);
        Assert.Equal(0, lobby.SentTo("verifyBankDetail"));

        Panel.IFSC.Text = "SBIN0001";
        lobby.Answers["verifyBankDetail"] = LobbyHarness.Envelope(true, "Bank details saved successfully");
        Panel.SaveBank();
        Assert.True(lobby.Pump(() => Panel.Error.Text == "Bank details saved successfully"));
        // This request is form-encoded, not JSON, so spaces appear as plus signs.
        Assert.Equal("user_id=7&account_holder_name=Asha+Verma&account_holder_email=Asha+Verma&account_no=99887766&ifsc_code=SBIN0001&bank_name=State+Bank&branch=Pune",
            lobby.LastBody("verifyBankDetail"));
        Assert.False(Panel.BindPanel.ActiveSelf);
        // Open made the first request; the second follows the save and brings the newly bound
        // account into the panel.
        Assert.True(lobby.Pump(() => lobby.SentTo("bankDetails") == 2));
    }

    /// <summary>
    /// Two dates with two rows each show that numbering starts again at 1 for the second date.
    /// </summary>
    [Fact]
    public void The_history_numbers_rows_within_each_date_and_shows_the_empty_text_only_without_groups()
    {
        static string Row(int amount, string status) =>
            $"{{\"id\":1,\"amount\":{amount},\"refund_amount\":0,\"type\":\"Bank\",\"status\":\"{status}\",\"created_at\":\"\",\"updated_at\":\"\"}}";
        lobby.Answers["withdrawHistory"] = LobbyHarness.Envelope(true, "Withdrawal history",
            $"[{{\"date\":\"2026-12-24\",\"info\":[{Row(100, "pending")},{Row(200, "paid")}]}},{{\"date\":\"2026-12-20\",\"info\":[{Row(300, "paid")},{Row(400, "rejected")}]}}]");
        Panel.ShowRecordPanel();
        Assert.True(Panel.RecordsPanel.ActiveSelf);
        Assert.True(lobby.Pump(() => Panel.RecordScroller.Transform.Children.Count == 4));
        // Asking again must replace the rows: the list checked below has four entries, not eight.
        Panel.ShowRecordPanel();
        Assert.True(lobby.Pump(() => lobby.SentTo("withdrawHistory") == 2));
        // The second request having been sent does not mean its answer is in, so the game runs a
        // little longer before the rows are read.
        lobby.Game.StepFor(0.2f);
        // Inactive rows are left out. Children 1 to 4 of a row hold its number, amount, type and
        // status.
        var rows = Panel.RecordScroller.Transform.Children.Where(c => c.SceneObject.ActiveSelf)
            .Select(r => string.Join(" ", Enumerable.Range(1, 4).Select(i => r.Children[i].SceneObject.GetComponent<Mela.Engine.Rendering.Label>()!.Text)))
            .ToList();
        Assert.Equal(["1 100 Bank pending", "2 200 Bank paid", "1 300 Bank paid", "2 400 Bank rejected"], rows);
        Assert.False(Panel.NoRecordsText.ActiveSelf);
        Assert.Equal("{\"user_id\":\"7\"}", lobby.LastBody("withdrawHistory"));

        lobby.Answers["withdrawHistory"] = LobbyHarness.Envelope(true, "Withdrawal history", "[]");
        Panel.ShowRecordPanel();
        Assert.True(lobby.Pump(() => Panel.NoRecordsText.ActiveSelf));
    }
}
