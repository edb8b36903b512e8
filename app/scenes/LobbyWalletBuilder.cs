/*
 * Builds the wallet dialogs on the lobby canvas and wires them to scripts that already exist. Each
 * Build method opens a dialog, lays out its rows downwards from the top value it gets back, stores
 * the labels, fields and highlights in the script, and passes the script's methods as press
 * handlers. Lists get no rows here: the script receives a factory that makes one row under a given
 * parent. Balance and Tab are the shared pieces, and BuildWithdraw also builds the bank form and
 * the history, which open over its own panel.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The wallet panels of the lobby: chip shop, withdrawal (with the bank form and the history), safe locker, diamonds, agent.</summary>
public static class LobbyWalletBuilder
{
    /// <summary>The shop's chip packs, in order; the first is the one a fresh shop shows.</summary>
    public static readonly int[] ChipPacks = [10, 50, 100, 500, 1000, 5000];

    /// <summary>
    /// Needs a script whose CardSelectionImage list already exists, since the loop adds to it.
    /// </summary>
    public static void BuildShop(SceneObject canvas, ShopScript shop)
    {
        var panel = LobbyDialog.Open(canvas, "ShopPanel", "CHIP SHOP", 1040, 600, shop.CloseShopUI, out var top);
        shop.ShopPanel = panel;
        shop.PaymentViewStyle = GameColours.WebView;
        // The label is written straight into the script through an out argument, so TotalChips and
        // the other balance members must stay fields: a property cannot be passed this way.
        Balance(panel, 640, top + 100, "Your balance", out shop.TotalChips);

        for (var i = 0; i < ChipPacks.Length; i++)
        {
            // The press handler runs long after the loop, and a for variable is shared by all its
            // closures; without this copy each card would report 6, the value i ends with.
            var index = i;
            // Centres the row on 640 whatever the number of packs: with six, the first card is at
            // 640 - 2.5 * 160 = 240 and the last at 1040. Cards 148 wide at a step of 160 leave
            // gaps of 12.
            var x = 640 + (i - (ChipPacks.Length - 1) / 2f) * 160;
            var card = LobbyStyle.Panel(panel, $"Pack{ChipPacks[i]}", x, top + 270, 148, 210);
            // Four units larger than the card on each side, so it shows as a rim around the card.
            var highlight = Ui.At(card, "Highlight", x, top + 270, 156, 218);
            var ring = Ui.Image(highlight, null, new Colour(0.96f, 0.77f, 0.26f, 0.35f), 16);
            // The highlight and the chip lie over the card, so they are kept out of pointer hits
            // and the press is left to the card's own button.
            ring.RaycastTarget = false;
            // Highlights are added in pack order, so a highlight's place in the list equals the
            // index given to CardSelectionBtn.
            shop.CardSelectionImage.Add(highlight);
            var chip = Ui.At(card, "Chip", x, top + 235, 96, 96);
            var pic = Ui.Image(chip, Art.Picture(ArtNames.Chip(ChipPacks[i])), Colour.White);
            pic.PreserveAspect = true;
            pic.RaycastTarget = false;
            var amount = LobbyStyle.Caption(card, "Amount", x, top + 310, 140, 34, ChipPacks[i].ToString(), 28, GameColours.Gold, bold: true);
            LobbyStyle.Caption(card, "Price", x, top + 344, 140, 24, $"Rs {ChipPacks[i]}", 18, LobbyStyle.Muted);
            // The whole card is the button. The amount label is declared inside the loop body, so
            // each handler holds the label of its own card.
            card.AddComponent<Button>().OnClick.AddListener(() =>
            {
                shop.SelectChip(amount);
                shop.CardSelectionBtn(index);
            });
        }

        LobbyStyle.Caption(panel, "PayWith", 420, top + 430, 200, 30, "Pay with", 20, LobbyStyle.Muted);
        // The two faces for the payment choices. They match the pictures the buttons are built
        // with below, where UPI starts gold, as the chosen one, and Card grey.
        shop.active = LobbyStyle.Sliced(ArtNames.ButtonGold, ArtNames.ButtonSlice);
        shop.deactive = LobbyStyle.Sliced(ArtNames.ButtonGrey, ArtNames.ButtonSlice);
        shop.EBipc = LobbyStyle.Button(panel, "UpiChoice", 560, top + 430, 150, 48, "UPI", ArtNames.ButtonGold, shop.EBipcbtn, 20)
            .GetComponent<UiImage>()!;
        shop.EBrb = LobbyStyle.Button(panel, "CardChoice", 720, top + 430, 150, 48, "Card", ArtNames.ButtonGrey, shop.EBrbbtn, 20)
            .GetComponent<UiImage>()!;

        // Shows the first pack before any press, so the FirstPack text has to agree with the first
        // entry of ChipPacks.
        shop.ChipTxt = LobbyStyle.Caption(panel, "ChipTxt", 480, top + 520, 360, 44, ShopScript.ChipsPrefix + ShopScript.FirstPack, 30, LobbyStyle.Cream, bold: true);
        LobbyStyle.Button(panel, "BuyButton", 800, top + 520, 220, 64, "BUY", ArtNames.ButtonGreen, shop.AddChips, 30);
    }

    public static void BuildWithdraw(SceneObject canvas, WithDrawScript withdraw)
    {
        var panel = LobbyDialog.Open(canvas, "WithDrawPanel", "WITHDRAW", 1000, 620, withdraw.CloseWithDrawUI, out var top);
        withdraw.WithDrawPanel = panel;
        Balance(panel, 420, top + 105, "Total balance", out withdraw.TotalBalance);
        Balance(panel, 860, top + 105, "Withdrawable", out withdraw.WithdrawableBalance);

        // Tab returns the gold highlight rather than the button, so the script shows the chosen
        // tab by switching these objects on and off.
        withdraw.BankSelected = Tab(panel, "BankTab", 520, top + 190, "Bank", withdraw.SelectBank);
        withdraw.UpiSelected = Tab(panel, "UpiTab", 760, top + 190, "UPI", withdraw.SelectUpi);

        LobbyStyle.Caption(panel, "BankLine", 560, top + 270, 520, 40, "Payout to the bank account bound here", 20, LobbyStyle.Muted, TextAlign.Left);
        LobbyStyle.Button(panel, "BindButton", 960 - 150, top + 270, 220, 50, "Bank account", ArtNames.ButtonBlue, withdraw.ShowBindUI, 20);
        // Shares its row with the bank line and the bind button: the strip spans x 200 to 1080 at
        // the same height, and being made after them it is drawn over them while it is active.
        withdraw.Upi = Ui.At(panel, "Upi", 640, top + 270, 880, 50);
        Ui.Image(withdraw.Upi, null, new Colour(0, 0, 0, 0.5f), 12);
        Ui.TextChild(withdraw.Upi, "UpiText", WithDrawScript.UpiPrefix, 22, LobbyStyle.Cream, bold: true);

        // The amount ends before the button, which lines up under the "Bank account" one.
        withdraw.Amount = LobbyStyle.Field(panel, "Amount", 490, top + 360, 380, "Amount to withdraw", ContentType.IntegerNumber, 9);
        // Submitting the field and pressing the button run the same method, so any check placed
        // there covers both.
        withdraw.Amount.OnSubmit.AddListener(_ => withdraw.WithdrawBtn());
        LobbyStyle.Button(panel, "WithdrawButton", 960 - 150, top + 360, 220, 60, "WITHDRAW", ArtNames.ButtonGreen, withdraw.WithdrawBtn, 24);
        // Starts empty and keeps its own row, so a message can appear without moving anything.
        withdraw.Error = LobbyStyle.Caption(panel, "Error", 640, top + 440, 880, 36, "", 22, LobbyStyle.Error, bold: true);
        LobbyStyle.Button(panel, "RecordsButton", 640, top + 530, 260, 56, "History", ArtNames.ButtonGold, withdraw.ShowRecordPanel, 22);

        // Both dialogs are opened on the canvas after the withdrawal panel, not inside it, so they
        // lie over it when shown.
        BuildBind(canvas, withdraw);
        BuildRecords(canvas, withdraw);
    }

    private static void BuildBind(SceneObject canvas, WithDrawScript withdraw)
    {
        var panel = LobbyDialog.Open(canvas, "BindPanel", "BANK ACCOUNT", 760, 620, withdraw.CloseBindUI, out var top);
        withdraw.BindPanel = panel;
        // Each field keeps its caption beside it: once filled, the hints no longer say which is which.
        TextInput Field(string name, float y, string hint, ContentType type = ContentType.Standard, int limit = 64)
        {
            LobbyStyle.Caption(panel, name + "Caption", 385, top + y, 190, 40, hint, 18, LobbyStyle.Muted, TextAlign.Left);
            return LobbyStyle.Field(panel, name, 745, top + y, 470, hint, type, limit);
        }
        // Up to 20 digits can exceed the range of a long, so the number is best kept as text.
        withdraw.AccountNumber = Field("AccountNumber", 120, "Account number", ContentType.IntegerNumber, 20);
        withdraw.UserName = Field("UserName", 196, "Account holder's name");
        withdraw.BankName = Field("BankName", 272, "Bank name");
        // An IFSC code is 11 characters long, hence a tighter limit than the default 64.
        withdraw.IFSC = Field("IFSC", 348, "IFSC code", limit: 11);
        withdraw.Branch = Field("Branch", 424, "Branch");
        // Submitting any one field saves the whole form, even while others are still empty, so
        // SaveBank is called with partly filled input too.
        foreach (var field in new[] { withdraw.AccountNumber, withdraw.UserName, withdraw.BankName, withdraw.IFSC, withdraw.Branch })
            field.OnSubmit.AddListener(_ => withdraw.SaveBank());
        LobbyStyle.Button(panel, "SaveButton", 640, top + 530, 260, 64, "SAVE", ArtNames.ButtonGreen, withdraw.SaveBank, 26);
    }

    private static void BuildRecords(SceneObject canvas, WithDrawScript withdraw)
    {
        var panel = LobbyDialog.Open(canvas, "RecordsPanel", "WITHDRAWAL HISTORY", 860, 600, withdraw.CloseRecordPanel, out var top);
        withdraw.RecordsPanel = panel;
        var header = Ui.At(panel, "Header", 640, top + 100, 740, 34);
        // These offsets are measured from the header's centre and repeated by the cells of the row
        // factory below; header and rows are both 740 wide, so a column moved here must be moved
        // there too.
        foreach (var (name, x, text) in new[] { ("No", -290f, "#"), ("Amount", -120f, "Amount"), ("Type", 60f, "Type"), ("Status", 240f, "Status") })
            Ui.Text(Ui.Node(header, name, x, 0, 160, 34), text, 18, LobbyStyle.Muted, bold: true);
        withdraw.RecordScroller = LobbyDialog.List(panel, "RecordScroller", 640, top + 350, 780, 440, out _);
        // Makes one history row for each call. The cells start empty and only the row is returned,
        // so the caller has to reach them through it, and their names are what tells them apart.
        withdraw.WithdrawRecord = parent =>
        {
            var row = LobbyDialog.ListRow(parent, "WithdrawRecord", 740, 52);
            var icon = Ui.Node(row, "Icon", -340, 0, 30, 30);
            Ui.Image(icon, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
            LobbyDialog.Cell(row, "No", -290, 80, "", 20, LobbyStyle.Muted);
            LobbyDialog.Cell(row, "Amount", -120, 160, "", 22, GameColours.Gold, bold: true);
            LobbyDialog.Cell(row, "Type", 60, 160, "", 20);
            LobbyDialog.Cell(row, "Status", 240, 180, "", 20);
            return row;
        };
        // Keeps the label's object rather than the label, since the notice is only switched on and
        // off. It starts hidden, so an empty history is not announced before the script says so.
        withdraw.NoRecordsText = LobbyStyle.Caption(panel, "NoRecordsText", 640, top + 340, 600, 40, "No withdrawals yet", 24, LobbyStyle.Muted).SceneObject;
        withdraw.NoRecordsText.SetActive(false);
    }

    public static void BuildSafe(SceneObject canvas, SafeScript safe)
    {
        var panel = LobbyDialog.Open(canvas, "SafePanel", "SAFE LOCKER", 900, 560, safe.CloseSafeUI, out var top);
        safe.SafePanel = panel;
        safe.DepositBG = Tab(panel, "DepositTab", 520, top + 110, "Deposit", safe.DepositeBtn);
        safe.TakeoutBG = Tab(panel, "TakeTab", 760, top + 110, "Take out", safe.TakeBtn);
        // Leaves only the deposit highlight on, so the locker is built in its deposit state.
        safe.TakeoutBG.SetActive(false);

        Balance(panel, 420, top + 230, "In the safe", out safe.Safechip);
        Balance(panel, 860, top + 230, "Balance", out safe.Currentchip);
        // The arrow points from the balance to the safe (deposit) or back (take-out).
        safe.Arrow = Ui.At(panel, "Arrow", 640, top + 230, 72, 72);
        Ui.Image(safe.Arrow, Art.Picture(ArtNames.Icon("back")), GameColours.Gold).PreserveAspect = true;

        // The same nine-character cap as the withdrawal amount, and the same double route:
        // submitting the field and CONFIRM both call YesBtn.
        safe.depositechip = LobbyStyle.Field(panel, "Amount", 640, top + 340, 500, "Chips to move", ContentType.IntegerNumber, 9);
        safe.depositechip.OnSubmit.AddListener(_ => safe.YesBtn());
        LobbyStyle.Button(panel, "ResetButton", 520, top + 450, 200, 60, "RESET", ArtNames.ButtonGrey, safe.ResetBtn, 24);
        LobbyStyle.Button(panel, "YesButton", 760, top + 450, 200, 60, "CONFIRM", ArtNames.ButtonGreen, safe.YesBtn, 24);
    }

    /// <summary>
    /// Wires two scripts: the offer owns the pack list, the request owns the smaller dialog opened
    /// from the button on it. Both have a member called SafePanel, each holding its own dialog.
    /// </summary>
    public static void BuildDiamonds(SceneObject canvas, DiamondOffer offer, DiamondScript request)
    {
        var panel = LobbyDialog.Open(canvas, "DiamondPanel", "DIAMONDS", 900, 620, offer.CloseDiamondUI, out var top);
        offer.SafePanel = panel;
        Balance(panel, 640, top + 100, "Your balance", out offer.BalanceCapital);
        offer.Content = LobbyDialog.List(panel, "Content", 640, top + 320, 780, 320, out _);
        // Repeat evaluates its argument once, so the eight entries all refer to the same picture.
        offer.DiamondImages = Enumerable.Repeat(Art.Picture(ArtNames.Diamond), 8).ToList();
        // Makes one pack row and fills the references of its BuyDiamond component, so the caller
        // sets values without searching for cells. The row itself carries the button, which makes
        // its full width the press area.
        offer.EntryTemplate = parent =>
        {
            var row = LobbyDialog.ListRow(parent, "DiamondPack", 740, 70);
            var entry = row.AddComponent<BuyDiamond>();
            entry.BuyButton = row.AddComponent<Button>();
            var picture = Ui.Node(row, "DiamondImage", -320, 0, 54, 54);
            entry.DiamondImage = Ui.Image(picture, null, Colour.White);
            entry.DiamondImage.PreserveAspect = true;
            entry.qty = LobbyDialog.Cell(row, "qty", -190, 140, "", 26, LobbyStyle.Cream, TextAlign.Right, bold: true);
            LobbyDialog.Cell(row, "DiamondsCaption", -40, 140, "diamonds", 18, LobbyStyle.Muted, TextAlign.Left);
            var coin = Ui.Node(row, "Coin", 190, 0, 34, 34);
            Ui.Image(coin, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
            entry.buy_amt = LobbyDialog.Cell(row, "buy_amt", 280, 130, "", 24, GameColours.Gold, TextAlign.Left, bold: true);
            return entry;
        };
        // Centred on the same point as the list, so a message takes the place where the packs
        // would be; it wraps because it may be longer than one line.
        offer.OfferMessage = LobbyStyle.Caption(panel, "OfferMessage", 640, top + 320, 700, 60, "", 24, LobbyStyle.Muted);
        offer.OfferMessage.Wrap = true;
        offer.AddGems = LobbyStyle.Caption(panel, "AddGems", 520, top + 540, 360, 44, "", 26, GameColours.Gold, bold: true);
        offer.AddGemsButton = LobbyStyle.Button(panel, "AddGemsButton", 800, top + 540, 200, 60, "ADD", ArtNames.ButtonGreen, offer.OnAddGemsClick, 26);
        LobbyStyle.Button(panel, "FreeFireButton", 340, top + 100, 180, 44, "Free Fire", ArtNames.ButtonBlue, request.ShowDiamondUI, 18);

        // The diamond request of the signed-in player (a Free Fire top-up asked of the service).
        var freeFire = LobbyDialog.Open(canvas, "DiamondRequestPanel", "FREE FIRE DIAMONDS", 700, 360, request.CloseDiamondUI);
        request.SafePanel = freeFire;
        LobbyDialog.Paragraph(freeFire, "Text", 640, 340, 560, 90,
            "Ask for your Free Fire diamonds: the request goes to the service with your account.", 22);
        LobbyStyle.Button(freeFire, "RequestButton", 640, 460, 240, 60, "REQUEST", ArtNames.ButtonGreen, request.AddDiamonds, 24);
    }

    /// <summary>
    /// Text only: the script needs just the panel and its close method.
    /// </summary>
    public static void BuildAgent(SceneObject canvas, AgentScript agent)
    {
        var panel = LobbyDialog.Open(canvas, "AgentPanel", "BECOME AN AGENT", 800, 460, agent.CloseAgentUI, out var top);
        agent.SafePanel = panel;
        LobbyDialog.Paragraph(panel, "Text", 640, top + 230, 680, 260,
            "Agents sell chips to the players around them and earn a share of every sale.\n\n" +
            "To become an agent, write to agents@mela.example with your player id and the city you play from. " +
            "We answer within two working days.", 22);
    }

    /// <summary>A caption over a balance with its coin; the label gets the amount.</summary>
    private static void Balance(SceneObject panel, float x, float y, string caption, out Label amount)
    {
        // Object names come from the caption without its spaces: "Your balance" gives
        // YourbalanceCaption and YourbalancePill. Changing a caption therefore renames the
        // objects.
        LobbyStyle.Caption(panel, caption.Replace(" ", "") + "Caption", x, y - 24, 300, 24, caption, 18, LobbyStyle.Muted);
        var pill = Ui.At(panel, caption.Replace(" ", "") + "Pill", x, y + 12, 260, 46);
        Ui.Image(pill, null, new Colour(0, 0, 0, 0.45f), 23);
        var coin = Ui.At(pill, "Coin", x - 104, y + 12, 36, 36);
        Ui.Image(coin, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
        // Begins 5 units right of the coin and starts empty for the script to fill; BestFit fits a
        // long amount into the 190 width.
        amount = LobbyStyle.Caption(pill, "Amount", x + 14, y + 12, 190, 36, "", 26, GameColours.Gold, bold: true);
        amount.BestFit = true;
    }

    /// <summary>A tab button; the returned highlight shows while the tab is chosen.</summary>
    private static SceneObject Tab(SceneObject panel, string name, float x, float y, string caption, Action onClick)
    {
        // The button is made without a caption because the highlight covers its whole face; the
        // text is added last so that it stays readable over both the grey and the gold.
        var button = LobbyStyle.Button(panel, name, x, y, 220, 54, "", ArtNames.ButtonGrey, onClick, 22);
        var on = Ui.At(button.SceneObject, "Selected", x, y, 220, 54);
        Ui.Image(on, LobbyStyle.Sliced(ArtNames.ButtonGold, ArtNames.ButtonSlice), Colour.White).RaycastTarget = false;
        Ui.TextChild(button.SceneObject, "Text", caption, 22, bold: true);
        return on;
    }
}
