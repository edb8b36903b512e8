/*
 * Builds the table's HUD pieces and stores their labels, pictures and toggles in the UI handler,
 * or in the timer for the clock. The texts set here are only starting values, since the components
 * holding the labels change them later. The methods don't call one another, apart from
 * BuildDashboard using Shares for its two percentage rows. The arrays handed over are filled in
 * display order, so their indexes are tied to the layout.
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

/// <summary>The Andar Bahar table's HUD: the dashboard of the last rounds, the top bar with the jokers and the wallet, the chip selector and the round clock.</summary>
public static partial class AndarBaharSceneBuilder
{
    private static void BuildDashboard(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var board = Ui.At(canvas, "Dashboard", 1033, 154, 230, 176);
        Ui.Image(board, null, new Colour(0, 0, 0, 0.45f), 14);
        Caption(board, "Title", 0, -74, 210, 18, "LAST 20 ROUNDS", 13, Gold);
        hud.andarSprite = Art.Picture(BadgePainter.AndarMark);
        hud.baharSprite = Art.Picture(BadgePainter.BaharMark);
        var grid = new UiImage[GridCells];
        for (var k = 0; k < GridCells; k++)
        {
            // Ten cells a row, 22 pixels apart, filled left to right and then down. Cell 13 has
            // column 3 and row 1, which puts it at (-33, -26) from the board's centre.
            var cell = Ui.Node(board, "Cell" + k, -99 + (k % 10) * 22, -48 + (k / 10) * 22, 20, 20);
            grid[k] = Ui.Image(cell, null, new Colour(1, 1, 1, 0.12f), 10);
            grid[k].RaycastTarget = false;
        }
        hud.andarBaharGrid = grid;
        (hud.andarHirtoryPC, hud.baharHirtoryPC) = Shares(board, "History", "HISTORY", 10);
        (hud.andarPridictionPC, hud.baharPridictionPC) = Shares(board, "Prediction", "PREDICTION", 50);
    }

    /// <summary>
    /// Draws a caption and, 20 pixels below it, the A and B marks with their shares. Both shares
    /// read 50% until changed; the labels come back in Andar, Bahar order, which the caller's
    /// assignments rely on.
    /// </summary>
    private static (Label Andar, Label Bahar) Shares(SceneObject board, string name, string caption, float y)
    {
        Caption(board, name + "Caption", -50, y, 110, 18, caption, 13, new Colour(1, 1, 1, 0.7f), TextAlign.Left);
        var a = Caption(board, name + "Andar", -40, y + 20, 80, 20, "50%", 16, AndarInk, TextAlign.Left);
        var b = Caption(board, name + "Bahar", 50, y + 20, 80, 20, "50%", 16, BaharInk, TextAlign.Left);
        Caption(board, name + "AndarMark", -95, y + 20, 20, 20, "A", 14, AndarInk);
        Caption(board, name + "BaharMark", -5, y + 20, 20, 20, "B", 14, BaharInk);
        return (a, b);
    }

    private static void BuildTopBar(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var bar = TableScene.TopBar(canvas, 56, 0.85f);
        // Placed on the canvas rather than inside the bar, so it uses canvas pixels; y 28 is the
        // middle of the 56 pixel bar.
        hud.sidemenuBtn = Ui.Button(canvas, "SideMenuButton", 34, 28, 44, 44, "", Art.Picture(ArtNames.Icon("menu")));
        Caption(bar, "Name", -500, 0, 160, 30, "ANDAR BAHAR", 20, Gold);

        Caption(bar, "JokerCaption", -330, 0, 70, 20, "JOKER", 13, new Colour(1, 1, 1, 0.6f));
        var joker = Ui.Node(bar, "Joker", -282, 0, 38, 38);
        Ui.Image(joker, null, Gold.WithAlpha(0.9f), 19);
        hud.winnerCard = Ui.Text(joker, "", 18, Colour.Hex("#1A1A22"), bold: true);

        Caption(bar, "PastCaption", -200, 0, 90, 20, "PAST JOKERS", 13, new Colour(1, 1, 1, 0.6f));
        var labels = new Label[JokerLabels];
        for (var i = 0; i < JokerLabels; i++)
        {
            // Eight cells 40 pixels apart run from -130 to 150; at 34 wide they leave gaps of 6.
            var cell = Ui.Node(bar, "PastJoker" + i, -130 + i * 40, 0, 34, 34);
            Ui.Image(cell, null, new Colour(1, 1, 1, 0.1f), 17);
            labels[i] = Ui.Text(cell, "", 17, Ink, bold: true);
        }
        hud.last8roundsWins = labels;

        var wallet = TableScene.Wallet(canvas, 28, 42, Art.Picture(ArtNames.Coin));
        var balance = Ui.Node(wallet, "Balance", 18, 0, 170, 30);
        hud.balanceTxt = Ui.Text(balance, "0", 21, Gold, TextAlign.Left, bold: true);
    }

    /// <summary>
    /// Makes one toggle for each entry of ArtNames.ChipValues, all in one group, then hands the
    /// first six to the HUD by position. The list must therefore hold at least six values, in the
    /// order of the HUD's buttons; a shorter one would fail on the index.
    /// </summary>
    private static void BuildSelector(SceneObject canvas, AndarBahar_UiHandler hud)
    {
        var tray = Ui.At(canvas, "ChipSelector", 640, 662, 560, 92);
        Ui.Image(tray, null, new Colour(0, 0, 0, 0.55f), 40).RaycastTarget = false;
        var group = tray.AddComponent<ToggleGroup>();
        hud.chipSelector = tray.AddComponent<CanvasGroup>();
        var toggles = new Toggle[ArtNames.ChipValues.Length];
        for (var i = 0; i < toggles.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            var x = TableScene.ChipX(i);
            var chip = Ui.At(tray, "Chip" + value, x, 662, 80, 80);
            var glow = Ui.Node(chip, "Highlight", 0, 0, 84, 84);
            Ui.Image(glow, Art.Picture(ArtNames.ChipHighlight), Gold, 42).RaycastTarget = false;
            var face = Ui.Node(chip, "Face", 0, 0, 70, 70);
            var picture = Art.Picture(ArtNames.Chip(value));
            // Without a chip picture the face falls back to a plain colour, and the line below
            // writes the value on it so the chips can still be told apart.
            Ui.Image(face, picture, picture == null ? TableColours.ChipFace : Colour.White, 35).RaycastTarget = false;
            if (picture == null) Ui.Text(face, ArtNames.ChipLabel(value), 20, Colour.White, bold: true);
            // Nearly invisible on purpose: this image keeps its raycast target, so the full 80 by
            // 80 chip takes the pointer while the glow and face let it through.
            Ui.Image(chip, null, new Colour(0, 0, 0, 0.001f), 40);
            var toggle = chip.AddComponent<Toggle>();
            // The glow is the toggle's graphic, so it marks the chosen chip; it starts hidden
            // because none is chosen yet.
            toggle.Graphic = glow;
            glow.SetActive(false);
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(on =>
            {
                // Plays only on switching on. Choosing another chip also switches the old one off,
                // and without the check that change would click a second time. With no sound
                // manager it stays silent.
                if (on) SoundManager.instance?.PlayClip("ButtonSound");
            });
            toggles[i] = toggle;
        }
        (hud.chit10Btn, hud.chit50Btn, hud.chit100Btn, hud.chit500Btn, hud.chit1000Btn, hud.chit5000Btn) =
            (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
    }

    private static void BuildCountdown(SceneObject canvas, AndarBahar_Timer timer)
    {
        // Toasts (the lobby's "Loading" among them) on the free felt left of the clock, off the chip selector.
        Ui.At(canvas, "ToastPlace", 310, 574, 360, 48).AddComponent<ToastPlace>();
        // The clock spans x 530 to 750, leaving 40 pixels to the toast place that ends at 490. Its
        // bottom edge at 601 stays above the chip tray, which starts at 616.
        var box = Ui.At(canvas, "Countdown", 640, 574, 220, 54);
        Ui.Image(box, null, new Colour(0, 0, 0, 0.6f), 16).RaycastTarget = false;
        // Both texts start empty and belong to the timer, which holds the count and the phase
        // name.
        timer.countdownTxt = Caption(box, "Count", 0, -7, 200, 32, "", 28, Gold);
        timer.phaseTxt = Caption(box, "Phase", 0, 16, 200, 16, "", 12, new Colour(1, 1, 1, 0.75f));
    }
}
