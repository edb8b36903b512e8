/*
 * Builds the lobby's rank, refer-and-earn, notice, mail, support, rules and settings panels. Each
 * public method opens a dialog, stores it and the parts that change on the script it is given, and
 * connects the buttons to that script's methods; showing, hiding and filling the panels is left to
 * the scripts. TabPage, Section, Heading and Switch are the repeated pieces. Where a dialog hands
 * back its top edge, contents are placed down from it, so they keep their distance from the title.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The community panels of the lobby: rank, refer-and-earn, notices, mail, support, rules and settings.</summary>
public static class LobbyCommunityBuilder
{
    public const string SupportAddress = "support@mela.example";

    /// <summary>
    /// Prepares the rank list without any entries: the script receives the list container, the row
    /// backgrounds, the crown pictures and a function that makes rows.
    /// </summary>
    public static void BuildRank(SceneObject canvas, RankScript rank)
    {
        var panel = LobbyDialog.Open(canvas, "RankPanel", "RANK", 860, 620, rank.CloseRankUI, out var top);
        rank.RankPanel = panel;
        rank.Basement = LobbyDialog.List(panel, "Basement", 640, top + 340, 780, 500, out _);
        rank.BG = null;
        rank.BG1 = LobbyStyle.Sliced(ArtNames.ButtonGold, ArtNames.ButtonSlice);
        rank.BG2 = LobbyStyle.Sliced(ArtNames.ButtonGrey, ArtNames.ButtonSlice);
        rank.BG3 = LobbyStyle.Sliced(ArtNames.ButtonRed, ArtNames.ButtonSlice);
        rank.Crown1 = rank.Crown2 = rank.Crown3 = Art.Picture(ArtNames.Icon("rank"));
        // A function and not a finished object, so the script can make as many rows as it has
        // players, under the parent it chooses. Name, chips and medal start empty and must be
        // filled for each row. The columns do not overlap: the medal ends at x = -225, the name
        // runs from -200 to 160, and the chips start at 180.
        rank.RowTemplate = parent =>
        {
            var row = LobbyDialog.ListRow(parent, "RankRow", 740, 64);
            var avatar = Ui.Node(row, "Avatar", -320, 0, 48, 48);
            Ui.Image(avatar, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
            var medal = Ui.Node(row, "Medal", -250, 0, 50, 50);
            Ui.Image(medal, null, Colour.White).PreserveAspect = true;
            LobbyDialog.Cell(row, "Name", -20, 360, "", 24, LobbyStyle.Cream, TextAlign.Left, bold: true);
            var holder = Ui.Node(row, "Chips", 270, 0, 180, 64);
            LobbyDialog.Cell(holder, "ChipsText", 0, 180, "", 24, GameColours.Gold, TextAlign.Right, bold: true);
            return row;
        };
    }

    public static void BuildReferAndEarn(SceneObject canvas, ReferAndEarnScript refer)
    {
        var panel = LobbyDialog.Open(canvas, "ReferAndEarnPanel", "REFER AND EARN", 820, 520, refer.CloseReferAndEarnUI, out var top);
        refer.ReferAndEarnPanel = panel;
        LobbyDialog.Paragraph(panel, "Text", 640, top + 125, 700, 60,
            "Invite your friends to Mela. Share the app, or copy your refer link and send it yourself.", 22);
        var link = Ui.At(panel, "ReferLink", 640, top + 200, 700, 44);
        Ui.Image(link, null, new Colour(0, 0, 0, 0.45f), 12);
        // The link is not known yet, so the text starts empty; best fit adapts the type size to
        // the box, since the length of the link can vary.
        refer.LinkText = Ui.TextChild(link, "Text", "", 20, GameColours.Gold, bold: true);
        refer.LinkText.BestFit = true;
        LobbyStyle.Button(panel, "WhatsAppButton", 500, top + 300, 240, 60, "WhatsApp", ArtNames.ButtonGreen, refer.ShareWhatsAppBtn, 22);
        LobbyStyle.Button(panel, "FacebookButton", 780, top + 300, 240, 60, "Facebook", ArtNames.ButtonBlue, refer.SharefacebookBtn, 22);
        LobbyStyle.Button(panel, "CopyButton", 500, top + 400, 240, 60, "Copy link", ArtNames.ButtonGold, refer.CopyTextBtn, 22);
        LobbyStyle.Button(panel, "ClaimButton", 780, top + 400, 240, 60, "Claim", ArtNames.ButtonGrey, refer.ClaimButton, 22);
    }

    /// <summary>
    /// Both pages occupy the same area and only one should show, so the notice page is switched off
    /// at the end and the panel opens on the welcome page. The two tabs call the same ChangeTab,
    /// which takes no argument and is not told which tab was pressed.
    /// </summary>
    public static void BuildNotice(SceneObject canvas, NoticeScript notice)
    {
        var panel = LobbyDialog.Open(canvas, "NoticePanel", "NOTICE", 860, 560, notice.CloseNoticeUI, out var top);
        notice.NoticePanel = panel;
        notice.WelcomeOn = TabPage(panel, "Welcome", 520, top, "Welcome", notice.ChangeTab,
            "Welcome to Mela! Three live tables run all day: Dragon Tiger, 7 Up Down and Andar Bahar. " +
            "Every new player starts with a gift of chips. Good luck at the tables!");
        notice.NoticeOn = TabPage(panel, "Notice", 760, top, "Notice", notice.ChangeTab,
            "Withdrawals are paid out within two working days. Keep chips you do not want to play with in the safe locker.");
        notice.NoticeOn.SetActive(false);
    }

    /// <summary>A tab button with its highlight and page; the returned object (highlight and page) shows while the tab is chosen.</summary>
    private static SceneObject TabPage(SceneObject panel, string name, float x, float top, string caption, Action onClick, string text)
    {
        LobbyStyle.Button(panel, name + "Tab", x, top + 110, 220, 54, caption, ArtNames.ButtonGrey, onClick, 22);
        // A holder without a picture of its own: switching it shows or hides the highlight and the
        // page together, while the grey tab button stays on the panel. Ui.At takes canvas
        // positions whatever the parent, so the highlight gets the same coordinates as the button
        // it covers.
        var on = Ui.At(panel, name + "On", 640, 360, 10, 10);
        var highlight = Ui.At(on, "Highlight", x, top + 110, 220, 54);
        // The highlight lies over the tab button; as a raycast target it would take the presses
        // meant for the button below.
        Ui.Image(highlight, LobbyStyle.Sliced(ArtNames.ButtonGold, ArtNames.ButtonSlice), Colour.White).RaycastTarget = false;
        Ui.TextChild(highlight, "Text", caption, 22, bold: true);
        LobbyDialog.Paragraph(on, "Page", 640, top + 330, 740, 300, text, 22);
        return on;
    }

    /// <summary>
    /// The text is fixed, so the script receives only the panel to show and hide. The panel's top
    /// is not asked for, and the paragraph has a set place on the canvas.
    /// </summary>
    public static void BuildMail(SceneObject canvas, MailScript mail)
    {
        var panel = LobbyDialog.Open(canvas, "MailPanel", "MAIL", 800, 460, mail.CloseMailUI);
        mail.MailPanel = panel;
        LobbyDialog.Paragraph(panel, "Text", 640, 380, 680, 240,
            "Your mailbox is empty.\n\nMessages from the Mela team about your account, payouts and events arrive here.", 22);
    }

    public static void BuildSupport(SceneObject canvas, SupportScript support)
    {
        var panel = LobbyDialog.Open(canvas, "SupportPanel", "SUPPORT", 800, 460, support.CloseSupportUI);
        support.SupportPanel = panel;
        // The address comes from the constant above, so the text follows when that changes.
        LobbyDialog.Paragraph(panel, "Text", 640, 380, 680, 240,
            $"Need help with a payment, a withdrawal or your account?\n\nWrite to {SupportAddress} with your player id. " +
            "We answer every day from 9:00 to 21:00 IST.", 22);
    }

    /// <summary>The rules of the three tables, with the payouts the rooms settle by.</summary>
    public static void BuildRules(SceneObject canvas, RulesScript rules, TableRules? rates = null)
    {
        // A caller can pass its own rates; with none given they are loaded here, once for each
        // time the panel is built.
        rates ??= TableRules.Load();
        var panel = LobbyDialog.Open(canvas, "RulesPanel", "GAME RULES", 900, 620, rules.CloseRulesUI, out var top);
        rules.RulesPanel = panel;
        var content = LobbyDialog.List(panel, "RulesText", 640, top + 340, 820, 520, out var view, 4);
        // The list must have been made with a scroll bar, which the script needs to control the
        // reading position.
        rules.scrollbar = view.ScrollBar!;
        // Headings and payout rows are given sizes but no positions, so the order of these calls
        // is the order in which the rules are read.
        Section(content, "Dragon Tiger", "One card goes to Dragon, one to Tiger; the higher card wins (ace low, king high).", rates.DragonTiger);
        Section(content, "7 Up Down", "Two dice are rolled; bet on their sum.", rates.UpDown7);
        Section(content, "Andar Bahar", "A joker card is shown, then cards go to Andar and Bahar in turn until one matches the joker's rank. " +
            "Bet on the side, or on how many cards are dealt.", rates.AndarBahar);
        // With a stake of 100, a payout of 8:1 gives back 900: the stake and 800 on top.
        Heading(content, "Payouts", "A payout of 8:1 returns the stake and eight times the stake.");
    }

    /// <summary>
    /// One row for each payout, in the order of the given list; an empty list leaves just the
    /// heading. In the 760 wide row the bet ends at x = 110 and the payout starts at 160, so long
    /// texts have separate columns.
    /// </summary>
    private static void Section(SceneObject content, string title, string about, IReadOnlyList<(string Bet, string Pays)> payouts)
    {
        Heading(content, title, about);
        foreach (var (bet, pays) in payouts)
        {
            var row = LobbyDialog.ListRow(content.Transform, "Payout", 760, 40);
            LobbyDialog.Cell(row, "Bet", -120, 460, bet, 20, LobbyStyle.Cream, TextAlign.Left);
            LobbyDialog.Cell(row, "Pays", 260, 200, pays, 20, GameColours.Gold, TextAlign.Right, bold: true);
        }
    }

    /// <summary>
    /// Adds two separate list entries, the title and the text below it. They are created directly
    /// under the list with a size only, because the list places them; the text wraps within its 760
    /// width.
    /// </summary>
    private static void Heading(SceneObject content, string title, string about)
    {
        var head = new SceneObject(title, content.Transform);
        head.AddComponent<UiRect>().Size = new System.Numerics.Vector2(760, 40);
        Ui.Text(head, title, 26, GameColours.Gold, TextAlign.Left, bold: true);
        var text = new SceneObject(title + "About", content.Transform);
        text.AddComponent<UiRect>().Size = new System.Numerics.Vector2(760, 54);
        Ui.Text(text, about, 18, LobbyStyle.Muted, TextAlign.TopLeft).Wrap = true;
    }

    /// <summary>
    /// Takes the rules script as well because the Game Rules button opens that panel from here.
    /// Each switch returns its two looks, which the settings script keeps in order to show the
    /// current state.
    /// </summary>
    public static void BuildSettings(SceneObject canvas, SettingScript settings, RulesScript rules)
    {
        var panel = LobbyDialog.Open(canvas, "SettingPanel", "SETTINGS", 760, 520, settings.CloseSettingUI, out var top);
        settings.SettingPanel = panel;
        (settings.SoundON, settings.SoundOFF) = Switch(panel, "Sound", top + 140, () => settings.SFXButtons(true));
        (settings.MusicON, settings.MusicOFF) = Switch(panel, "Music", top + 230, () => settings.MusicButtons(true));
        LobbyStyle.Button(panel, "RulesButton", 640, top + 330, 300, 60, "Game Rules", ArtNames.ButtonBlue, rules.ShowRulesUI, 22);
        // The SIGN OUT button runs the script's LoginBtn, so a change to that method changes what
        // signing out does.
        LobbyStyle.Button(panel, "SignOutButton", 640, top + 430, 300, 64, "SIGN OUT", ArtNames.ButtonRed, settings.LoginBtn, 24);
    }

    /// <summary>A labelled switch: its on and off looks lie on top of each other, one of them visible.</summary>
    private static (UiImage On, UiImage Off) Switch(SceneObject panel, string name, float y, Action toggle)
    {
        LobbyStyle.Caption(panel, name + "Caption", 540, y, 260, 48, name, 26, LobbyStyle.Cream, TextAlign.Left, bold: true);
        var o = Ui.At(panel, name + "Switch", 800, y, 120, 60);
        // An invisible graphic over the full 120 × 60 area gives the button a surface to be
        // pressed, whichever look is showing.
        Ui.Image(o, null, Colour.Clear);
        o.AddComponent<Button>().OnClick.AddListener(toggle);
        var on = Ui.Node(o, "ON", 0, 0, 120, 60);
        var onImage = Ui.Graphic(on, Art.Picture(ArtNames.ToggleOn));
        var off = Ui.Node(o, "OFF", 0, 0, 120, 60);
        var offImage = Ui.Graphic(off, Art.Picture(ArtNames.ToggleOff));
        // Neither look is hidden here, and the off look lies on top because it was added last; the
        // owner of the pair has to choose which one shows.
        return (onImage, offImage);
    }
}
