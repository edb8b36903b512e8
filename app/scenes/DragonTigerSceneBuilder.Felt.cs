/*
 * Builds the playing area and hands its parts to the handlers that run the round. BuildSpots gives
 * each entry in Spots a pressable area in table units and matching labels in canvas pixels, then
 * stores the labels in the HUD and the winner light in the RoundWinningHandler. BuildCards fills
 * that same handler with card faces, card places, figures and animation frames. Shades, winner
 * lights and winner figures start inactive.
 */
using System.Numerics;
using Dragon.Gameplay;
using Dragon.ServerStuff;
using Dragon.UI;
using Dragon.Utility;
using Mela.Content;
using Mela.Engine.Core;
using Mela.Engine.Physics;
using Mela.Engine.Rendering;
using Mela.Engine.UI;
using QuindlePlugin;
using Shared;
using static Mela.Scenes.TableColours;

namespace Mela.Scenes;

/// <summary>The Dragon Tiger table's felt: the spots with their totals, stakes and winner lights, the dealer's cards and the two figures.</summary>
public static partial class DragonTigerSceneBuilder
{
    private static void BuildSpots(SceneObject table, SceneObject canvas, UiHandler hud, ChipController chips, OrthoCamera camera)
    {
        foreach (var (spot, centre, half, name, tint) in Spots)
        {
            var area = new SceneObject(name + "Spot", table.Transform);
            area.Transform.Position = new Vector3(centre, 0);
            // half is measured from the centre, so the collider takes twice that.
            area.AddComponent<BoxCollider2D>().Size = half * 2;
            area.AddComponent<BettingSpot>().spotType = spot;
            var input = area.AddComponent<InputHandler>();
            input.spot = spot;
            input.camera = camera;

            TableScene.SpotChips(table, name, chips, spot, centre, half);

            // Totals along the spot's top edge, the player's stake along its bottom edge.
            var px = TableSpace.ToCanvas(new Vector3(centre, 0));
            // Doubles the half size at 100 canvas pixels to a table unit: a half width of 1.5
            // gives 300 pixels.
            var w = half.X * 200;
            var h = half.Y * 200;
            var ring = WinnerLight(canvas, name + "Ring", px.X, px.Y, w, h);
            // Under the labels, so totals stay legible while betting is paused.
            var shade = Ui.At(canvas, name + "PausedShade", px.X, px.Y, w, h);
            // The overlay images are not raycast targets, which leaves presses to the spot beneath
            // them.
            Ui.Image(shade, null, new Colour(0, 0, 0, 0.5f), 18).RaycastTarget = false;
            shade.SetActive(false);
            hud.spotShades.Add(shade);
            // Canvas y grows downwards. The total is 28 high and centred 20 below the top edge, so
            // it sits inside the spot; the stake is centred 22 below the bottom edge and so lies
            // just outside it.
            var total = Ui.At(canvas, name + "Total", px.X, px.Y - h / 2 + 20, 130, 28);
            Ui.Image(total, null, Dim, 14).RaycastTarget = false;
            var totalLabel = Ui.TextChild(total, "Text", "0", 18, Ink, bold: true);
            var stake = Ui.At(canvas, name + "Stake", px.X, px.Y + h / 2 + 22, 150, 30);
            Ui.Image(stake, null, tint.WithAlpha(0.92f), 15).RaycastTarget = false;
            var caption = Ui.Node(stake, "Caption", -40, 0, 60, 30);
            Ui.Text(caption, "YOU", 12, new Colour(1, 1, 1, 0.8f), bold: true);
            var amount = Ui.Node(stake, "Text", 22, 0, 90, 30);
            var stakeLabel = Ui.Text(amount, "0", 17, Colour.White, bold: true);

            // BySpot returns a reference to one of the three fields, and the assignment fills that
            // field. Each call has to list its fields in the same order: left, middle, right,
            // which is dragon, tie, tiger.
            TableScene.BySpot(spot, ref hud.leftBets, ref hud.middleBets, ref hud.rightBets) = totalLabel;
            TableScene.BySpot(spot, ref hud.dragonBetsTxt, ref hud.tieBetsTxt, ref hud.tigerBetsTxt) = stakeLabel;
            // The handler must already be on the table object when the spots are built.
            var result = table.GetComponent<RoundWinningHandler>()!;
            TableScene.BySpot(spot, ref result.leftRing, ref result.middleRing, ref result.rightRing) = ring;
        }
    }

    /// <summary>The winning spot's light: a gold wash over the spot inside a gold frame, drawn under its labels.</summary>
    private static SceneObject WinnerLight(SceneObject canvas, string name, float x, float y, float w, float h)
    {
        // The extra 12 leaves room for a 6 pixel frame on each side. For a 300 by 200 spot the top
        // bar is 312 wide and centred at -103, and the side bars are 200 high at -153 and 153, so
        // the bars meet at the corners without overlapping.
        var light = Ui.At(canvas, name, x, y, w + 12, h + 12);
        Ui.Image(light, null, Gold.WithAlpha(0.16f), 20).RaycastTarget = false;
        const float edge = 6;
        foreach (var (part, dx, dy, ew, eh) in new[]
                 {
                     ("Top", 0f, -(h + edge) / 2, w + 12, edge), ("Bottom", 0f, (h + edge) / 2, w + 12, edge),
                     ("Left", -(w + edge) / 2, 0f, edge, h), ("Right", (w + edge) / 2, 0f, edge, h),
                 })
            Ui.Image(Ui.Node(light, part, dx, dy, ew, eh), null, Gold, edge / 2).RaycastTarget = false;
        light.SetActive(false);
        return light;
    }

    private static void BuildCards(SceneObject canvas, RoundWinningHandler result)
    {
        // Set before the card places are made, as both are given this picture.
        result.BackCard = DragonAssets.Picture("cards/back.png");
        for (var s = 0; s < 4; s++)
        {
            var suit = new Cards();
            // A missing picture is added as null, so the later ranks keep their positions. The
            // lists run in the order of SuitLetters and ArtNames.Ranks.
            foreach (var rank in ArtNames.Ranks) suit.card.Add(DragonAssets.Picture($"cards/{rank}{SuitLetters[s]}.png"));
            result.Card.Add(suit);
        }

        var dealer = Ui.At(canvas, "CardPlaces", 640, 150, 260, 150);
        Ui.Image(dealer, null, new Colour(0, 0, 0, 0.35f), 18);
        result.Card1 = CardPlace(dealer, "Card1", -62, "DRAGON", Colour.Hex("#FF6B5E"), result.BackCard);
        result.Card2 = CardPlace(dealer, "Card2", 62, "TIGER", Colour.Hex("#FFC247"), result.BackCard);
        var vs = Ui.Node(dealer, "Vs", 0, -4, 40, 30);
        Ui.Text(vs, "VS", 20, Gold, bold: true);

        result.DragonWinner1 = Figure(canvas, "DragonFigure", 395, 150, DragonAssets.Picture("figures/dragon.png"));
        result.TigerWinner1 = Figure(canvas, "TigerFigure", 885, 150, DragonAssets.Picture("figures/tiger.png"));
        // The winner images share the centres of the standing figures but are larger, 220 against
        // 180, and have no picture until the animation gives them one.
        result.DragonWinner = Figure(canvas, "DragonWinner", 395, 150, null, 220);
        result.TigerWinner = Figure(canvas, "TigerWinner", 885, 150, null, 220);
        result.TieWinner = Figure(canvas, "TieWinner", 640, 320, null, 260);
        result.DragonWinner.SceneObject.SetActive(false);
        result.TigerWinner.SceneObject.SetActive(false);
        result.TieWinner.SceneObject.SetActive(false);
        for (var f = 0; f < 4; f++)
        {
            result.DragonWinnerAnimation.Add(DragonAssets.Picture($"figures/dragon_{f}.png"));
            result.TigerWinnerAnimation.Add(DragonAssets.Picture($"figures/tiger_{f}.png"));
        }
        // Each figure's frames twice over, so the win reads as a short burst rather than a blink.
        result.DragonWinnerAnimation.AddRange(result.DragonWinnerAnimation.ToList());
        result.TigerWinnerAnimation.AddRange(result.TigerWinnerAnimation.ToList());
        // The tie has eight different frames, so it isn't doubled and its list is as long as the
        // other two.
        for (var f = 0; f < 8; f++) result.TieWinnerAnimation.Add(DragonAssets.Picture($"tie/{f}.png"));
    }

    private static UiImage CardPlace(SceneObject dealer, string name, float x, string caption, Colour colour, Picture? back)
    {
        var place = Ui.Node(dealer, name, x, 8, 84, 118);
        // Without a back picture the place is a dark red box with rounded corners; with one, white
        // leaves the picture's own colours as they are.
        var image = Ui.Image(place, back, back == null ? Colour.Hex("#7B1E1E") : Colour.White, back == null ? 8 : 0);
        image.RaycastTarget = false;
        // The card's top edge is at -51, so this caption, reaching from -73 to -55, clears it and
        // stays inside the dealer's box.
        var label = Ui.Node(dealer, name + "Caption", x, -64, 110, 18);
        Ui.Text(label, caption, 13, colour, bold: true);
        return image;
    }

    private static UiImage Figure(SceneObject canvas, string name, float x, float y, Picture? picture, float size = 180)
    {
        return Ui.Graphic(Ui.At(canvas, name, x, y, size, size), picture);
    }
}
