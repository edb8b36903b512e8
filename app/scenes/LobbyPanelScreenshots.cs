/*
 * Supplies the named lobby screenshots, each with an action that puts the loaded lobby scene into
 * the state to be pictured. Every action goes through Home, which clears the splash screen and
 * writes a fixed account into the static UserDetail. It then either calls the panel's own button
 * method or opens the panel and passes a fixed JSON answer to the handler for service answers.
 * Scripts are reached through their static Instance, so the scene has to be loaded before an
 * action runs.
 */
using LobbyScripts;
using Mela.Engine.Core;
using QuindlePlugin;

namespace Mela.Scenes;

/// <summary>
/// The lobby's panels for the screenshot run, over the home screen of a small account. Each panel is shown as
/// its answers would leave it, fed with fixed answers instead of asking the service.
/// </summary>
public static class LobbyPanelScreenshots
{
    /// <summary>
    /// Enumerating only hands out names and delegates; the scene changes when an action is invoked.
    /// Each action sets up the account again, so none relies on an earlier one for it.
    /// </summary>
    public static IEnumerable<Screenshot> All()
    {
        yield return new Screenshot("lobby_shop", SceneCatalog.Lobby, () => Home().ShopBtn());
        yield return new Screenshot("lobby_payment", SceneCatalog.Lobby, Payment);
        yield return new Screenshot("lobby_withdraw", SceneCatalog.Lobby, () => Withdraw());
        yield return new Screenshot("lobby_withdraw_bank", SceneCatalog.Lobby, () => { Withdraw(); WithDrawScript.Instance!.ShowBindUI(); });
        yield return new Screenshot("lobby_withdraw_history", SceneCatalog.Lobby, History);
        yield return new Screenshot("lobby_safe", SceneCatalog.Lobby, Safe);
        yield return new Screenshot("lobby_diamonds", SceneCatalog.Lobby, Diamonds);
        yield return new Screenshot("lobby_agent", SceneCatalog.Lobby, () => Home().AgentBtn());
        yield return new Screenshot("lobby_rank", SceneCatalog.Lobby, Rank);
        yield return new Screenshot("lobby_refer", SceneCatalog.Lobby, () => Home().ShareBtn());
        yield return new Screenshot("lobby_notice", SceneCatalog.Lobby, () => Home().NoticeBtn());
        yield return new Screenshot("lobby_mail", SceneCatalog.Lobby, () => Home().MailBtn());
        yield return new Screenshot("lobby_support", SceneCatalog.Lobby, () => Home().SupportBtn());
        yield return new Screenshot("lobby_settings", SceneCatalog.Lobby, () => Home().settingBtn());
        yield return new Screenshot("lobby_rules", SceneCatalog.Lobby, () => { Home(); RulesScript.Instance!.ShowRulesUI(); });
    }

    /// <summary>
    /// The splash routines are stopped before the splash is hidden, so none of them carries on
    /// behind the picture. The account is written before the labels, because their texts are read
    /// from UserDetail. Without a splash object in the scene this fails at StopAllRoutines.
    /// </summary>
    internal static HomeScript Home()
    {
        var splash = SceneObject.FindObjectOfType<SplashScreenScript>()!;
        splash.StopAllRoutines();
        splash.SplashScreen.SetActive(false);
        UserDetail.UserId = 4821;
        UserDetail.Name = "Guest 4821";
        UserDetail.ID = "MELA4821";
        UserDetail.ProfileId = 3;
        UserDetail.Balance = 12500;
        UserDetail.Safechip = 2000;
        UserDetail.Upi = "asha@okbank";
        UserDetail.refer_id = "R4821";
        var home = HomeScript.Instance!;
        home.HomePanel.SetActive(true);
        home.Balance.Text = UserDetail.BalanceText;
        home.NameTxt.Text = UserDetail.Name;
        home.IDTxt.Text = "id:" + UserDetail.ID;
        return home;
    }

    private static void Payment()
    {
        Home().ShopBtn();
        var shop = ShopScript.Instance!;
        // The chips and their label are set after the selection, so 500 stands whatever the
        // selection leaves there.
        shop.CardSelectionBtn(3);
        shop.Chips = "500";
        shop.ChipTxt.Text = ShopScript.ChipsPrefix + "500";
        // Only the view: the screenshot run opens no browser.
        var opener = Engine.Device.WebView.Opener;
        // Opener is static and shared, so it is swapped just for this call and put back
        // afterwards. Returning true tells AddChips that the page opened; the swap covers only
        // what is opened before AddChips returns.
        Engine.Device.WebView.Opener = _ => true;
        shop.AddChips();
        Engine.Device.WebView.Opener = opener;
    }

    /// <summary>
    /// The user id and the winning amount repeat what Home sets; change them together, or the panel
    /// will disagree with the bar above it.
    /// </summary>
    private const string BankAnswer =
        "{\"response\":{\"status\":true,\"message\":\"Bank details\",\"data\":{\"user_id\":4821,\"winning_amount\":12500,\"min_withdraw_amount\":\"100\"," +
        "\"bank_detail\":{\"id\":1,\"user_id\":4821,\"account_holder_name\":\"Asha Verma\",\"account_number\":\"001234567890\",\"ifsc_code\":\"MELA0001234\"," +
        "\"bank_name\":\"State Bank\",\"branch\":\"Pune Camp\",\"bank_image\":\"\",\"created\":\"\",\"is_verified\":0}}}}";

    /// <summary>
    /// Returns the script so that a caller can go on from the filled form, as History does. The
    /// amount typed last, 1500, lies between the answer's minimum of 100 and its winnings of 12500.
    /// </summary>
    private static WithDrawScript Withdraw()
    {
        Home();
        var withdraw = WithDrawScript.Instance!;
        withdraw.WithDrawPanel.SetActive(true);
        withdraw.SelectBank();
        withdraw.OnBankDetailsProcessed(BankAnswer, true);
        withdraw.Amount.Text = "1500";
        return withdraw;
    }

    private static void History()
    {
        var withdraw = Withdraw();
        withdraw.RecordsPanel.SetActive(true);
        // Two days, newest first, whose records cover pending, paid and rejected as well as both
        // payment types, so one picture shows each look of a row.
        withdraw.OnRecordsProcessed(
            "{\"response\":{\"status\":true,\"message\":\"Withdrawal history\",\"data\":[" +
            "{\"date\":\"2026-12-24\",\"info\":[" + Record(41, 1500, "Bank", "pending") + "," + Record(40, 800, "Upi", "paid") + "]}," +
            "{\"date\":\"2026-12-20\",\"info\":[" + Record(33, 2500, "Bank", "paid") + "," + Record(31, 300, "Upi", "rejected") + "," +
            Record(30, 1000, "Bank", "paid") + "]}]}}", true);
    }

    /// <summary>
    /// Doubled braces stand for single ones in the result, so Record(40, 800, "Upi", "paid") starts
    /// with {"id":40,"amount":800. Texts go in unescaped, so a quote or backslash in them would
    /// break the JSON.
    /// </summary>
    private static string Record(int id, int amount, string type, string status) =>
        $"{{\"id\":{id},\"amount\":{amount},\"refund_amount\":0,\"type\":\"{type}\",\"status\":\"{status}\",\"created_at\":\"\",\"updated_at\":\"\"}}";

    private static void Safe()
    {
        Home();
        var safe = SafeScript.Instance!;
        safe.SafePanel.SetActive(true);
        // Both balances match those set in Home. The request number is taken from
        // UserDetail.Amounts at this moment, not fixed like the rest of the answer.
        safe.OnSafeRequestProcessed("{\"response\":{\"status\":true,\"message\":\"Safe locker\",\"data\":{\"chip_balance\":12500,\"safe_balance\":2000}}}", true, request: UserDetail.Amounts.Next());
        safe.depositechip.Text = "500";
    }

    private static void Diamonds()
    {
        Home();
        var offer = DiamondOffer.Instance!;
        offer.SafePanel.SetActive(true);
        offer.OnPacksListed(
            "{\"response\":{\"status\":true,\"message\":\"Diamond offers\",\"data\":[" +
            "{\"diamond_id\":1,\"buy_amt\":\"100\",\"qty\":10,\"image\":\"\"},{\"diamond_id\":2,\"buy_amt\":\"500\",\"qty\":60,\"image\":\"\"}," +
            "{\"diamond_id\":3,\"buy_amt\":\"1000\",\"qty\":130,\"image\":\"\"},{\"diamond_id\":4,\"buy_amt\":\"5000\",\"qty\":700,\"image\":\"\"}]}}", true);
        // Comes after the packs are listed, as it picks one of them: the arguments repeat buy_amt
        // and diamond_id of the second pack and must change with it.
        offer.Select(500, "2");
    }

    private static void Rank()
    {
        Home();
        var rank = RankScript.Instance!;
        rank.RankPanel.SetActive(true);
        string[] names = ["Rohan", "Meera", "Kabir", "Asha", "Vivaan", "Diya", "Arjun", "Saanvi", "Ishaan"];
        int[] chips = [482000, 351250, 240900, 126000, 98500, 61000, 40250, 22000, 12500];
        // Names and chips are paired by position, so chips needs at least as many entries as names
        // or the index fails. The rank is just the position plus one (Rohan, 482000, is rank 1),
        // so chips must be kept in falling order by hand.
        var rows = string.Join(",", names.Select((n, i) => $"{{\"rank\":{i + 1},\"username\":\"{n}\",\"chip_balance\":\"{chips[i]}\"}}"));
        rank.OnRankProcessed($"{{\"response\":{{\"status\":true,\"message\":\"Rank list\",\"data\":[{rows}]}}}}", true);
    }
}
