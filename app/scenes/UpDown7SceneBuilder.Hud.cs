/*
 * Lays out the parts of the table's HUD that sit on the canvas: top bar, round clock and chip
 * selector. Each method creates scene objects and stores the texts, buttons and images that change
 * later in fields of the UI handler, the timer or the round-winning handler, which are passed in
 * already created. No game state is kept here, so those fields are the link between layout and
 * behaviour. The top bar also starts the side menu, which goes on the overlay instead of the
 * canvas.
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
using Updown7.Gameplay;
using Updown7.UI;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The 7 Up Down table's HUD: the top bar with the results history and the wallet, the round clock and the chip selector.</summary>
public static partial class UpDown7SceneBuilder
{
    private static void BuildTopBar(SceneObject canvas, SceneObject overlay, _7updown_UiHandler hud, _7updown_RoundWinningHandler result)
    {
        TableScene.TopBar(canvas, 60, 0.82f);
        hud.lobby = Ui.Button(canvas, "MenuButton", 36, 30, 48, 48, "", Art.Picture(ArtNames.Icon("menu")));

        // With 16 cells the strip is 16 * 34 + 16 = 560 pixels wide, which leaves 8 pixels free at
        // each end of the row.
        var strip = Ui.At(canvas, "ResultsHistory", 640, 30, HistoryCells * 34 + 16, 44);
        Ui.Image(strip, null, new Colour(1, 1, 1, 0.08f), 22);
        var cell = Art.Picture(UpDown7Painter.HistoryCell);
        for (var i = 0; i < HistoryCells; i++)
        {
            // Offsets run from the strip's centre: with 16 cells the first sits at -255 and the
            // last at 255, in steps of 34.
            var o = Ui.Node(strip, "Cell" + i, -HistoryCells * 17 + 17 + i * 34, 0, 30, 30);
            var image = Ui.Image(o, cell, new Colour(1, 1, 1, 0.18f), 15);
            image.RaycastTarget = false;
            var label = Ui.TextChild(o, "Sum", "", 15, Colour.White, bold: true);
            label.Shadow = new Colour(0, 0, 0, 0.85f);
            // Cells are added from left to right, so an index in previousWins is also a place on
            // the strip. The sum's label is not stored and can be reached only as the cell's
            // child.
            result.previousWins.Add(image);
        }
        var caption = Ui.At(canvas, "HistoryCaption", 640 - HistoryCells * 17 - 46, 30, 70, 20);
        Ui.Text(caption, "LAST", 13, new Colour(1, 1, 1, 0.55f), bold: true);

        var wallet = TableScene.Wallet(canvas, 30, 44, Art.Picture(ArtNames.Coin));
        var balance = Ui.Node(wallet, "Balance", 18, -7, 170, 26);
        hud.balanceTxt = Ui.Text(balance, "0", 20, Gold, TextAlign.Left, bold: true);
        var user = Ui.Node(wallet, "User", 18, 12, 170, 16);
        hud.usernameTxt = Ui.Text(user, "", 12, new Colour(1, 1, 1, 0.8f), TextAlign.Left);

        BuildSideMenu(overlay, hud);
    }

    private static void BuildClock(SceneObject canvas, _7updown_Timer timer)
    {
        var dial = Ui.At(canvas, "RoundClock", 1040, 150, 110, 110);
        // The gold disc is 110 pixels wide and the dark face on it 100, so a 5 pixel gold ring
        // stays visible.
        Ui.Image(dial, null, Gold, 55).RaycastTarget = false;
        var face = Ui.Node(dial, "Face", 0, 0, 100, 100);
        Ui.Image(face, null, Colour.Hex("#10201C"), 50).RaycastTarget = false;
        timer.countdownTxt = Ui.Text(Ui.Node(face, "Count", 0, -8, 90, 50), "", 40, Gold, bold: true);
        timer.stateTxt = Ui.Text(Ui.Node(face, "Phase", 0, 26, 90, 20), "", 14, Ink, bold: true);
    }

    private static void BuildSelector(SceneObject canvas, _7updown_UiHandler hud)
    {
        // The lobby's "Loading" and other toasts show just above the selector, never over it.
        Ui.At(canvas, "ToastPlace", 640, 586, 700, 40).AddComponent<ToastPlace>();
        var selector = TableScene.ChipTray(canvas, out hud.chipSelector, out var tray);
        var group = tray.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (var i = 0; i < ArtNames.ChipValues.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            var x = TableScene.ChipX(i);
            var glow = Ui.At(selector, "ChipHighlight" + value, x, 660, 88, 88);
            // The glow is made before its chip so that it lies beneath it, and at 88 against 72
            // pixels it shows as an 8 pixel rim.
            Ui.Image(glow, Art.Picture(ArtNames.ChipHighlight), Gold, 44).RaycastTarget = false;
            var chip = Ui.At(selector, "Chip" + value, x, 660, 72, 72);
            Ui.Image(chip, Art.Picture(ArtNames.Chip(value)), Colour.White, 36);
            var toggle = chip.AddComponent<Toggle>();
            toggle.Graphic = glow;
            toggle.Group = group;
            toggle.OnValueChanged.AddListener(on =>
            {
                // The event also reports the toggle being switched off, so without this check
                // changing chips could play the sound for both.
                if (on) SoundManager.instance?.PlayClip("ButtonSound");
            });
            toggles.Add(toggle);
        }
        // Selects the first chip without raising the event, so building the scene plays no button
        // sound.
        toggles[0].SetIsOnWithoutNotify(true);
        // The listener only plays a sound, so the glows of the unselected chips are hidden by hand
        // here.
        foreach (var t in toggles.Skip(1)) t.Graphic?.SetActive(false);
        // The fields are filled by position: ArtNames.ChipValues must hold at least six values, in
        // the order 10, 50, 100, 500, 1000, 5000, or a button would stand for the wrong chip.
        hud.chit10Btn = toggles[0];
        hud.chit50Btn = toggles[1];
        hud.chit100Btn = toggles[2];
        hud.chit500Btn = toggles[3];
        hud.chit1000Btn = toggles[4];
        hud.chit5000Btn = toggles[5];
    }
}
