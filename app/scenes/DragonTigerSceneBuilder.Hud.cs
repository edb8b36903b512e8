/*
 * Builds the controls and read-outs around the felt and stores each one in the handler that
 * updates it later: UiHandler, RoundWinningHandler, PlayAreaScript or Timer. The handlers are
 * passed in already made, because the buttons bind to their methods here. Several lists are filled
 * by position, so the order of creation is part of the contract.
 */
using Com.Jaxolt.WebUtils;
using Dragon.Gameplay;
using Dragon.ServerStuff;
using Dragon.UI;
using LobbyScripts;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Timer = Dragon.Gameplay.Timer;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The Dragon Tiger table's HUD: the top bar with the results strip and the wallet, the chip selector, the round clock and the result banner.</summary>
public static partial class DragonTigerSceneBuilder
{
    private static void BuildTopBar(SceneObject canvas, UiHandler hud, RoundWinningHandler result)
    {
        TableScene.TopBar(canvas, 60, 0.82f);

        Ui.Button(canvas, "ExitButton", 36, 30, 48, 48, "", DragonAssets.Picture("ui/icon_exit.png"), onClick: hud.ExitLobby);
        // The server object is looked up at each press, and a press does nothing while there is
        // none.
        Ui.Button(canvas, "HistoryButton", 92, 30, 48, 48, "", DragonAssets.Picture("ui/icon_history.png"),
            onClick: () => ServerRequest.instance?.OnHistoryRecordGame());

        var strip = Ui.At(canvas, "ResultsStrip", 640, 30, StripCells * 32 + 16, 42);
        Ui.Image(strip, null, new Colour(1, 1, 1, 0.08f), 21);
        for (var i = 0; i < StripCells; i++)
        {
            // Cells are 32 apart and centred on the strip: ten of them would run from -144 to 144.
            // They are added from left to right, so an index in previousWins is a place on the
            // strip.
            var cell = Ui.Node(strip, "Cell" + i, -StripCells * 16 + 16 + i * 32, 0, 28, 28);
            result.previousWins.Add(Ui.Image(cell, null, new Colour(1, 1, 1, 0.15f), 14));
        }
        // Dragon, tie, tiger: the same left, middle, right order as the spots.
        result.Imgs.AddRange([
            DragonAssets.Picture("marks/dragon.png"), DragonAssets.Picture("marks/tie.png"), DragonAssets.Picture("marks/tiger.png"),
        ]);

        var wallet = TableScene.Wallet(canvas, 30, 44, DragonAssets.Picture("ui/coin.png"));
        var balance = Ui.Node(wallet, "Balance", 18, -7, 170, 26);
        hud.balanceTxt = Ui.Text(balance, "0", 20, Gold, TextAlign.Left, bold: true);
        // The number under the balance is the player's id; the caption says so.
        var idCaption = Ui.Node(wallet, "UserCaption", -53, 12, 28, 16);
        Ui.Text(idCaption, "ID", 12, new Colour(1, 1, 1, 0.5f), TextAlign.Left, bold: true);
        var user = Ui.Node(wallet, "User", 30, 12, 146, 16);
        hud.usernameTxt = Ui.Text(user, "", 12, new Colour(1, 1, 1, 0.8f), TextAlign.Left);
    }

    private static void BuildSelector(SceneObject canvas, PlayAreaScript play, UiHandler hud)
    {
        var group = TableScene.ChipTray(canvas, out hud.chipSelector, out _);
        for (var i = 0; i < ArtNames.ChipValues.Length; i++)
        {
            var value = ArtNames.ChipValues[i];
            // Copied for the click handler, which would otherwise see the loop's final i, one past
            // the last chip.
            var index = i;
            var x = TableScene.ChipX(i);
            // The glow is made before its chip so that it lies beneath, and being 88 wide against
            // 72 it shows as an 8 pixel border.
            var glow = Ui.At(group, "ChipHighlight" + value, x, 660, 88, 88);
            Ui.Image(glow, DragonAssets.Picture("chips/highlight.png"), Gold, 44).RaycastTarget = false;
            play.chipimg.Add(glow);
            var picture = DragonAssets.Picture($"chips/{value}.png");
            // When the picture is missing, the chip shows its value as text on a plain face.
            hud.chipButtons.Add(Ui.Button(group, "Chip" + value, x, 660, 72, 72, picture == null ? value.ToString() : "", picture,
                picture == null ? TableColours.ChipFace : null, 18, () =>
                {
                    play.BetValueSelect(value);
                    play.ChipImgSelect(index);
                    UtilitySound.Instance?.PlaySound(UtilitySound.Instance.ButtonSound, true, 1f);
                }));
        }
        // Runs after the loop because the highlight of every chip has to be in the list first.
        play.ChipImgSelect(0);
    }

    private static void BuildCountdown(SceneObject canvas, Timer timer, UiHandler hud)
    {
        var box = Ui.At(canvas, "Countdown", 640, CountdownY, 260, 46);
        Ui.Image(box, null, new Colour(0, 0, 0, 0.6f), 23);
        timer.countdownTxt = Ui.TextChild(box, "Text", "", 24, Gold, bold: true);
        // Toasts (the lobby's "Loading" among them) between the clock and the chip selector.
        Ui.At(canvas, "ToastPlace", 640, ToastY, 600, 48).AddComponent<ToastPlace>();
        // One colour for each spot, in the order of Spots.
        hud.resultColours.AddRange(Spots.Select(s => s.Tint));
        // The result at a glance, in the table's look: the winner's colour in a gold rim; the cards stay in view.
        var rim = Ui.At(canvas, "ResultBanner", 640, ResultBannerY, 330, 56);
        Ui.Image(rim, null, Gold, 28).RaycastTarget = false;
        // The face is 8 smaller than the rim each way, which leaves 4 pixels of gold all round.
        // Its first colour is only a start value.
        var face = Ui.Node(rim, "Face", 0, 0, 322, 48);
        hud.resultBannerBox = Ui.Image(face, null, Spots[0].Tint, 24);
        hud.resultBannerBox.RaycastTarget = false;
        hud.resultBannerTxt = Ui.TextChild(face, "Text", "", 28, Colour.White, bold: true);
        // The HUD gets the rim as the banner, so switching that one object shows or hides the face
        // and text with it.
        hud.resultBanner = rim;
        rim.SetActive(false);
    }
}
