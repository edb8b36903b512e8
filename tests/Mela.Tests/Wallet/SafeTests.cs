/*
 * Drives the safe panel with canned answers and checks the request bodies, the limits on the
 * amount and the amounts shown afterwards. The constructor puts 500 chips and 40 in the safe on
 * the device, and Open then brings the server's 300 for the safe, which most tests start from. An
 * answer carries both amounts and replaces the device's own, unless a newer one has already been
 * applied.
 */
using LobbyScripts;
using Mela.Tests.Lobby;
using QuindlePlugin;

namespace Mela.Tests.Wallet;

public sealed class SafeTests : IDisposable
{
    private readonly LobbyHarness lobby = new();

    public SafeTests()
    {
        lobby.OpenLobbyPastSplash();
        UserDetail.UserId = 7;
        UserDetail.Balance = 500;
        UserDetail.Safechip = 40;
    }

    public void Dispose() => lobby.Dispose();

    private SafeScript Safe => SafeScript.Instance!;

    private static string Amounts(long balance, long safe) =>
        LobbyHarness.Envelope(true, "Safe locker", $"{{\"chip_balance\":{balance},\"safe_balance\":{safe}}}");

    /// <summary>
    /// The device's 40 is shown at once and gives way to the answer's 300, so the two values tell
    /// the stages apart. Opening sends a deposit of 0, which asks for the amounts without moving
    /// chips, and it counts as the first request to safeLocker.
    /// </summary>
    private void Open()
    {
        lobby.Answers["safeLocker"] = Amounts(500, 300);
        lobby.Home.SafeBtn();
        Assert.Equal("40", Safe.Safechip.Text);
        Assert.True(lobby.Pump(() => Safe.Safechip.Text == "300"));
        Assert.Equal("{\"user_id\":\"7\",\"action\":\"DEPOSITE\",\"amount\":\"0\"}", lobby.LastBody("safeLocker"));
    }

    [Fact]
    public void Depositing_the_whole_balance_is_allowed_and_the_answer_becomes_the_players_amounts()
    {
        Open();
        // 500 is exactly the balance, the largest deposit accepted; 501 is refused in the theory
        // below.
        Safe.depositechip.Text = "500";
        lobby.Answers["safeLocker"] = Amounts(0, 800);
        Safe.YesBtn();
        Assert.True(lobby.Pump(() => Safe.Currentchip.Text == "0"));
        Assert.Equal("{\"user_id\":\"7\",\"action\":\"DEPOSITE\",\"amount\":\"500\"}", lobby.LastBody("safeLocker"));
        Assert.Equal((0f, 800, "0", "800", ""), (UserDetail.Balance, UserDetail.Safechip, lobby.Home.Balance.Text, Safe.Safechip.Text, Safe.depositechip.Text));
    }

    [Fact]
    public void Taking_out_uses_the_safe_amount_and_the_arrow_shows_the_mode()
    {
        Open();
        // A leftover amount, typed only to show that changing the mode empties the field.
        Safe.depositechip.Text = "123";
        Safe.TakeBtn();
        Assert.Equal(("", 180f, false, true), (Safe.depositechip.Text, Safe.Arrow.Transform.LocalRotation, Safe.DepositBG.ActiveSelf, Safe.TakeoutBG.ActiveSelf));
        Safe.depositechip.Text = "300";
        lobby.Answers["safeLocker"] = Amounts(800, 0);
        Safe.YesBtn();
        Assert.True(lobby.Pump(() => UserDetail.Balance == 800));
        Assert.Equal("{\"user_id\":\"7\",\"action\":\"TAKE\",\"amount\":\"300\"}", lobby.LastBody("safeLocker"));
        Safe.DepositeBtn();
        Assert.Equal((0f, true, false), (Safe.Arrow.Transform.LocalRotation, Safe.DepositBG.ActiveSelf, Safe.TakeoutBG.ActiveSelf));
    }

    /// <summary>
    /// The limit depends on the mode: 501 is one above the balance of 500, and 301 is one above the
    /// 300 in the safe although the balance would cover it.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "0")]
    [InlineData(false, "501")]
    [InlineData(true, "301")]
    public void Nothing_is_sent_for_an_empty_zero_or_too_large_amount(bool takeOut, string amount)
    {
        Open();
        if (takeOut) Safe.TakeBtn();
        Safe.depositechip.Text = amount;
        Safe.YesBtn();
        lobby.Game.StepFor(0.2f);
        // The one request is the one Open made.
        Assert.Equal(1, lobby.SentTo("safeLocker"));
    }

    [Fact]
    public void A_refusal_changes_nothing()
    {
        Open();
        lobby.Answers["safeLocker"] = LobbyHarness.Envelope(false, "Insufficient balance");
        Safe.depositechip.Text = "100";
        Safe.YesBtn();
        // The count shows that the request went out, not that its answer was handled; the extra
        // 0.2 seconds give the refusal time to do any harm before the amounts are compared.
        Assert.True(lobby.Pump(() => lobby.SentTo("safeLocker") == 2));
        lobby.Game.StepFor(0.2f);
        Assert.Equal((500f, 300, "100"), (UserDetail.Balance, UserDetail.Safechip, Safe.depositechip.Text));
    }

    [Fact]
    public void An_answer_that_comes_back_after_a_newer_one_does_not_put_its_old_amounts_back()
    {
        Open();
        // Tickets are drawn in order, so the first is the older one. The answers are then handed
        // over in reverse, and the 300 and 500 of the newer ticket must stay.
        var (older, newer) = (UserDetail.Amounts.Next(), UserDetail.Amounts.Next());
        Safe.OnSafeRequestProcessed(Amounts(300, 500), true, newer);
        Safe.OnSafeRequestProcessed(Amounts(500, 300), true, older);
        Assert.Equal((300f, 500, "500", "300"), (UserDetail.Balance, UserDetail.Safechip, Safe.Safechip.Text, lobby.Home.Balance.Text));
    }
}
