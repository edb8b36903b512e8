/*
 * Builds the home screen and the waiting card in code, keeps the widgets that change later in
 * fields of the given HomeScript, and wires its methods as click handlers. Build makes one
 * full-screen panel and hands it to PlayerBar, Tables and PanelBar, which each add their part.
 * BuildWaiting hangs its card on the canvas instead, so the card can show while the home panel is
 * hidden. Positions are centres on a 1280 by 720 screen, even for nested objects. Both roots are
 * left inactive for other code to switch on.
 */
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;

namespace Mela.Scenes;

/// <summary>The home screen: player bar with balance, the five table cards, the panel buttons and the waiting card.</summary>
public static class LobbyHomeBuilder
{
    /// <summary>Each pose of the lobby animation stays on screen for this many rendered frames.</summary>
    private const int FramesPerPose = 8;

    /// <summary>
    /// Fills home.Avatars, which LobbyProfileBuilder.BuildProfile reads and passes on to the
    /// profile, so this has to run before that method.
    /// </summary>
    public static void Build(SceneObject canvas, HomeScript home)
    {
        var panel = Ui.At(canvas, "HomePanel", 640, 360, 1280, 720);
        home.HomePanel = panel;
        PlayerBar(panel, home);
        Tables(panel, home);
        PanelBar(panel, home);
        // Toasts in the free strip between the table cards and the bottom bar.
        Ui.At(panel, "ToastPlace", 640, 557, 1000, 48).AddComponent<ToastPlace>();
        panel.SetActive(false);

        // Avatar pictures by profile id: ids run from 1; id 0 shows the first avatar.
        home.Avatars = [Art.Picture(ArtNames.Avatar(1)), .. Enumerable.Range(1, ArtNames.AvatarCount).Select(n => Art.Picture(ArtNames.Avatar(n)))];
        // Repeats each picture FramesPerPose times in a row, so stepping one entry per rendered
        // frame holds a pose for 8 frames: entries 0 to 7 are pose 0, 8 to 15 pose 1. Art.Picture
        // runs once per pose, and ToList does the work now instead of at first use.
        home.Lobbyframe = Enumerable.Range(0, ArtNames.FigureFrames)
            .SelectMany(f => Enumerable.Repeat(Art.Picture(ArtNames.DragonFrame(f)), FramesPerPose)).ToList();
    }

    public static void BuildWaiting(SceneObject canvas, HomeScript home)
    {
        var card = Ui.At(canvas, "LoadingWaitText", 640, 360, 500, 240);
        Ui.Image(card, null, LobbyStyle.Cream, 22);
        var text = Ui.Text(card, "", 30, Colour.Black, bold: true);
        text.Shadow = null;
        home.LoadingWaitText = text;

        // A child of the card, so hiding the card hides it too, yet handed over separately so that
        // it can be switched on its own. It spans y 410 to 470, inside the card, which ends at
        // 480.
        var progress = Ui.At(card, "DownloadProgress", 640, 440, 400, 60);
        var track = Ui.At(progress, "Track", 640, 432, 400, 22);
        Ui.Image(track, null, new Colour(0, 0, 0, 0.15f), 11);
        // Shares the track's rectangle and is added after it, so the green fill lies over the
        // grey. FillAmount is a fraction: 0.5 covers 200 of the 400 units.
        var bar = Ui.At(progress, "Bar", 640, 432, 400, 22);
        var fill = Ui.Image(bar, null, Colour.Hex("#2E9B57"), 11);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var percent = Ui.At(progress, "Percent", 640, 462, 400, 26);
        home.DownloadPercent = Ui.Text(percent, "0%", 20, Colour.Hex("#3A2E1A"), bold: true);
        home.DownloadPercent.Shadow = null;
        home.DownloadBar = fill;
        home.DownloadProgress = progress;
        card.SetActive(false);
    }

    private static void PlayerBar(SceneObject panel, HomeScript home)
    {
        LobbyStyle.Panel(panel, "TopBar", 640, 58, 1264, 104);
        var avatar = Ui.At(panel, "ProfileButton", 74, 58, 84, 84);
        home.Profile = Ui.Image(avatar, Art.Picture(ArtNames.Avatar(1)), Colour.White);
        home.Profile.PreserveAspect = true;
        avatar.AddComponent<Button>().OnClick.AddListener(home.ProfileBtn);
        var frame = Ui.At(panel, "AvatarRing", 74, 58, 98, 98);
        Ui.Graphic(frame, Art.Picture(ArtNames.Ring), GameColours.Gold);

        home.NameTxt = LobbyStyle.Caption(panel, "NameTxt", 260, 42, 260, 32, "", 26, LobbyStyle.Cream, TextAlign.Left, bold: true);
        home.NameTxt.BestFit = true;
        home.IDTxt = LobbyStyle.Caption(panel, "IDTxt", 260, 76, 260, 24, "", 18, LobbyStyle.Muted, TextAlign.Left);

        // The pill runs from x 490 to 790: the coin takes 493 to 543, the balance 550 to 730 and
        // the plus button 739 to 785. A long balance has only that middle gap, hence its BestFit.
        var pill = Ui.At(panel, "BalancePill", 640, 58, 300, 60);
        Ui.Image(pill, null, new Colour(0, 0, 0, 0.45f), 30);
        var coin = Ui.At(pill, "Coin", 518, 58, 50, 50);
        Ui.Image(coin, Art.Picture(ArtNames.Coin), Colour.White).PreserveAspect = true;
        home.Balance = LobbyStyle.Caption(pill, "Balance", 640, 58, 180, 40, "", 30, GameColours.Gold, bold: true);
        home.Balance.BestFit = true;
        LobbyStyle.Button(pill, "AddChips", 762, 58, 46, 46, "+", ArtNames.ButtonGreen, home.ShopBtn, 30);

        LobbyStyle.Caption(panel, "Brand", 1140, 58, 220, 60, "MELA", 48, GameColours.Gold, bold: true);
    }

    /// <summary>
    /// The pictures on each card have fixed screen positions around the card's centre, not
    /// positions worked out from its slot. Changing the spacing in TableCard leaves them behind
    /// unless they are moved too.
    /// </summary>
    private static void Tables(SceneObject panel, HomeScript home)
    {
        // The Dragon Tiger table comes in its package; the others are live once their scenes are the real tables.
        var dragon = TableCard(panel, "DragonButton", 0, "Dragon Tiger", true, home.DragonBtn);
        var anim = Ui.At(dragon.SceneObject, "LobbyAnimpnel", 170, 322, 170, 170);
        home.LobbyAnimpnel = Ui.Graphic(anim, Art.Picture(ArtNames.DragonFrame(0)));

        // IsPlayable is asked once, while the card is built; a scene that becomes playable later
        // does not change a card already made.
        var andar = TableCard(panel, "AndarBaharButton", 1, "Andar Bahar", SceneCatalog.IsPlayable(HomeScript.AndarBaharScene), home.AndarBaharBtn);
        Picture(andar.SceneObject, ArtNames.Card("A", "S"), 370, 328, 96, 134);
        Picture(andar.SceneObject, ArtNames.Card("K", "H"), 436, 318, 96, 134);

        var updown = TableCard(panel, "SevenUpButton", 2, "7 Up Down", SceneCatalog.IsPlayable(HomeScript.UpDown7Scene), home.SevenUpBtn);
        Picture(updown.SceneObject, ArtNames.Die(3), 604, 326, 84, 84);
        Picture(updown.SceneObject, ArtNames.Die(4), 676, 312, 84, 84);

        var ludo = TableCard(panel, "LudoButton", 3, "Ludo", false, home.LudoBtn);
        Picture(ludo.SceneObject, ArtNames.Die(6), 876, 318, 96, 96);

        var teen = TableCard(panel, "TeenPattiButton", 4, "Teen Patti", false, home.TeenPattiBtn);
        Picture(teen.SceneObject, ArtNames.CardBack, 1076, 326, 84, 118);
        Picture(teen.SceneObject, ArtNames.CardBack, 1112, 318, 84, 118);
        Picture(teen.SceneObject, ArtNames.CardBack, 1148, 326, 84, 118);

        // Holds just the three tables above; Ludo and Teen Patti, which are passed as not live,
        // stay out.
        home.ButtonList = [dragon, andar, updown];
    }

    /// <summary>
    /// The live flag changes only colours and the badge text. The click handler is attached either
    /// way, so what a press on a SOON card does is decided in HomeScript.
    /// </summary>
    private static Button TableCard(SceneObject panel, string name, int slot, string title, bool live, Action onClick)
    {
        // Slots 0 to 4 give centres 170, 405, 640, 875 and 1110. Cards 216 wide leave gaps of 19
        // and an equal margin of 62 at both screen edges, so a sixth slot would not fit.
        var x = 170 + slot * 235f;
        var o = LobbyStyle.Panel(panel, name, x, 356, 216, 330);
        var button = o.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        var glow = Ui.At(o, "Glow", x, 320, 200, 200);
        var g = Ui.Image(glow, Art.Picture(ArtNames.Glow), live ? new Colour(1, 0.8f, 0.35f, 0.35f) : new Colour(1, 1, 1, 0.12f));
        // Leaves pointer hits to the card and its button; the badge below does the same.
        g.RaycastTarget = false;
        var label = LobbyStyle.Caption(o, "Title", x, 450, 200, 34, title, 26, live ? GameColours.Gold : LobbyStyle.Muted, bold: true);
        label.BestFit = true;
        var badge = Ui.At(o, "Badge", x, 490, 120, 30);
        Ui.Image(badge, null, live ? GameColours.Red : new Colour(1, 1, 1, 0.15f), 15).RaycastTarget = false;
        Ui.Text(badge, live ? "LIVE" : "SOON", 16, Colour.White, bold: true);
        return button;
    }

    /// <summary>
    /// The art name doubles as the object name, so the three card backs on Teen Patti share one
    /// name and cannot be told apart by it.
    /// </summary>
    private static void Picture(SceneObject parent, string name, float x, float y, float w, float h)
    {
        Ui.Graphic(Ui.At(parent, name, x, y, w, h), Art.Picture(name));
    }

    private static void PanelBar(SceneObject panel, HomeScript home)
    {
        LobbyStyle.Panel(panel, "BottomBar", 640, 652, 1264, 116);
        (string Picture, string Caption, Action Open)[] buttons =
        [
            (ArtNames.Icon("profile"), "Profile", home.ProfileBtn),
            (ArtNames.Icon("shop"), "Shop", home.ShopBtn),
            (ArtNames.Icon("locker"), "Safe", home.SafeBtn),
            (ArtNames.Icon("withdraw"), "Withdraw", home.WithdrawBtn),
            (ArtNames.Diamond, "Diamond", home.DiamondBtn),
            (ArtNames.Icon("menu"), "Agent", home.AgentBtn),
            (ArtNames.Icon("rank"), "Rank", home.RankBtn),
            (ArtNames.Icon("refer"), "Share", home.ShareBtn),
            (ArtNames.Icon("notice"), "Notice", home.NoticeBtn),
            (ArtNames.Icon("mail"), "Mail", home.MailBtn),
            (ArtNames.Icon("support"), "Support", home.SupportBtn),
            (ArtNames.Icon("settings"), "Settings", home.settingBtn),
        ];
        // Centres run from 90 to 1190 for the twelve entries; a thirteenth would land at 1290, off
        // the 1280 wide screen, so adding one means narrowing the step. The caption also forms the
        // object's name, as in "SafeButton".
        for (var i = 0; i < buttons.Length; i++)
        {
            var (picture, caption, open) = buttons[i];
            LobbyStyle.IconButton(panel, caption + "Button", 90 + i * 100, 656, picture, caption, open, 52);
        }
    }
}
