/*
 * Builds what appears over the table and passes it to the components that show, move or hide it.
 * BuildOverlays makes the banners and the message panel for the HUD and the result handler;
 * BuildMenu makes the side menu and the rules board, using MenuButton for the entries and
 * RulesText for the board. Places on the overlay are in canvas pixels, also for buttons nested in
 * a panel, while Ui.Node children are offset from their parent's centre.
 */
using AndarBahar.Gameplay;
using AndarBahar.UI;
using Com.Jaxolt.WebUtils;
using Dragon.Utility;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using Shared;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The Andar Bahar table's overlays: the betting banner and its path, the win banner, the link-down banner, the message panel, the side menu and the rules board.</summary>
public static partial class AndarBaharSceneBuilder
{
    private static void BuildOverlays(SceneObject overlay, AndarBahar_UiHandler hud, AndarBahar_RoundWinnerHandlercs result)
    {
        // Starts out of sight: 600 wide and centred at -400, it ends at -100, left of the screen.
        // It gets no picture here, as the HUD holds the start and stop ones to choose from.
        var banner = Ui.At(overlay, "StartStopBanner", -400, 330, 600, 110);
        hud.startStopImgHolder = Ui.Graphic(banner, null);
        hud.startBettingSprite = Art.Picture(BadgePainter.StartBetting);
        hud.stopBettingSprite = Art.Picture(BadgePainter.StopBetting);
        // Matches the banner's own starting place, so change both together. The path goes on to
        // the middle at 640; the last point's offset of 1400 then leads to 2040, where the
        // banner's left edge is at 1740, beyond the 1280 wide screen. Its y of 0 keeps the height.
        hud.startingPoint = Ui.At(overlay, "StartingPoint", -400, 330, 1, 1).Transform;
        hud.middlePoint = Ui.At(overlay, "MiddlePoint", 640, 330, 1, 1).Transform;
        // Taken as an offset: from the middle on past the right edge.
        hud.finishingPoint = Ui.At(overlay, "FinishingPoint", 1400, 0, 1, 1).Transform;

        var win = Ui.At(overlay, "WinBanner", 640, 574, 420, 72);
        // If the picture is missing, a plain brown plate stands in; with a picture, white leaves
        // its colours unchanged.
        Ui.Image(win, Art.Picture(BadgePainter.WinBanner), Art.Picture(BadgePainter.WinBanner) == null ? Colour.Hex("#8E6218") : Colour.White, 30)
            .RaycastTarget = false;
        result.winBannerTxt = Ui.TextChild(win, "Text", "", 32, Colour.White, bold: true);
        result.winBanner = win;
        win.SetActive(false);

        // Shares the centre (640, 574) with the win banner and the round clock, so moving one
        // calls for a look at the others.
        hud.reconnectingBanner = TableScene.ReconnectingBanner(overlay, 640, 574, 420, 24);

        var message = Ui.At(overlay, "MessagePanel", 640, 330, 560, 80);
        Ui.Image(message, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), new Colour(1, 1, 1, 0.97f)).RaycastTarget = false;
        // Left active, unlike the win banner, so the joining message is there as soon as the scene
        // opens.
        hud.messagePanel = message;
        hud.messageTxt = Ui.TextChild(message, "Text", "Joining the table...", 24, Ink, bold: true);
    }

    private static void BuildMenu(SceneObject overlay, AndarBahar_UiHandler hud, AndarBaharLeftSideMenu menu)
    {
        var panel = Ui.At(overlay, "SideMenu", 110, 190, 190, 250);
        Ui.Image(panel, Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        // Six pixels smaller than the panel on each side, so the panel's border stays visible
        // around the dark backing.
        var backing = Ui.Node(panel, "Backing", 0, 0, 178, 238);
        Ui.Image(backing, null, TableColours.Board, 14);
        // Offsets step by 55 for buttons 46 high, which leaves 9 pixels between them.
        menu.LobbyBtn = MenuButton(panel, "LobbyButton", -85, "Lobby", "exit");
        menu.musicBtn = MenuButton(panel, "MusicButton", -30, "Music", "music");
        menu.soundBtn = MenuButton(panel, "SoundButton", 25, "Sound", "sound");
        menu.rulesBtn = MenuButton(panel, "RulesButton", 80, "Rules", "notice");
        // Relies on MenuButton naming its picture child "Icon"; under another name Find would give
        // nothing and the build would fail here.
        menu.musicIcon = menu.musicBtn.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>();
        menu.soundIcon = menu.soundBtn.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<UiImage>();
        // Order matters: index 0 is the ordinary icon and index 1 the cross, and the sound icons
        // follow the same order.
        menu.musicIcons = [Art.Picture(ArtNames.Icon("music")), Art.Picture(ArtNames.Icon("close"))];
        menu.soundIcons = [Art.Picture(ArtNames.Icon("sound")), Art.Picture(ArtNames.Icon("close"))];
        // The menu component and the HUD hold the same panel object, so hiding it through one
        // hides it for both.
        menu.menuPanel = panel;
        hud.sideMenu = panel;

        var rules = Ui.At(overlay, "RulesPanel", 640, 360, 1280, 720);
        // Covers the full 1280 by 720 and, unlike the banners, keeps its raycast target, so the
        // dimmed table behind doesn't take the pointer.
        Ui.Image(rules, null, new Colour(0, 0, 0, 0.6f));
        var board = Ui.Node(rules, "Board", 0, 0, 720, 470);
        Ui.Image(board, null, TableColours.Board, 18);
        Ui.Image(Ui.Node(board, "Frame", 0, 0, 720, 470), Art.Picture(ArtNames.Panel, border: Borders.All(ArtNames.PanelSlice)), Colour.White);
        Caption(board, "Title", 0, -200, 600, 40, "HOW TO PLAY ANDAR BAHAR", 26, Gold);
        var text = Caption(board, "Text", 0, 10, 640, 340, RulesText(), 17, Ink, TextAlign.TopLeft);
        // Caption makes all its text bold, which is undone here for the long rules text; wrapping
        // keeps it within the 640 wide box.
        text.Bold = false;
        text.Wrap = true;
        // Given in canvas pixels although the board is its parent: the board is centred at 360, so
        // 555 is 195 below its middle.
        menu.rulesBackBtn = Ui.Button(board, "RulesBackButton", 640, 360 + 195, 200, 48, "Back", Art.Picture(ArtNames.ButtonGold), fontSize: 20);
        menu.rulesPanel = rules;
    }

    /// <summary>How the game goes, and the payouts as the room settles them.</summary>
    public static string RulesText()
    {
        // The payouts are read from the table rules on each call and joined as "bet pays" pairs,
        // so the board follows the rules data without a change to this text.
        var pays = string.Join(", ", TableRules.Load().AndarBahar.Select(r => $"{r.Bet} {r.Pays}"));
        return "A joker card is shown when betting opens. Bet on the pile where a card of the joker's rank will fall, " +
               "Andar or Bahar, and on how many cards it takes.\n\n" +
               "When betting closes the dealer turns cards one by one, first on Andar, then on Bahar, until a card of " +
               "the joker's rank appears. That pile wins, and the number of cards dealt decides the winning range.\n\n" +
               $"Pays: {pays}.\n\n" +
               "Tap a spot to stake the chosen chip. The room settles every bet and shows your new balance.";
    }

    /// <summary>
    /// Ui.Button wants canvas pixels, so the offset is added to the panel's position: with the
    /// panel at (110, 190), -85 puts the Lobby button at (110, 105). The button's own caption stays
    /// empty because the icon and text are added as children.
    /// </summary>
    private static Button MenuButton(SceneObject panel, string name, float y, string caption, string icon)
    {
        var p = panel.Transform.Position;
        var button = Ui.Button(panel, name, p.X, p.Y + y, 160, 46, "", null, new Colour(1, 1, 1, 0.08f));
        var o = button.SceneObject;
        var i = Ui.Node(o, "Icon", -52, 0, 34, 34);
        Ui.Image(i, Art.Picture(ArtNames.Icon(icon)), Colour.White).RaycastTarget = false;
        Caption(o, "Caption", 18, 0, 100, 30, caption, 18, Ink, TextAlign.Left);
        return button;
    }
}
