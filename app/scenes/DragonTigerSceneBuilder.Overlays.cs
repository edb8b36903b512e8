/*
 * Lays out the layers drawn over the Dragon Tiger table and hands them to the UiHandler, which
 * receives each object, picture and list it needs as a field. BuildOverlays makes the betting
 * banner, reconnecting banner, message box, versus animation and joining screen; BuildHistory
 * makes the result board, with Side drawing one half of each card-pair row. Nothing here reacts to
 * the room. The banner, message, animation and board are switched off once built, while the
 * joining screen is left on to cover the table as it opens. Lists are filled in index order, so a
 * position in a list is also a place on screen.
 */
using Com.Jaxolt.WebUtils;
using Dragon.Gameplay;
using Dragon.player;
using Dragon.ServerStuff;
using Dragon.UI;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The Dragon Tiger table's overlays: the betting banners, the link-down banner, the message pop-up, the versus animation, the joining screen and the history board.</summary>
public static partial class DragonTigerSceneBuilder
{
    private static void BuildOverlays(SceneObject overlay, UiHandler hud)
    {
        // The graphic starts without a picture; both banner pictures are kept on the HUD, so one
        // object serves for opening and closing the bets.
        var banner = Ui.At(overlay, "PlaceBets", 640, 345, 600, 110);
        hud.placeBets = Ui.Graphic(banner, null);
        hud.startBetting = DragonAssets.Picture("banners/start_betting.png");
        hud.stopBetting = DragonAssets.Picture("banners/stop_betting.png");
        banner.SetActive(false); // hidden from the first frame, before the HUD starts

        // Over the round clock, which means nothing while the room cannot be heard.
        hud.reconnectingBanner = TableScene.ReconnectingBanner(overlay, 640, CountdownY, 420, 24);

        var message = Ui.At(overlay, "MessagePopUp", 640, 400, 560, 80);
        Ui.Image(message, DragonAssets.Picture("ui/panel.png", border: Borders.All(20)), new Colour(1, 1, 1, 0.96f));
        hud.messagePopUP = message;
        hud.msgTxt = Ui.TextChild(message, "Text", "", 24, Ink, bold: true);
        message.SetActive(false);

        var anim = Ui.At(overlay, "DragonAnimPanel", 640, 345, 640, 360);
        hud.DragonAnimpanel = Ui.Graphic(anim, null);
        // Frames are added in playing order, 0 to 11, so the last entry is the closing picture;
        // the scripted between-rounds screenshot relies on that.
        for (var f = 0; f < 12; f++) hud.DragonAnimFrames.Add(DragonAssets.Picture($"versus/{f}.png"));
        anim.SetActive(false);

        // Covers the whole 1280 × 720 canvas and, unlike the other panels, is not switched off
        // here.
        var loading = Ui.At(overlay, "LoadingPanel", 640, 360, 1280, 720);
        Ui.Image(loading, null, new Colour(0.02f, 0.05f, 0.04f, 0.94f));
        var spinner = Ui.Node(loading, "Spinner", 0, -20, 96, 96);
        hud.loadingImag = Ui.Image(spinner, null, Colour.White);
        var caption = Ui.Node(loading, "Caption", 0, 60, 400, 30);
        Ui.Text(caption, "Joining the table…", 22, Ink);
        for (var f = 0; f < 8; f++) hud.loadingFrames.Add(DragonAssets.Picture($"loading/{f}.png"));
        // The first frame is drawn before any component runs: the spinner shows its first picture, not a blank box.
        hud.loadingImag.Picture = hud.loadingFrames[0];
        // An image without a picture is filled with its plain colour, so a missing first frame
        // would leave a white square; a clear colour hides it.
        if (hud.loadingImag.Picture == null) hud.loadingImag.Colour = Colour.Clear;
        hud.loadingpnel = loading;
    }

    private static void BuildHistory(SceneObject overlay, UiHandler hud)
    {
        var panel = Ui.At(overlay, "HistoryPanel", 640, 360, 1280, 720);
        Ui.Image(panel, null, new Colour(0, 0, 0, 0.6f));
        // An opaque backing: the table's own texts must not show through the board.
        var backing = Ui.Node(panel, "BoardBacking", 0, 0, 1028, 608);
        // Six units smaller than the board on each side, so the backing stays within the edge of
        // the panel picture. It is created before the board in order to lie behind it.
        Ui.Image(backing, null, TableColours.Board, 18);
        var board = Ui.Node(panel, "Board", 0, 0, 1040, 620);
        Ui.Image(board, DragonAssets.Picture("ui/panel.png", border: Borders.All(20)), Colour.White);
        var title = Ui.Node(board, "Title", 0, -280, 600, 40);
        Ui.Text(title, "RESULT HISTORY", 28, Gold, bold: true);
        // The button is placed by a position worked out from the board's own, not by an offset as
        // Ui.Node takes. Its right edge falls at 480 + 24 = 504, inside the board's half width of
        // 520.
        Ui.Button(board.Transform.SceneObject, "CloseButton", board.Transform.Position.X + 480, board.Transform.Position.Y - 268,
            48, 48, "", DragonAssets.Picture("ui/icon_close.png"), onClick: hud.CloseHistoryUI);

        var top = Ui.Node(board, "TopRow", 0, -222, StripCells * 40 + 24, 50);
        Ui.Image(top, null, new Colour(0, 0, 0, 0.35f), 25);
        for (var i = 0; i < StripCells; i++)
        {
            // Centres the row on the strip: with 16 cells the first sits at -320 + 20 = -300 and
            // the last at 300.
            var cell = Ui.Node(top, "Top" + i, -StripCells * 20 + 20 + i * 40, 0, 34, 34);
            hud.TopBG.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.12f), 17));
        }

        // The grid fills column by column, top to bottom, like a bead road.
        const float cellSize = 46;
        var grid = Ui.Node(board, "Grid", -170, 30, GridColumns * cellSize + 16, GridRows * cellSize + 16);
        Ui.Image(grid, null, new Colour(0, 0, 0, 0.35f), 10);
        for (var k = 0; k < GridColumns * GridRows; k++)
        {
            // Dividing by the row count, not the column count, makes k run down a column first.
            // With five rows, k = 7 gives column 1, row 2, which lands at x = (1 - 5.5) × 46 =
            // -207 and y = 0.
            var col = k / GridRows;
            var row = k % GridRows;
            var cell = Ui.Node(grid, "Cell" + k, (col - (GridColumns - 1) / 2f) * cellSize, (row - (GridRows - 1) / 2f) * cellSize, 40, 40);
            hud.MiddleBG.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.08f), 20));
        }

        var pairs = Ui.Node(board, "CardPairs", 345, 55, 250, 430);
        Ui.Image(pairs, null, new Colour(0, 0, 0, 0.35f), 10);
        var header = Ui.Node(pairs, "Header", 0, -200, 240, 20);
        Ui.Text(header, "TIGER        DRAGON", 14, new Colour(1, 1, 1, 0.75f), bold: true);
        hud.TigerSelect = DragonAssets.Picture("history/tiger_select.png");
        hud.TigerUnSelect = DragonAssets.Picture("history/tiger_unselect.png");
        hud.DragonSelect = DragonAssets.Picture("history/dragon_select.png");
        hud.DragonUnSelect = DragonAssets.Picture("history/dragon_unselect.png");
        // Ten rows 38 apart run from y = -170 to 172, so the last ends at 189, within the pairs
        // panel's half height of 215. Tiger goes left and Dragon right to match the header.
        for (var j = 0; j < SlotRows; j++)
        {
            var row = Ui.Node(pairs, "Row" + j, 0, -170 + j * 38, 236, 34);
            Side(row, "Tiger", -58, hud.TigerUnSelect);
            Side(row, "Dragon", 58, hud.DragonUnSelect);
            hud.slotRecordBG.Add(row);
        }
        var legend = Ui.Node(board, "Legend", -170, 190, 500, 24);
        Ui.Text(legend, "Oldest first, read down each column", 15, new Colour(1, 1, 1, 0.6f));
        hud.HistoryPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Without a picture the half falls back to a faint white plate, so the number still has a
    /// background. The number starts empty.
    /// </summary>
    private static void Side(SceneObject row, string name, float x, Picture? picture)
    {
        var side = Ui.Node(row, name, x, 0, 108, 32);
        Ui.Image(side, picture, picture == null ? new Colour(1, 1, 1, 0.15f) : Colour.White, 8);
        var label = Ui.Node(side, "Number", 0, 0, 108, 32);
        Ui.Text(label, "", 17, Colour.White, bold: true);
    }
}
