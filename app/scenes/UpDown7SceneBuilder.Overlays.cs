/*
 * Builds what lies over the table: the side menu with its rules board, and the banners, pop-up and
 * joining screen. BuildSideMenu runs first, called from the top bar, and stores the menu in the UI
 * handler; BuildOverlays runs near the end of the build, and its "Back to Lobby" button reaches
 * the menu through that field. Panels and texts are handed to the menu, UI handler and
 * round-winning handler, which hold them from then on. GoldButton and MenuEntry give the buttons
 * their common look.
 */
using Com.Jaxolt.WebUtils;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;
using UpDown7.Gameplay;
using Updown7.Gameplay;
using Updown7.UI;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table's overlays: the side menu and the rules board, the countdown and betting banners, the win banner, the message pop-up, the link-down banner and the joining screen.</summary>
public static partial class UpDown7SceneBuilder
{
    private static void BuildSideMenu(SceneObject overlay, _7updown_UiHandler hud)
    {
        // The menu component sits on an object of its own, not on the panel, so switching the
        // panel off does not switch the component off with it.
        var menu = new SceneObject("SideMenu").AddComponent<_7updown_LeftSideMenu>();
        hud.sideMenu = menu;
        var panel = Ui.At(overlay, "MenuPanel", 130, 190, 220, 250);
        Ui.Image(panel, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        menu.menuPanel = panel;
        // Entries are 55 pixels apart and 46 high, which leaves gaps of 9; the last one ends at 80
        // + 23 = 103, inside the panel's half height of 125.
        menu.LobbyBtn = MenuEntry(panel, "LobbyButton", -85, "Lobby", Art.Picture(ArtNames.Icon("exit")), out _);
        menu.musicBtn = MenuEntry(panel, "MusicButton", -30, "Music", Art.Picture(ArtNames.Icon("music")), out menu.musicIcon);
        menu.soundBtn = MenuEntry(panel, "SoundButton", 25, "Sound", Art.Picture(ArtNames.Icon("sound")), out menu.soundIcon);
        menu.rulesBtn = MenuEntry(panel, "RulesButton", 80, "Rules", Art.Picture(ArtNames.Icon("notice")), out _);
        // Both arrays keep the same order: the plain icon the entry starts with, then its "_off"
        // picture.
        menu.musicIcons = [Art.Picture(ArtNames.Icon("music")), Art.Picture(ArtNames.Icon("music_off"))];
        menu.soundIcons = [Art.Picture(ArtNames.Icon("sound")), Art.Picture(ArtNames.Icon("sound_off"))];

        // Covers the whole 1280 × 720 canvas, so the shade darkens everything around the board.
        // The board is its child and is shown and hidden with it.
        var rules = Ui.At(overlay, "RulesPanel", 640, 360, 1280, 720);
        Ui.Image(rules, null, new Colour(0, 0, 0, 0.6f));
        // An opaque backing: the table's own texts must not show through the board.
        Ui.Image(Ui.Node(rules, "BoardBacking", 0, 0, 608, 408), null, TableColours.Board, 18);
        var board = Ui.Node(rules, "Board", 0, 0, 620, 420);
        Ui.Image(board, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        Ui.Text(Ui.Node(board, "Title", 0, -165, 500, 40), "HOW TO PLAY", 30, Gold, bold: true);
        Ui.Text(Ui.Node(board, "Intro", 0, -112, 540, 28), "Two dice are thrown each round.", 20, Ink);
        Ui.Text(Ui.Node(board, "Intro2", 0, -82, 540, 28), "Bet on their sum before the time runs out.", 20, Ink);
        (string Spot, string Pays)[] payouts = [("2 - 6", "pays 1 to 1"), ("7", "pays 4 to 1"), ("8 - 12", "pays 1 to 1")];
        // The rows lie at -30, 2 and 34 from the board's centre. Spots are aligned right and
        // payouts left, so the two columns meet in the middle.
        for (var i = 0; i < payouts.Length; i++)
        {
            Ui.Text(Ui.Node(board, "Spot" + i, -70, -30 + i * 32, 120, 28), payouts[i].Spot, 22, Gold, TextAlign.Right, bold: true);
            Ui.Text(Ui.Node(board, "Pays" + i, 80, -30 + i * 32, 160, 28), payouts[i].Pays, 20, Ink, TextAlign.Left);
        }
        Ui.Text(Ui.Node(board, "Outro", 0, 92, 540, 28), "A winning bet comes back with its win.", 20, Ink);
        // Buttons are placed in canvas coordinates, not relative to their parent as nodes are, so
        // the board's own position is added: 360 + 160 puts this one at y 520. It gets no click
        // action here; the menu receives the button through rulesBackBtn.
        menu.rulesBackBtn = GoldButton(board, "RulesBack", board.Transform.Position.X, board.Transform.Position.Y + 160, "Back", null);
        menu.rulesPanel = rules;
    }

    // Dark text on the light gold, for contrast.
    private static Button GoldButton(SceneObject parent, string name, float x, float y, string caption, Action? onClick)
    {
        var button = Ui.Button(parent, name, x, y, 240, 54, caption, Art.Picture(ArtNames.ButtonGold, border: Borders.All(ArtNames.ButtonSlice)),
            fontSize: 22, onClick: onClick);
        // Relies on Ui.Button having made a label for the caption; without one the next line would
        // throw.
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        label.Colour = Colour.Hex("#3A2500");
        label.Shadow = null;
        return button;
    }

    private static Button MenuEntry(SceneObject panel, string name, float y, string caption, Picture? icon, out UiImage iconImage)
    {
        var p = panel.Transform.Position;
        // The y passed in is an offset from the panel's centre, turned into a canvas position
        // here. The button's own caption stays empty because icon and text are separate children,
        // placed side by side.
        var button = Ui.Button(panel, name, p.X, p.Y + y, 190, 46, "", null, new Colour(1, 1, 1, 0.08f));
        // The icon is handed back so that the caller can keep it and change its picture later;
        // entries with a fixed icon discard it.
        iconImage = Ui.Image(Ui.Node(button.SceneObject, "Icon", -66, 0, 32, 32), icon, Colour.White);
        iconImage.RaycastTarget = false;
        Ui.Text(Ui.Node(button.SceneObject, "Text", 18, 0, 120, 30), caption, 20, Ink, TextAlign.Left, bold: true);
        return button;
    }

    private static void BuildOverlays(SceneObject overlay, _7updown_UiHandler hud, _7updown_RoundWinningHandler result)
    {
        var countdown = Ui.At(overlay, "CountdownPanel", 640, 362, 200, 200);
        hud.countdownPanel = Ui.Image(countdown, null, Colour.White);
        hud.countdownPanel.RaycastTarget = false;
        // Frames are appended in painter order, so the index in frams equals the frame number.
        for (var f = 0; f < UpDown7Painter.CountdownFrames; f++) hud.frams.Add(Art.Picture(UpDown7Painter.Countdown(f)));

        var banner = Ui.At(overlay, "PlaceBets", 640, 362, 600, 110);
        // The banner starts without a picture; the two it can show are stored in the handler just
        // below.
        hud.placeBets = Ui.Graphic(banner, null);
        hud.startBetting = Art.Picture(UpDown7Painter.StartBetting);
        hud.stopBetting = Art.Picture(UpDown7Painter.StopBetting);

        // Under the spots: it never hides the dice above them.
        var win = Ui.At(overlay, "WinBanner", 640, 548, 360, 70);
        Ui.Image(win, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White).RaycastTarget = false;
        result.winBannerTxt = Ui.Text(Ui.Node(win, "Text", 0, -10, 340, 36), "", 30, Gold, bold: true);
        result.winBannerDice = Ui.Text(Ui.Node(win, "Dice", 0, 20, 340, 20), "", 16, Ink);
        result.winBanner = win;

        var message = Ui.At(overlay, "MessagePopUp", 640, 362, 560, 80);
        Ui.Image(message, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), new Colour(1, 1, 1, 0.96f)).RaycastTarget = false;
        hud.messagePopUP = message;
        hud.msgTxt = Ui.TextChild(message, "Text", "", 24, Ink, bold: true);
        // Hidden only after its text has been created and stored, so the handler already holds
        // both when it first shows a message.
        message.SetActive(false);

        // Over the round clock, which means nothing while the room cannot be heard.
        hud.reconnectingBanner = TableScene.ReconnectingBanner(overlay, 1040, 150, 240, 22);

        // Created last, so it lies over the rest of the overlay, the side menu included. It fills
        // the canvas with the table's own felt, tinted to 35 percent brightness.
        var loading = Ui.At(overlay, "LoadingPanel", 640, 360, 1280, 720);
        Ui.Image(loading, Art.Picture(ArtNames.UpDown7Felt), new Colour(0.35f, 0.35f, 0.35f, 1));
        Ui.Image(Ui.Node(loading, "Jar", 0, -40, 150, 150), Art.Picture(ArtNames.DiceJar), Colour.White).RaycastTarget = false;
        Ui.Text(Ui.Node(loading, "Caption", 0, 60, 400, 30), "Joining the table…", 24, Ink, bold: true);
        // A room that never answers must not hold the player here.
        GoldButton(loading, "LoadingBack", 640, 500, "Back to Lobby", () => hud.sideMenu?.Lobby());
        hud.loadingpnel = loading;
    }
}
